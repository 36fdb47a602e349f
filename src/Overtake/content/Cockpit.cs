using System.Numerics;

namespace Overtake.Content;

/// <summary>
/// The in-car rig of a car template: what the driver sees in the in-car view. Its root sits at the driver's eye
/// (where the camera anchors) and is shown only in that view. It carries the dashboard with its instruments, the
/// windscreen frame and door, the steering wheel on its column, and two arms (upper arm, forearm, hand) that the
/// <see cref="hands"/> behaviour keeps on the wheel through the animator's IK pass.
/// Coordinates here are the eye's: x to the right, y up, z ahead, in metres.
/// </summary>
internal static class Cockpit
{
    public const string RootName = "Hands";
    public const string WheelName = "Steeringwheel";

    /// <summary>The in-car camera looks this far down (degrees), so the rim and the forearms below it stay in view at full lock.</summary>
    public const float EyePitch = 7f;

    // The wheel: centre ahead of and below the eye, its face tilted up towards the driver.
    public static readonly Vector3 WheelCentre = new(0f, -0.25f, 0.7f);
    public const float WheelTilt = 22f;
    public const float WheelRadius = 0.16f;
    private const float RimThickness = 0.024f;

    // Hands at ten to two: this far round from the top of the rim.
    public const float GripAngle = 52f;

    // Arms: shoulder joints and bone lengths.
    private static readonly Vector3 ShoulderRight = new(0.19f, -0.3f, 0f);
    private const float UpperArm = 0.41f;
    private const float Forearm = 0.39f;
    // Where the elbows point: down, a little out, so the forearms rise to the wheel from below.
    private static readonly Vector3 ElbowHintRight = new(0.32f, -0.85f, 0.3f);
    // Roughly where the elbows end up: the hands point on from there along the forearm.
    private static readonly Vector3 ElbowRight = new(0.3f, -0.55f, 0.3f);

    private const float MirrorTowardsDriver = 0.26f;
    private const float MirrorDrop = 0.12f;

    private static readonly Color Skin = Color.Hex(0xD9A07A);
    private static readonly Color SkinShade = Color.Hex(0xC48B66);
    private static readonly Color Sleeve = Color.Hex(0x2C3E63);
    private static readonly Color Cuff = Color.Hex(0x1E2B47);
    private static readonly Color DashTop = Color.Hex(0x3B3F47);
    private static readonly Color DashFace = Color.Hex(0x4A4F59);
    private static readonly Color Trim = Color.Hex(0x181A1E);
    private static readonly Color RimColor = Color.Hex(0x17181B);
    private static readonly Color Metal = Color.Hex(0x9AA0A8);

    private static readonly Dictionary<int, Mesh> InteriorMeshes = new();
    private static readonly Lazy<Mesh> WheelMesh = new(MakeWheel);
    private static readonly Lazy<Mesh> UpperArmMesh = new(() => MakeArmBone("Upper arm", UpperArm, 0.05f, 0.045f, Sleeve, Sleeve));
    private static readonly Lazy<Mesh> ForearmMesh = new(() => MakeArmBone("Forearm", Forearm, 0.043f, 0.036f, Sleeve, Cuff));
    private static readonly Lazy<Mesh> RightHandMesh = new(() => MakeHand(right: true));
    private static readonly Lazy<Mesh> LeftHandMesh = new(() => MakeHand(right: false));
    private static readonly Lazy<AnimatorController> HandAnimations = new(MakeHandAnimations);

    /// <summary>
    /// The eye in the car's chassis frame: the driver sits on the left, and far enough back that the windscreen
    /// passes above the eye (a steeply raked one moves the seat back).
    /// </summary>
    public static Vector3 Eye(CarTemplates.Model m)
    {
        float aboveWaist = m.CabinHeight * 0.55f;
        float cabinFront = m.Length / 2 - m.Hood;
        float underGlass = cabinFront - m.Rake * (aboveWaist + 0.05f) / MathF.Max(m.CabinHeight - 0.04f, 0.05f);
        return new Vector3(-0.38f, m.Clearance + m.BodyHeight + aboveWaist, MathF.Min(-0.15f, underGlass));
    }

