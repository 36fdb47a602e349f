namespace Overtake.Platform.Dynamics;

/// <summary>
/// A tyre's grip against its slip: rising in a straight line to the extremum, falling in a straight line to
/// the asymptote, flat beyond it. The value is a friction coefficient (force per unit of load); the wheel
/// multiplies it by <see cref="Stiffness"/>.
/// </summary>
public struct WheelFrictionCurve
{
    public float ExtremumSlip;
    public float ExtremumValue;
    public float AsymptoteSlip;
    public float AsymptoteValue;
    public float Stiffness;

    public WheelFrictionCurve(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue, float stiffness)
    {
        ExtremumSlip = extremumSlip;
        ExtremumValue = extremumValue;
        AsymptoteSlip = asymptoteSlip;
        AsymptoteValue = asymptoteValue;
        Stiffness = stiffness;
    }

    /// <summary>Grip coefficient at a slip of this size (its sign is ignored), before the stiffness.</summary>
    public readonly float Evaluate(float slip)
    {
        float s = MathF.Abs(slip);
        if (!float.IsFinite(s)) return Finite(AsymptoteValue);
        float es = MathF.Max(ExtremumSlip, 1e-6f);
        if (s <= es) return Finite(ExtremumValue) * s / es;
        float span = AsymptoteSlip - es;
        if (s >= AsymptoteSlip || span <= 1e-6f) return Finite(AsymptoteValue);
        float u = (s - es) / span;
        return Finite(ExtremumValue) + (Finite(AsymptoteValue) - Finite(ExtremumValue)) * u;
    }

    private static float Finite(float v) => float.IsFinite(v) ? MathF.Max(v, 0f) : 0f;
}
