namespace Overtake.Platform.Dynamics;

/// <summary>
/// A suspension wheel's settings (radius and travel). The traffic sets its vehicles' velocities itself, so a
/// wheel takes part in no contact, trigger or ray cast; it has no spring, friction or motor.
/// </summary>
public sealed class WheelCollider : Collider
{
    private float _radius = 0.5f;
    private float _suspensionDistance = 0.3f;

    public float Radius
    {
        get => _radius;
        set => _radius = float.IsFinite(value) ? MathF.Max(value, 0f) : _radius;
    }

    /// <summary>Longest travel of the suspension, in metres.</summary>
    public float SuspensionDistance
    {
        get => _suspensionDistance;
        set => _suspensionDistance = float.IsFinite(value) ? MathF.Max(value, 0f) : _suspensionDistance;
    }
}
