using System.Numerics;

namespace Overtake.Platform.Anim;

/// <summary>
/// A two-bone limb of an animator's rig (upper arm, forearm, hand) and what the IK pass asked of it this frame.
/// The pass solves on top of the pose the animation gave the limb: a pose the animation did not touch since the
/// last solve is put back first, so the solution never builds on itself from frame to frame.
/// </summary>
public sealed class IkLimb
{
    internal IkLimb(Transform upper, Transform lower, Transform end)
    {
        Upper = upper;
        Lower = lower;
        End = end;
    }

    public Transform Upper { get; }
    public Transform Lower { get; }
    public Transform End { get; }

    internal Vector3 GoalPosition;
    internal float PositionWeight;
    internal Quaternion GoalRotation = Quaternion.Identity;
    internal float RotationWeight;
    internal Vector3 HintPosition;
    internal float HintWeight;

    // The animated pose before the last solve, and what the solve left.
    private bool _solved;
    private Quaternion _animUpper, _animLower, _animEnd;
    private Quaternion _solvedUpper, _solvedLower, _solvedEnd;

    internal void ClearGoals()
    {
        PositionWeight = 0f;
        RotationWeight = 0f;
        HintWeight = 0f;
    }

    internal void Solve()
    {
        if (PositionWeight <= 0f && RotationWeight <= 0f) return;
        if (_solved && Upper.LocalRotation == _solvedUpper && Lower.LocalRotation == _solvedLower && End.LocalRotation == _solvedEnd)
        {
            Upper.LocalRotation = _animUpper;
            Lower.LocalRotation = _animLower;
            End.LocalRotation = _animEnd;
        }
        _animUpper = Upper.LocalRotation;
        _animLower = Lower.LocalRotation;
        _animEnd = End.LocalRotation;

        TwoBoneIk.Apply(Upper, Lower, End, GoalPosition, PositionWeight, HintPosition, HintWeight);
        if (RotationWeight > 0f) End.Rotation = MathUtil.Slerp(End.Rotation, GoalRotation, RotationWeight);

        _solvedUpper = Upper.LocalRotation;
        _solvedLower = Lower.LocalRotation;
        _solvedEnd = End.LocalRotation;
        _solved = true;
    }
}
