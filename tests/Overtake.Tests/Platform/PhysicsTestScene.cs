using System.Numerics;

namespace Overtake.Tests.Platform;

/// <summary>Small physics scenes: a headless host at the fixed step (one physics step per frame) and box helpers.</summary>
internal static class PhysicsTestScene
{
    public static HeadlessHost Start(Action build, int seed = 7)
    {
        var host = new HeadlessHost(seed: seed, frameTime: 0.02f);
        host.Engine.RegisterScene("PhysicsTest", build);
        host.Load("PhysicsTest");
        return host;
    }

    public static SceneObject Box(string name, Vector3 position, Vector3? size = null, SceneObject? parent = null, bool trigger = false)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size ?? Vector3.One;
        box.IsTrigger = trigger;
        return o;
    }

    public static RigidBody Body(SceneObject o, bool gravity = false, bool kinematic = false)
    {
        var rb = o.AddComponent<RigidBody>();
        rb.UseGravity = gravity;
        rb.IsKinematic = kinematic;
        return rb;
    }

    public static Recorder Record(SceneObject o) => o.AddComponent<Recorder>();

    public static Mover Move(SceneObject o, Vector3 velocity)
    {
        var m = o.AddComponent<Mover>();
        m.Velocity = velocity;
        return m;
    }
}

/// <summary>Keeps every contact and trigger notice its object gets.</summary>
internal sealed class Recorder : Behaviour
{
    public readonly List<Contact> Contacts = new();
    public readonly List<Collider> Triggers = new();

    protected override void OnContact(Contact contact) => Contacts.Add(contact);
    protected override void OnTriggerEnter(Collider other) => Triggers.Add(other);
}

/// <summary>Drives its body as the game drives cars: writes the velocity each step, or moves a kinematic body.</summary>
internal sealed class Mover : Behaviour
{
    public Vector3 Velocity;

    protected override void OnPhysicsStep()
    {
        var rb = Object.GetComponent<RigidBody>()!;
        if (rb.IsKinematic) rb.MovePosition(rb.Position + Velocity * Time.DeltaTime);
        else rb.Velocity = Velocity;
    }
}
