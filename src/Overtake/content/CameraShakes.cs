using System.Numerics;

namespace Overtake.Content;

/// <summary>The camera's shakes ("Shakenow" after a crash or landing, "Shakeslight" after a scrape) and the boost's speed streak.</summary>
internal static class CameraShakes
{
    private static readonly Lazy<AnimatorController> Shakes = new(() => new AnimatorController()
        .OnTrigger("Shakenow", Shake("Shakenow", 0.5f, 0.35f, 2.5f))
        .OnTrigger("Shakeslight", Shake("Shakeslight", 0.3f, 0.12f, 1f)));

    private static readonly Lazy<Mesh> Streaks = new(MakeStreaks);

    public static AnimatorController Controller => Shakes.Value;
    public static Mesh StreakMesh => Streaks.Value;

    /// <summary>Streaks in the boost effect.</summary>
    public const int StreakCount = 30;

    /// <summary>A decaying wobble of the camera's holder: position in units, roll in degrees; back at rest when it ends.</summary>
    private static AnimationClip Shake(string name, float length, float amplitude, float rollDegrees) =>
        new(name, length, (o, t) =>
        {
            float k = t >= length ? 0f : 1f - t / length;
            k *= k;
            float x = MathF.Sin(t * 71f) * amplitude * k;
            float y = MathF.Sin(t * 53f + 1.3f) * amplitude * 0.7f * k;
            // A hard knock starts with a jolt: the view lurches ahead and pitches down in the first quarter second;
            // in the in-car view (the rig rides on the car) only a little, so the eye stays behind the dashboard.
            float jolt = rollDegrees > 2f && t < 0.25f ? MathF.Sin(MathF.PI * t / 0.25f) : 0f;
            float lurch = o.Transform.Parent?.Parent is null ? 0.6f : 0.08f;
            o.Transform.LocalPosition = new Vector3(x, y, lurch * jolt);
            o.Transform.LocalRotation = MathUtil.FromEuler(4f * jolt, 0f, MathF.Sin(t * 47f) * rollDegrees * k);
        });

    /// <summary>One speed streak: a thin bar along the view, brightest in its middle.</summary>
    private static Mesh MakeStreaks()
    {
        var b = new MeshBuilder();
        b.Box(Vector3.Zero, new Vector3(0.04f, 0.04f, 5f), Color.Hex(0xDDF4FF));
        b.Box(Vector3.Zero, new Vector3(0.06f, 0.06f, 2.2f), Color.Hex(0xFFFFFF));
        return b.Build("Boost streak");
    }
}
