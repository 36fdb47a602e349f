namespace Overtake.Platform;

/// <summary>
/// A suspension wheel. Its driving model (ray-cast spring and damper, friction, motor and brake) sits on top of
/// the body; until then it only carries its settings and takes part in no contact, trigger or ray cast.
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
