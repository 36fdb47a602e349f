using System.Numerics;

namespace Overtake.Content;

/// <summary>
/// The cars' effects, built into each car template: wheel smoke, coin sparkles with their chime, the shield
/// bubble, the nitro flames, the crash burst (sparks, debris, a flash, smoke while the car stands) and the engine
/// loop's rev with speed. Particle meshes are white so that each emitter's colours tint them.
/// </summary>
internal static class CarEffects
{
    private static readonly Lazy<Mesh> PuffMesh = new(() =>
    {
        var b = new MeshBuilder();
        Shapes.Sphere(b, Vector3.Zero, 0.5f, Color.White, 4, 6);
        return b.Build("Smoke puff");
    });
    private static readonly Lazy<Mesh> SparkMesh = new(() => new MeshBuilder().Box(Vector3.Zero, new Vector3(0.05f, 0.05f, 0.42f), Color.White).Build("Spark"));
    private static readonly Lazy<Mesh> ChipMesh = new(() => new MeshBuilder()
        .Box(Vector3.Zero, new Vector3(0.22f, 0.06f, 0.16f), Color.White)
        .Box(new Vector3(0.05f, 0.04f, 0.02f), new Vector3(0.1f, 0.05f, 0.12f), Color.Hex(0x9A9A9A))
        .Build("Debris chip"));
    private static readonly Lazy<Mesh> GlintMesh = new(MakeGlint);
    private static readonly Lazy<(Mesh Outer, Mesh Inner)> BubbleMeshes = new(MakeBubble);

    /// <summary>Smoke behind a rear wheel for a drift: a puff at once, more for a moment, gone within a second.</summary>
    public static Transform Wheelsmoke(SceneObject chasis, string name, Vector3 at, int seed)
    {
        var s = new SceneObject(name, chasis);
        s.Transform.LocalPosition = at;
        var ps = s.AddComponent<ParticleSystem>();
        ps.Mesh = PuffMesh.Value;
        ps.Seed = seed;
        ps.MaxParticles = 28;
        ps.EmissionRate = 45f;
        ps.StartColor = new Color(0.92f, 0.92f, 0.92f, 0.65f);
        ps.StartColorB = new Color(0.75f, 0.75f, 0.78f, 0.55f);
        ps.StartLifetime = 0.5f;
        ps.StartSpeed = 1.6f;
        ps.StartSize = 0.45f;
        ps.EndSizeFactor = 3.2f;
        ps.Direction = new Vector3(0f, 1f, -0.4f);
        ps.Spread = 0.6f;
        var burst = s.AddComponent<Effectburst>();
        burst.Emitters = new[] { ps };
        burst.Burst = 6;
        burst.Emitfor = 0.45f;
        s.AddComponent<Disableit>().Timedelay = 1f;
        s.SetActive(false);
        return s.Transform;
    }

    /// <summary>
    /// A coin's sparkle: the spinning ring of gold, a spray of glints that travel with the car, and the coin chime,
    /// which plays each time the sparkle is shown. It switches itself off after 0.6 s.
    /// </summary>
    public static SceneObject Coinsparkle(SceneObject parent, string name, Vector3 at, Mesh ring, int seed)
    {
        var fx = new SceneObject(name, parent);
        fx.Transform.LocalPosition = at;
        var r = fx.AddComponent<MeshRenderer>();
        r.Mesh = ring;
        r.Emissive = true;
        fx.AddComponent<RotateScript>().counterwise = 8;
        var glints = new SceneObject("Glints", fx);
        var ps = glints.AddComponent<ParticleSystem>();
        ps.Mesh = GlintMesh.Value;
        ps.Emissive = true;
        ps.LocalSpace = true;
        ps.Seed = seed;
        ps.MaxParticles = 14;
        ps.EmissionRate = 0f;
        ps.StartColor = Color.Hex(0xFFE066);
        ps.StartColorB = Color.Hex(0xFFFFFF);
        ps.StartLifetime = 0.5f;
        ps.StartSpeed = 3.2f;
        ps.StartSize = 1f;
        ps.EndSizeFactor = 0.2f;
        ps.Direction = Vector3.UnitY;
        ps.Spread = 0.9f;
        ps.Gravity = new Vector3(0f, -7f, 0f);
        var burst = fx.AddComponent<Effectburst>();
        burst.Emitters = new[] { ps };
        burst.Burst = 12;
        burst.Emitfor = 0f;
        var chime = fx.AddComponent<AudioSource>();
        chime.Clip = CarSounds.Coinchime;
        chime.Volume = 0.6f;
        chime.PlayOnCreate = true;
        fx.AddComponent<Disableit>().Timedelay = 0.6f;
        fx.SetActive(false);
        return fx;
    }

