namespace Overtake.Platform.Dynamics;

/// <summary>A wheel's suspension spring: stiffness (N/m), damper (N·s/m) and the rest point along its travel.</summary>
public struct JointSpring
{
    public JointSpring(float spring, float damper, float targetPosition)
    {
        Spring = spring;
        Damper = damper;
        TargetPosition = targetPosition;
    }

    public float Spring;
    public float Damper;

    /// <summary>Where along the travel the spring is slack: 0 fully compressed, 1 fully extended.</summary>
    public float TargetPosition;
}
