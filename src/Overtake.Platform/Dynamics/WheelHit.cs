using System.Numerics;

namespace Overtake.Platform.Dynamics;

/// <summary>What a wheel stands on in the last physics step.</summary>
public struct WheelHit
{
    /// <summary>The collider under the wheel.</summary>
    public Collider Collider;
    public Vector3 Point;
    public Vector3 Normal;
    /// <summary>Rolling direction of the tyre on the ground, steering included.</summary>
    public Vector3 ForwardDir;
    /// <summary>The tyre's right, on the ground.</summary>
    public Vector3 SidewaysDir;
    /// <summary>Suspension force pushing the body up, N.</summary>
    public float Force;
    /// <summary>Rolling slip: ground speed minus tyre surface speed over the larger of the two (negative while spinning up).</summary>
    public float ForwardSlip;
    /// <summary>Sideways slip: sideways speed over the rolling speed (the tangent of the slip angle).</summary>
    public float SidewaysSlip;
}
