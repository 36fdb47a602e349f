using System.Numerics;

namespace Overtake.Run;

// The in-car rig's behaviour keeps the name the car templates have always given it.
#pragma warning disable CS8981, IDE1006

/// <summary>
/// The driver's arms in the in-car view: turns the steering-wheel model with <see cref="Gamecontrol.Steerinput"/>
/// (quickly towards ±30°, slowly back to centre) and keeps both hands on it through the animator's IK pass.
/// The hand goals are children of the wheel, so holding them at their rest poses makes the hands turn with it.
/// The wheel's range never reaches the angles where a hand would let go and re-grip, so the further grip points
/// and the hand twists are kept only as rig data.
/// </summary>
public class hands : Behaviour
{
    public const string RightOpenParameter = "rightOpen";
    public const string LeftOpenParameter = "leftOpen";

    /// <summary>Inputs this close to 0 count as centre.</summary>
    public const float DeadZone = 0.05f;
    /// <summary>Wheel angle at full input, degrees.</summary>
    public const float MaxWheelAngle = 30f;
    public const float FollowRate = 25f;
    public const float ReturnRate = 2f;

    public Animator? anim;
    public float ikWeightLeft1 = 1f;
    public float ikWeightRight1 = 1f;
    public Transform? leftIkTarget;
    public Transform? leftIkTarget2;
    public Transform? leftIkTarget3;
    public Transform? leftIkTarget4;
    public Transform? leftIkTarget5;
    public Transform? rightIkTarget;
    public Transform? rightIkTarget2;
    public Transform? rightIkTarget3;
    public Transform? rightIkTarget4;
    public Transform? rightIkTarget5;
    public Transform? hintLeft;
    public Transform? hintRight;
    public float steerangle;
    public float rightHandAngle;
    public float leftHandAngle;
    public float test;
    public Quaternion rightHandDefaulRot = Quaternion.Identity;
    public Vector3 rightHandDefaultPos;
    public Quaternion leftHandDefaulRot = Quaternion.Identity;
    public Vector3 leftHandDefaultPos;
    public Quaternion rightHandDefaulRot3 = Quaternion.Identity;
    public Vector3 rightHandDefaultPos3;
    public Quaternion leftHandDefaulRot3 = Quaternion.Identity;
    public Vector3 leftHandDefaultPos3;
    public Quaternion rightHandDefaulRot5 = Quaternion.Identity;
    public Vector3 rightHandDefaultPos5;
    public Quaternion leftHandDefaulRot5 = Quaternion.Identity;
    public Vector3 leftHandDefaultPos5;
    public SceneObject? Steeringobj;
    public Gamecontrol? _Gamecontrolref;
    public Quaternion rot = Quaternion.Identity;
    public float angleChangeTimer;
    public float timer;
    public float newAngle;
    public float oldAngle;
    public float steerWheelAngle;
    public float speed;
    public float steerwheelOffset;
    public float lowestSpeedAtSteer = 45f;
    public float lowSpeedSteerAngle = 32f;
    public float highSpeedSteerAngle = 1f;
    public float steerWheelRotateFactor = 1f;

    protected override void OnFirstRun()
    {
        anim = Object.GetComponent<Animator>();
        Capture(rightIkTarget, out rightHandDefaulRot, out rightHandDefaultPos);
        Capture(leftIkTarget, out leftHandDefaulRot, out leftHandDefaultPos);
        Capture(rightIkTarget3, out rightHandDefaulRot3, out rightHandDefaultPos3);
        Capture(leftIkTarget3, out leftHandDefaulRot3, out leftHandDefaultPos3);
        Capture(rightIkTarget5, out rightHandDefaulRot5, out rightHandDefaultPos5);
        Capture(leftIkTarget5, out leftHandDefaulRot5, out leftHandDefaultPos5);
        if (Steeringobj is not null) rot = Steeringobj.Transform.LocalRotation;
    }

    private static void Capture(Transform? t, out Quaternion rotation, out Vector3 position)
    {
        rotation = t?.LocalRotation ?? Quaternion.Identity;
        position = t?.LocalPosition ?? Vector3.Zero;
    }

    /// <summary>After all movement of the frame: the wheel's angle, then the hands back on their grips.</summary>
    protected override void OnLateFrame()
    {
        float s = Gamecontrol.Steerinput;
        float target = 0f, rate = ReturnRate;
        if (MathF.Abs(s) > DeadZone)
        {
            target = MaxWheelAngle * s;
            rate = FollowRate;
        }
        steerangle += (target - steerangle) * Math.Clamp(rate * Time.DeltaTime, 0f, 1f);
        if (Steeringobj is not null)
            Steeringobj.Transform.LocalRotation = rot * Quaternion.CreateFromAxisAngle(Vector3.UnitY, steerangle * MathUtil.Deg2Rad);

        if (rightIkTarget is not null)
        {
            rightIkTarget.LocalRotation = rightHandDefaulRot;
            rightIkTarget.LocalPosition = rightHandDefaultPos;
        }
        anim?.SetBool(RightOpenParameter, false);
        if (leftIkTarget is not null)
        {
            leftIkTarget.LocalRotation = leftHandDefaulRot;
            leftIkTarget.LocalPosition = leftHandDefaultPos;
        }
        anim?.SetBool(LeftOpenParameter, false);
    }

    /// <summary>Elbows towards their hints, hands onto their goals; a missing goal or hint leaves that part to the animation.</summary>
    protected override void OnIkPass(Animator animator)
    {
        animator.SetIKHintPositionWeight(IkHint.LeftElbow, hintLeft is null ? 0f : ikWeightLeft1);
        animator.SetIKHintPositionWeight(IkHint.RightElbow, hintRight is null ? 0f : ikWeightRight1);
        if (hintLeft is not null) animator.SetIKHintPosition(IkHint.LeftElbow, hintLeft.Position);
        if (hintRight is not null) animator.SetIKHintPosition(IkHint.RightElbow, hintRight.Position);
        animator.SetIKPositionWeight(IkGoal.LeftHand, leftIkTarget is null ? 0f : ikWeightLeft1);
        animator.SetIKPositionWeight(IkGoal.RightHand, rightIkTarget is null ? 0f : ikWeightRight1);
        if (leftIkTarget is not null) animator.SetIKPosition(IkGoal.LeftHand, leftIkTarget.Position);
        if (rightIkTarget is not null) animator.SetIKPosition(IkGoal.RightHand, rightIkTarget.Position);
        animator.SetIKRotationWeight(IkGoal.LeftHand, leftIkTarget is null ? 0f : ikWeightLeft1);
        animator.SetIKRotationWeight(IkGoal.RightHand, rightIkTarget is null ? 0f : ikWeightRight1);
        if (leftIkTarget is not null) animator.SetIKRotation(IkGoal.LeftHand, leftIkTarget.Rotation);
        if (rightIkTarget is not null) animator.SetIKRotation(IkGoal.RightHand, rightIkTarget.Rotation);
    }
}
