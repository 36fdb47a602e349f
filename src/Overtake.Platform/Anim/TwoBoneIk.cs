using System.Numerics;

namespace Overtake.Platform.Anim;

/// <summary>
/// Analytic two-bone inverse kinematics (shoulder, elbow, wrist): turns the upper and lower bone so that the end
/// of the chain reaches a goal, with the middle joint bending towards a hint. Bone lengths come from the chain's
/// current pose and never change; a goal out of reach gets the chain stretched straight towards it.
/// Bones may point along any local axis: each is turned by the smallest rotation that swings it into place.
/// </summary>
public static class TwoBoneIk
{
    // Keeps the elbow from locking dead straight, where the bend direction is undefined.
    private const float ReachMargin = 1e-4f;

    /// <summary>
    /// Where the middle and end joints go for a chain rooted at <paramref name="root"/> with the given bone
    /// lengths. <paramref name="bend"/> is the side the middle joint bends to (any vector not along root→goal;
    /// only its part across that line counts). Returns false (and a straight chain) when the goal is out of reach.
    /// </summary>
    public static bool Solve(Vector3 root, float upperLength, float lowerLength, Vector3 goal, Vector3 bend,
        out Vector3 middle, out Vector3 end)
    {
        var toGoal = goal - root;
        float distance = toGoal.Length();
        var axis = distance > 1e-6f ? toGoal / distance : Vector3.UnitZ;

        // The bend direction, across the root→goal line.
        var side = bend - Vector3.Dot(bend, axis) * axis;
        if (side.LengthSquared() < 1e-10f)
        {
            side = Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX);
        }
        side = Vector3.Normalize(side);

        float reach = upperLength + lowerLength;
        bool reachable = distance <= reach - ReachMargin && distance >= MathF.Abs(upperLength - lowerLength) + ReachMargin;
        float d = Math.Clamp(distance, MathF.Abs(upperLength - lowerLength) + ReachMargin, reach - ReachMargin);
        d = MathF.Max(d, ReachMargin);

        // Law of cosines: the angle at the root between the goal line and the upper bone.
        float cos = (upperLength * upperLength + d * d - lowerLength * lowerLength) / (2f * upperLength * d);
        cos = Math.Clamp(cos, -1f, 1f);
        float sin = MathF.Sqrt(1f - cos * cos);
        middle = root + upperLength * (cos * axis + sin * side);
        end = root + axis * d;
        return reachable;
    }

    /// <summary>
    /// Poses a chain of transforms: <paramref name="upper"/> (its origin is the root joint), <paramref name="lower"/>
    /// (a child of upper; its origin is the middle joint) and <paramref name="end"/> (a child of lower; its origin is
    /// the end joint). The end moves <paramref name="weight"/> of the way to the goal, and the middle joint bends
    /// towards <paramref name="hint"/> by <paramref name="hintWeight"/> (0 keeps the chain's present bend plane).
    /// </summary>
    public static void Apply(Transform upper, Transform lower, Transform end, Vector3 goal, float weight, Vector3 hint, float hintWeight)
    {
        weight = Math.Clamp(weight, 0f, 1f);
        if (weight <= 0f) return;
        var a = upper.Position;
        var b = lower.Position;
        var c = end.Position;
        float upperLength = (b - a).Length();
        float lowerLength = (c - b).Length();
        if (upperLength < 1e-6f || lowerLength < 1e-6f) return;

        var target = Vector3.Lerp(c, goal, weight);
        var axis = target - a;
        var present = b - a;
        var bend = present;
        hintWeight = Math.Clamp(hintWeight, 0f, 1f);
        if (hintWeight > 0f)
        {
            var towardsHint = hint - a;
            // Compare the two sides across the goal line, at equal length, then blend.
            var n = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitZ;
            var s0 = present - Vector3.Dot(present, n) * n;
            var s1 = towardsHint - Vector3.Dot(towardsHint, n) * n;
            if (s0.LengthSquared() > 1e-12f) s0 = Vector3.Normalize(s0);
            if (s1.LengthSquared() > 1e-12f) s1 = Vector3.Normalize(s1);
            bend = s0 + (s1 - s0) * hintWeight;
            if (bend.LengthSquared() < 1e-10f) bend = s1;
        }

        Solve(a, upperLength, lowerLength, target, bend, out var middle, out var tip);

        upper.Rotation = Quaternion.Normalize(FromTo(b - a, middle - a) * upper.Rotation);
        // The upper turn carried the lower bone along; now swing it onto the tip.
        var c1 = end.Position;
        var b1 = lower.Position;
        lower.Rotation = Quaternion.Normalize(FromTo(c1 - b1, tip - b1) * lower.Rotation);
    }

    /// <summary>The smallest rotation taking direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < 1e-12f || to.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(from);
        var t = Vector3.Normalize(to);
        float dot = Vector3.Dot(f, t);
        if (dot > 0.999999f) return Quaternion.Identity;
        if (dot < -0.999999f)
        {
            var ortho = Vector3.Cross(f, MathF.Abs(f.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(ortho), MathF.PI);
        }
        var cross = Vector3.Cross(f, t);
        return Quaternion.Normalize(new Quaternion(cross, 1f + dot));
    }
}
