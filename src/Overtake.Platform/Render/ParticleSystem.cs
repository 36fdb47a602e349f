using System.Numerics;

namespace Overtake.Platform.Render;

/// <summary>
/// A small emitter of world-space particles (smoke, dust, flames). Its particles are a fixed pool of child
/// objects with a mesh each, made on the first frame, so emitting allocates nothing; a particle flies from the
/// emitter along <see cref="Direction"/> (in the emitter's axes, scattered by <see cref="Spread"/>), grows
/// from <see cref="StartSize"/> to <see cref="StartSize"/> × <see cref="EndSizeFactor"/> and fades out over its lifetime.
/// It runs on scaled frame time and takes its scatter from the engine's seeded random source.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private static readonly Lazy<Mesh> Puff = new(() => new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color.White).Build("Particle"));

    private Particle[]? _pool;
    private float _toEmit;

    private struct Particle
    {
        public MeshRenderer Renderer;
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Life;
        public Color Color;
    }

    /// <summary>New particles come out only while this is set; those already out live on.</summary>
    public bool EmissionEnabled { get; set; } = true;

    /// <summary>Particles per second.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Colour of each new particle.</summary>
    public Color StartColor { get; set; } = Color.White;

    public float StartLifetime { get; set; } = 0.6f;
    public float StartSpeed { get; set; } = 2f;
    public float StartSize { get; set; } = 0.15f;
    public float EndSizeFactor { get; set; } = 2.5f;
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>Scatter of the direction, 0 (none) to 1 (as wide as the speed).</summary>
    public float Spread { get; set; } = 0.3f;

    /// <summary>Acceleration of the particles in world axes, m/s².</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>Pool size; read once, on the first frame.</summary>
    public int MaxParticles { get; set; } = 24;

    public Mesh? Mesh { get; set; }
    public bool Emissive { get; set; }

    /// <summary>Particles in flight.</summary>
    public int AliveCount { get; private set; }

    /// <summary>Particles emitted since creation.</summary>
    public int EmittedCount { get; private set; }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (_pool is null) BuildPool();
        var pool = _pool!;
        if (dt <= 0f) return;

        float rate = float.IsFinite(EmissionRate) ? MathF.Max(EmissionRate, 0f) : 0f;
        if (EmissionEnabled && rate > 0f) _toEmit = MathF.Min(_toEmit + rate * dt, pool.Length);
        else _toEmit = 0f;

        int alive = 0;
        float endFactor = MathF.Max(EndSizeFactor, 0f);
        for (int i = 0; i < pool.Length; i++)
        {
            ref var p = ref pool[i];
            if (p.Life <= 0f && _toEmit >= 1f)
            {
                _toEmit -= 1f;
                Emit(ref p);
            }
            if (p.Life <= 0f) continue;
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                p.Life = 0f;
                p.Renderer.Visible = false;
                continue;
            }
            alive++;
            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            float u = p.Age / p.Life;
            var t = p.Renderer.Transform;
            t.Position = p.Position;
            t.LocalScale = new Vector3(MathF.Max(StartSize, 0f) * (1f + (endFactor - 1f) * u));
            p.Renderer.Tint = p.Color.WithAlpha(p.Color.A * (1f - u));
            p.Renderer.Visible = true;
        }
        AliveCount = alive;
    }

    private void Emit(ref Particle p)
    {
        var rng = Object.Engine.Random;
        var t = Transform;
        var dir = Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(Direction) : Vector3.UnitY;
        var scatter = new Vector3(rng.Range(-1f, 1f), rng.Range(-1f, 1f), rng.Range(-1f, 1f)) * Math.Clamp(Spread, 0f, 1f);
        p.Position = t.Position;
        p.Velocity = t.TransformDirection(dir + scatter) * StartSpeed;
        p.Age = 0f;
        p.Life = MathF.Max(StartLifetime, 1e-3f) * rng.Range(0.7f, 1f);
        p.Color = StartColor;
        EmittedCount++;
    }

    private void BuildPool()
    {
        int n = Math.Clamp(MaxParticles, 0, 512);
        _pool = new Particle[n];
        var mesh = Mesh ?? Puff.Value;
        for (int i = 0; i < n; i++)
        {
            var o = new SceneObject("Particle", Object);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Emissive = Emissive;
            r.Visible = false;
            _pool[i].Renderer = r;
        }
    }
}