    /// <summary>The shield: two see-through layers (the near side and, seen through it, the far side) that breathe.</summary>
    public static SceneObject Shield(SceneObject root, Vector3 at, Vector3 scale)
    {
        var shield = new SceneObject("Shield", root);
        shield.Transform.LocalPosition = at;
        shield.Transform.LocalScale = scale;
        var (outer, inner) = BubbleMeshes.Value;
        var near = shield.AddComponent<MeshRenderer>();
        near.Mesh = outer;
        near.Emissive = true;
        near.Tint = new Color(0.55f, 0.92f, 1f, 0.22f);
        var far = new SceneObject("Far side", shield).AddComponent<MeshRenderer>();
        far.Mesh = inner;
        far.Emissive = true;
        far.Tint = new Color(0.4f, 0.8f, 1f, 0.13f);
        shield.AddComponent<Shieldbubble>().Layers = new[] { near, far };
        shield.SetActive(false);
        return shield;
    }

    /// <summary>Blue-to-orange flames streaming from the two exhausts, under the car's nitro object.</summary>
    public static void Nitroflames(SceneObject nitro, int seed)
    {
        foreach (float x in new[] { -0.35f, 0.35f })
        {
            var o = new SceneObject(x < 0 ? "Flames L" : "Flames R", nitro);
            o.Transform.LocalPosition = new Vector3(x, 0f, -0.3f);
            var ps = o.AddComponent<ParticleSystem>();
            ps.Mesh = PuffMesh.Value;
            ps.Emissive = true;
            ps.LocalSpace = true;
            ps.Seed = seed + (x < 0 ? 0 : 1);
            ps.MaxParticles = 18;
            ps.EmissionRate = 70f;
            ps.StartColor = Color.Hex(0x6FD3FF, 0.9f);
            ps.StartColorB = Color.Hex(0xFFB347, 0.85f);
            ps.StartLifetime = 0.16f;
            ps.StartSpeed = 7f;
            ps.StartSize = 0.26f;
            ps.EndSizeFactor = 0.35f;
            ps.Direction = -Vector3.UnitZ;
            ps.Spread = 0.12f;
        }
    }

