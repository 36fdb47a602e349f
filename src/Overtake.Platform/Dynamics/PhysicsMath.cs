using System.Numerics;
using Jitter2.LinearMath;

namespace Overtake.Platform.Dynamics;

/// <summary>Conversions between the game's System.Numerics values and Jitter's.</summary>
internal static class PhysicsMath
{
    public static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 V(JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion J(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion Q(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    public static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// Pose of a point given in <paramref name="from"/>'s local space, expressed relative to <paramref name="to"/>
    /// (an ancestor, or the same transform), without <paramref name="to"/>'s own scale. Built from local values only,
    /// so it stays exact far from the origin where world positions lose their last digits.
    /// </summary>
    public static void Relative(Transform from, Transform to, Vector3 localPoint, out Vector3 position, out Quaternion rotation)
    {
        var p = localPoint;
        var q = Quaternion.Identity;
        for (var t = from; t is not null && t != to; t = t.Parent)
        {
            p = Vector3.Transform(p * t.LocalScale, t.LocalRotation) + t.LocalPosition;
            q = t.LocalRotation * q;
        }
        position = p;
        rotation = q;
    }
}