    /// <summary>Builds the rig under the chassis; returns its root (the car's <see cref="Gamecontrol.Handsobj"/>).</summary>
    public static SceneObject Build(CarTemplates.Model m, SceneObject chasis)
    {
        var root = new SceneObject(RootName, chasis);
        root.Transform.LocalPosition = Eye(m);
        var interior = new SceneObject("Interior", root);
        interior.AddComponent<MeshRenderer>().Mesh = Interior(m);

        var wheel = new SceneObject(WheelName, root);
        wheel.Transform.LocalPosition = WheelCentre;
        // The wheel's own y axis is its column, pointing at the driver; its +z is the top of the rim.
        wheel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -(90f - WheelTilt) * MathUtil.Deg2Rad);
        wheel.AddComponent<MeshRenderer>().Mesh = WheelMesh.Value;

        var anim = root.AddComponent<Animator>();
        anim.Controller = HandAnimations.Value;
        var rig = root.AddComponent<hands>();
        rig.Steeringobj = wheel;

        var right = Arm(root, wheel, anim, IkGoal.RightHand, "Right", 1f);
        var left = Arm(root, wheel, anim, IkGoal.LeftHand, "Left", -1f);
        rig.rightIkTarget = right.Grips[0];
        rig.rightIkTarget2 = right.Grips[1];
        rig.rightIkTarget3 = right.Grips[2];
        rig.rightIkTarget4 = right.Grips[3];
        rig.rightIkTarget5 = right.Grips[4];
        rig.leftIkTarget = left.Grips[0];
        rig.leftIkTarget2 = left.Grips[1];
        rig.leftIkTarget3 = left.Grips[2];
        rig.leftIkTarget4 = left.Grips[3];
        rig.leftIkTarget5 = left.Grips[4];
        rig.hintRight = right.Hint;
        rig.hintLeft = left.Hint;
        return root;
    }

    private readonly record struct ArmRig(Transform[] Grips, Transform Hint);

    /// <summary>
    /// One arm: bones under the rig's root, its elbow hint, and five grip points on the rim (children of the wheel,
    /// so they turn with it). The first is where the hand holds; the others, further round the rim, are where a
    /// hand would move to if the wheel turned far enough to need a change of grip.
    /// </summary>
    private static ArmRig Arm(SceneObject root, SceneObject wheel, Animator anim, IkGoal goal, string side, float sign)
    {
        var upper = new SceneObject(side + " upper arm", root);
        upper.Transform.LocalPosition = ShoulderRight with { X = ShoulderRight.X * sign };
        upper.AddComponent<MeshRenderer>().Mesh = UpperArmMesh.Value;
        var lower = new SceneObject(side + " forearm", upper);
        lower.Transform.LocalPosition = new Vector3(0f, 0f, UpperArm);
        lower.AddComponent<MeshRenderer>().Mesh = ForearmMesh.Value;
        var hand = new SceneObject(side + " hand", lower);
        hand.Transform.LocalPosition = new Vector3(0f, 0f, Forearm);
        var fingers = new SceneObject("Fingers", hand);
        fingers.AddComponent<MeshRenderer>().Mesh = sign > 0 ? RightHandMesh.Value : LeftHandMesh.Value;
        anim.SetLimb(goal, upper.Transform, lower.Transform, hand.Transform);

        var hint = new SceneObject(side + " elbow hint", root);
        hint.Transform.LocalPosition = ElbowHintRight with { X = ElbowHintRight.X * sign };

        var grips = new Transform[5];
        for (int i = 0; i < grips.Length; i++)
        {
            var g = new SceneObject(side + " grip " + (i + 1), wheel);
            float angle = sign * (GripAngle + i * 30f);
            Grip(g.Transform, wheel.Transform, angle, sign);
            grips[i] = g.Transform;
        }
        return new ArmRig(grips, hint.Transform);
    }

    /// <summary>
    /// Places a hand goal on the rim, in the wheel's frame. The goal is the wrist: a little short of the rim along
    /// the forearm and on the driver's side of it, so the fist closes round the rim with its back to the driver.
    /// </summary>
    private static void Grip(Transform goal, Transform wheel, float degreesFromTop, float sign)
    {
        float a = degreesFromTop * MathUtil.Deg2Rad;
        var onRim = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * WheelRadius;
        // The forearm's line, from the elbow's usual place to the grip, in the wheel's frame.
        var elbow = Vector3.Transform(ElbowRight with { X = ElbowRight.X * sign } - wheel.LocalPosition, Quaternion.Inverse(wheel.LocalRotation));
        var along = onRim - elbow;
        along -= Vector3.Dot(along, Vector3.UnitY) * Vector3.UnitY * 0.6f;
        along = Vector3.Normalize(along);
        var towardsDriver = Vector3.UnitY;
        goal.LocalPosition = onRim - along * 0.055f + towardsDriver * 0.02f;
        goal.LocalRotation = MathUtil.LookRotation(along, towardsDriver);
    }

    // ---------------------------------------------------------------- meshes

    internal static Mesh Interior(CarTemplates.Model m)
    {
        lock (InteriorMeshes)
        {
            if (!InteriorMeshes.TryGetValue(m.Number, out var mesh)) InteriorMeshes[m.Number] = mesh = MakeInterior(m);
            return mesh;
        }
    }

    /// <summary>Dashboard, instruments, windscreen pillar and header, sun visor and door, fitted to the car's body.</summary>
    private static Mesh MakeInterior(CarTemplates.Model m)
    {
        var b = new MeshBuilder();
        var eye = Eye(m);
        float belt = m.Clearance + m.BodyHeight - eye.Y;         // the body's waist line, below the eye
        float roof = m.RoofY - 0.06f - eye.Y;                    // under the roof panel
        float cabinFront = m.Length / 2 - m.Hood - eye.Z;        // where the windscreen meets the bonnet
        float roofFront = MathF.Min(cabinFront - m.Rake, cabinFront - 0.3f);
        float left = -m.Width / 2 + 0.14f - eye.X;               // inside the driver's door
        float right = m.Width / 2 - 0.14f - eye.X;

        // Dashboard: a top sloping down to the windscreen's foot, a face towards the driver, a paint strip across.
        float lip = MathF.Max(belt + 0.05f, -0.14f);
        float lipZ = 0.84f;
        float baseZ = MathF.Max(cabinFront, lipZ + 0.12f);
        float faceBottom = -0.55f;
        var top = new Vector3[] { new(left, lip, lipZ), new(left, belt + 0.01f, baseZ), new(right, belt + 0.01f, baseZ), new(right, lip, lipZ) };
        b.Quad(top[0], top[1], top[2], top[3], DashTop);
        b.Quad(new Vector3(left, faceBottom, lipZ - 0.08f), new Vector3(left, lip, lipZ), new Vector3(right, lip, lipZ), new Vector3(right, faceBottom, lipZ - 0.08f), DashFace);
        float stripY = lip - 0.05f;
        b.Box(new Vector3((left + right) / 2, stripY, lipZ - 0.012f), new Vector3(right - left, 0.012f, 0.01f), m.Paint * 0.85f);

        // Instrument binnacle in front of the driver: a hood over two dials.
        b.Box(new Vector3(0f, lip + 0.012f, lipZ + 0.05f), new Vector3(0.36f, 0.024f, 0.12f), DashTop);
        b.Box(new Vector3(0f, lip - 0.045f, lipZ - 0.01f), new Vector3(0.34f, 0.08f, 0.01f), Color.Hex(0x1A1C21));
        foreach (float x in new[] { -0.095f, 0.095f })
        {
            b.Cylinder(new Vector3(x, lip - 0.048f, lipZ - 0.02f), 0.05f, 0.008f, 2, Color.Hex(0x555B66), 16, Color.Hex(0x101216));
            b.Box(new Vector3(x + 0.012f, lip - 0.04f, lipZ - 0.026f), new Vector3(0.04f, 0.006f, 0.004f), Color.Hex(0xFF5A36),
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.6f));
        }

        // Centre stack at the car's middle: a screen and the air vents.
        float mid = -eye.X;
        b.Box(new Vector3(mid, lip - 0.1f, lipZ - 0.05f), new Vector3(0.26f, 0.15f, 0.02f), Color.Hex(0x10151F));
        b.Box(new Vector3(mid, lip - 0.1f, lipZ - 0.062f), new Vector3(0.22f, 0.11f, 0.004f), Color.Hex(0x1F4E79));
        for (int i = 0; i < 3; i++)
            b.Box(new Vector3(mid, lip - 0.21f - i * 0.022f, lipZ - 0.06f), new Vector3(0.22f, 0.008f, 0.02f), Trim);
        foreach (float x in new[] { left + 0.09f, mid - 0.2f })
            for (int i = 0; i < 3; i++)
                b.Box(new Vector3(x, lip - 0.06f - i * 0.022f, lipZ - 0.06f), new Vector3(0.12f, 0.008f, 0.02f), Trim);

        // Steering column from the wheel's hub forward and down into the dashboard.
        float tilt = WheelTilt * MathUtil.Deg2Rad;
        var intoDash = new Vector3(0f, -MathF.Sin(tilt), MathF.Cos(tilt));
        Beam(b, WheelCentre + intoDash * 0.02f, WheelCentre + intoDash * 0.3f, 0.06f, Trim);

        // The windscreen's frame: the driver's pillar, the header under the roof, a sun visor; and the door.
        var pillarFoot = new Vector3(left, belt, baseZ);
        // A steeply raked windscreen would bring its pillars back over the driver's head; the frame stays ahead of the eye.
        var pillarHead = new Vector3(left + 0.06f, roof, MathF.Max(MathF.Min(roofFront, baseZ - 0.2f), 0.3f));
        Beam(b, pillarFoot, pillarHead, 0.055f, Trim);
        var rightFoot = new Vector3(right, belt, baseZ);
        var rightHead = new Vector3(right - 0.06f, roof, pillarHead.Z);
        Beam(b, rightFoot, rightHead, 0.055f, Trim);
        b.Box(new Vector3((left + right) / 2, roof + 0.02f, pillarHead.Z - 0.1f), new Vector3(right - left, 0.07f, 0.34f), Color.Hex(0x3D4047));
        b.Box(new Vector3(-0.05f, roof - 0.03f, pillarHead.Z - 0.12f), new Vector3(0.42f, 0.025f, 0.2f), Color.Hex(0x4A4D55),
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.25f));
        // The rear-view mirror hangs on a stalk from the header, towards the driver and low enough that the
        // HUD's buttons at the top right leave it in sight.
        var mirror = new Vector3(mid - MirrorTowardsDriver, roof - MirrorDrop, pillarHead.Z - 0.02f);
        b.Box(new Vector3(mid - MirrorTowardsDriver * 0.5f, roof - MirrorDrop * 0.5f, pillarHead.Z - 0.02f),
            new Vector3(0.02f, MirrorDrop, 0.015f), Trim,
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(MirrorTowardsDriver, MirrorDrop)));
        b.Box(mirror, new Vector3(0.2f, 0.06f, 0.02f), Trim);
        b.Box(mirror - new Vector3(0f, 0f, 0.015f), new Vector3(0.18f, 0.045f, 0.005f), Color.Hex(0x8FA9C4));
        b.Box(new Vector3(left - 0.02f, belt - 0.12f, (baseZ - 0.9f) / 2), new Vector3(0.06f, 0.26f, baseZ + 0.9f), DashFace);
        b.Box(new Vector3(left + 0.015f, belt - 0.01f, (baseZ - 0.9f) / 2), new Vector3(0.05f, 0.03f, baseZ + 0.9f), m.Paint);
        return b.Build(CarTemplates.TemplateName(m.Number) + " interior");
    }

    /// <summary>A square bar from one point to another.</summary>
    private static void Beam(MeshBuilder b, Vector3 from, Vector3 to, float thickness, Color color)
    {
        var d = to - from;
        var rotation = MathUtil.LookRotation(d, Vector3.UnitY);
        b.Box((from + to) / 2, new Vector3(thickness, thickness, d.Length()), color, rotation);
    }

    /// <summary>The wheel in its own frame: the rim around y, three spokes, the hub with a badge, a mark at the top.</summary>
    private static Mesh MakeWheel()
    {
        var b = new MeshBuilder();
        const int n = 24;
        float chord = MathF.Tau * WheelRadius / n * 1.08f;
        for (int i = 0; i < n; i++)
        {
            float a = MathF.Tau * i / n;
            var at = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * WheelRadius;
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a);
            b.Box(at, new Vector3(chord, RimThickness, RimThickness * 1.15f), i == 0 ? Color.Hex(0xE0B13A) : RimColor, turn);
        }
        // Spokes to nine, three and six o'clock.
        b.Box(new Vector3(-WheelRadius / 2, 0.008f, -0.01f), new Vector3(WheelRadius, 0.012f, 0.04f), Color.Hex(0x26282D));
        b.Box(new Vector3(WheelRadius / 2, 0.008f, -0.01f), new Vector3(WheelRadius, 0.012f, 0.04f), Color.Hex(0x26282D));
        b.Box(new Vector3(0f, 0.008f, -WheelRadius / 2), new Vector3(0.045f, 0.012f, WheelRadius), Color.Hex(0x26282D));
        b.Cylinder(new Vector3(0f, 0.012f, -0.01f), 0.055f, 0.035f, 1, Color.Hex(0x202226), 14, Color.Hex(0x2C2F35));
        b.Cylinder(new Vector3(0f, 0.031f, -0.01f), 0.018f, 0.004f, 1, Metal, 10);
        return b.Build("Steering wheel");
    }

    /// <summary>A sleeve along the bone's +z from the joint, narrowing towards the next joint.</summary>
    private static Mesh MakeArmBone(string name, float length, float r0, float r1, Color color, Color endColor)
    {
        var b = new MeshBuilder();
        const int steps = 3;
        for (int i = 0; i < steps; i++)
        {
            float t = (i + 0.5f) / steps;
            float r = r0 + (r1 - r0) * t;
            b.Cylinder(new Vector3(0f, 0f, length * t), r, length / steps * 1.02f, 2, i == steps - 1 ? endColor : color, 10);
        }
        // A rounded joint at the start, so the bend never shows a cut.
        Shapes.Sphere(b, Vector3.Zero, r0 * 0.98f, color, 4, 8);
        return b.Build(name);
    }

    /// <summary>
    /// A hand closed round the rim, in the hand bone's frame: from the wrist at the origin along +z, its back
    /// towards +y; the thumb on the inner side of the wheel (−x for the right hand).
    /// </summary>
    private static Mesh MakeHand(bool right)
    {
        var b = new MeshBuilder();
        float s = right ? 1f : -1f;
        b.Cylinder(new Vector3(0f, 0f, 0.008f), 0.026f, 0.024f, 2, Skin, 8);
        // A short back of the hand, then the fist closed round the rim (which runs across at z 0.055, y −0.02).
        b.Box(new Vector3(0f, 0.002f, 0.03f), new Vector3(0.07f, 0.032f, 0.04f), Skin);
        b.Box(new Vector3(0f, -0.02f, 0.05f), new Vector3(0.076f, 0.05f, 0.05f), SkinShade);
        b.Box(new Vector3(0f, -0.004f, 0.062f), new Vector3(0.08f, 0.038f, 0.036f), Skin, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.35f));
        b.Box(new Vector3(0f, -0.042f, 0.066f), new Vector3(0.074f, 0.026f, 0.034f), SkinShade);
        // Thumb along the inside of the rim.
        b.Box(new Vector3(-s * 0.04f, -0.01f, 0.05f), new Vector3(0.022f, 0.022f, 0.05f), Skin,
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, -s * 0.6f));
        return b.Build(right ? "Right hand" : "Left hand");
    }

    /// <summary>The arm controller's open-hand poses: a hand opens while its parameter holds (when changing grip).</summary>
    private static AnimatorController MakeHandAnimations()
    {
        static AnimationClip Open(string side) => new(side + " open", 0.2f, (o, t) =>
        {
            var fingers = o.Transform.Find(side + " upper arm")?.Find(side + " forearm")?.Find(side + " hand")?.Find("Fingers");
            if (fingers is not null) fingers.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.6f * Math.Clamp(t / 0.2f, 0f, 1f));
        }, loop: true);
        return new AnimatorController()
            .WhileBool(hands.RightOpenParameter, Open("Right"))
            .WhileBool(hands.LeftOpenParameter, Open("Left"));
    }
}