    /// <summary>
    /// The crash burst at the car's nose (<paramref name="front"/> ahead of the centre, at <paramref name="height"/>):
    /// the car switches it on at every traffic hit.
    /// </summary>
    public static SceneObject Crash(SceneObject root, Transform body, float front, float height, Color paint, int seed)
    {
        var fx = new SceneObject("Crasheffect", root);
        fx.Transform.LocalPosition = new Vector3(0f, height * 0.5f, front);

        var sparks = new SceneObject("Sparks", fx).AddComponent<ParticleSystem>();
        sparks.Mesh = SparkMesh.Value;
        sparks.Emissive = true;
        sparks.AlignToVelocity = true;
        sparks.Seed = seed;
        sparks.MaxParticles = 48;
        sparks.EmissionRate = 0f;
        sparks.StartColor = Color.Hex(0xFFF2B0);
        sparks.StartColorB = Color.Hex(0xFF8A1E);
        sparks.StartLifetime = 0.6f;
        sparks.StartSpeed = 10f;
        sparks.StartSize = 1.2f;
        sparks.EndSizeFactor = 0.3f;
        sparks.Direction = new Vector3(0f, 0.55f, 1f);
        sparks.Spread = 1f;
        sparks.Gravity = new Vector3(0f, -15f, 0f);

        var debris = new SceneObject("Debris", fx).AddComponent<ParticleSystem>();
        debris.Mesh = ChipMesh.Value;
        debris.AlignToVelocity = true;
        debris.Seed = seed + 1;
        debris.MaxParticles = 16;
        debris.EmissionRate = 0f;
        debris.StartColor = paint;
        debris.StartColorB = Color.Hex(0x2B2B2B);
        debris.StartLifetime = 0.95f;
        debris.StartSpeed = 7.5f;
        debris.StartSize = 1.3f;
        debris.EndSizeFactor = 0.9f;
        debris.Direction = new Vector3(0f, 1f, 0.5f);
        debris.Spread = 1f;
        debris.Gravity = new Vector3(0f, -16f, 0f);

        var smokeAt = new SceneObject("Bonnet smoke", fx);
        smokeAt.Transform.LocalPosition = new Vector3(0f, height * 0.5f, -0.7f);
        var smoke = smokeAt.AddComponent<ParticleSystem>();
        smoke.Mesh = PuffMesh.Value;
        smoke.Seed = seed + 2;
        smoke.MaxParticles = 36;
        smoke.EmissionRate = 16f;
        smoke.EmissionEnabled = false;
        smoke.StartColor = new Color(0.3f, 0.3f, 0.33f, 0.6f);
        smoke.StartColorB = new Color(0.6f, 0.6f, 0.62f, 0.5f);
        smoke.StartLifetime = 1.8f;
        smoke.StartSpeed = 1.9f;
        smoke.StartSize = 0.45f;
        smoke.EndSizeFactor = 4.5f;
        smoke.Direction = new Vector3(0f, 1f, -0.15f);
        smoke.Spread = 0.35f;

        var flash = new SceneObject("Flash", fx).AddComponent<Light>();
        flash.Kind = LightKind.Point;
        flash.Color = new Color(1f, 0.7f, 0.35f);
        flash.Range = 14f;
        flash.Intensity = 0f;

        var burst = fx.AddComponent<Crashburst>();
        burst.Sparks = sparks;
        burst.Debris = debris;
        burst.Smoke = smoke;
        burst.Flash = flash;
        burst.Jolt = body;
        fx.SetActive(false);
        return fx;
    }

    /// <summary>The engine loop revs with the car's speed.</summary>
    public static void Enginerev(SceneObject root, AudioSource engine) => root.AddComponent<Enginepitch>().Engine = engine;

    private static Mesh MakeGlint()
    {
        // A small double pyramid, a star point from any side.
        var b = new MeshBuilder();
        var top = new Vector3(0, 0.1f, 0);
        var bottom = new Vector3(0, -0.1f, 0);
        var ring = new[] { new Vector3(0.06f, 0, 0), new Vector3(0, 0, 0.06f), new Vector3(-0.06f, 0, 0), new Vector3(0, 0, -0.06f) };
        for (int i = 0; i < 4; i++)
        {
            var a = ring[i];
            var c = ring[(i + 1) % 4];
            Shapes.OutTri(b, a, c, top, Vector3.Zero, Color.White);
            Shapes.OutTri(b, c, a, bottom, Vector3.Zero, Color.White);
        }
        return b.Build("Glint");
    }

    private static (Mesh, Mesh) MakeBubble()
    {
        var outer = new MeshBuilder();
        Shapes.Sphere(outer, Vector3.Zero, 1f, Color.Hex(0xBFF1FF), 10, 18);
        var o = outer.Build("Shield bubble");
        // The same sphere facing inwards: from outside, only its far half faces the camera.
        var inner = new MeshBuilder();
        for (int t = 0; t + 2 < o.Indices.Length; t += 3)
        {
            var a = o.Positions[o.Indices[t]];
            var b = o.Positions[o.Indices[t + 1]];
            var c = o.Positions[o.Indices[t + 2]];
            var n = Vector3.Cross(b - a, c - a);
            // Whatever the outer winding, the inner face's front points at the centre.
            if (Vector3.Dot(n, (a + b + c) / 3f) > 0f) inner.Triangle(a, c, b, Color.Hex(0x8FE3FF));
            else inner.Triangle(a, b, c, Color.Hex(0x8FE3FF));
        }
        return (o, inner.Build("Shield bubble far side"));
    }
}
