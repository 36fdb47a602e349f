namespace Overtake.Platform.Anim;

/// <summary>The limb ends an animator's IK pass can place.</summary>
public enum IkGoal { LeftHand, RightHand }

/// <summary>The middle joints an IK pass can aim, one per goal: the left elbow bends the left arm.</summary>
public enum IkHint { LeftElbow, RightElbow }
