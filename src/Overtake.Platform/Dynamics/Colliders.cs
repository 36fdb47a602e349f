using System.Numerics;

namespace Overtake.Platform.Dynamics;

/// <summary>A collision shape on an object; part of the nearest body above it, or a static obstacle when there is none.</summary>
public abstract class Collider : Component
{
    private bool _enabled = true;
    private bool _isTrigger;
    private Vector3 _center;

    /// <summary>Overlaps report trigger-enter notices and push nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger == value) return; _isTrigger = value; ShapeChanged(); }
    }

    public bool Enabled
    {
        get => _enabled;
        set { if (_enabled == value) return; _enabled = value; if (IsAttached) Object.Engine.Physics.ColliderEnabledChanged(this); }
    }

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    /// <summary>The body this collider belongs to, if any.</summary>
    public RigidBody? AttachedRigidBody => Object.GetComponentInParent<RigidBody>();

    internal PhysicsColliderState State = new();

    protected void ShapeChanged()
    {
        if (IsAttached) Object.Engine.Physics.ColliderShapeChanged(this);
    }

    internal override void Created() => Object.Engine.Physics.ColliderAdded(this);
    internal override void HierarchyActiveChanged(bool active) => Object.Engine.Physics.ColliderActiveChanged(this);
    internal override void OnDestroyed() => Object.Engine.Physics.ColliderRemoved(this);
}

public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    /// <summary>
    /// A floor tile laid end to end with others: a body resting a hair below its top that meets its edge is
    /// pushed up, not back, so it slides from tile to tile instead of catching on the seam.
    /// </summary>
    public bool Seamless { get; set; }

    /// <summary>World up axis and height of the top face (for seamless tiles).</summary>
    internal (Vector3 Up, float Height) TopPlane()
    {
        var t = Transform;
        var up = t.Up;
        float h = Vector3.Dot(t.TransformPoint(Center), up) + _size.Y * 0.5f * MathF.Abs(t.LossyScale.Y);
        return (up, h);
    }
}

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }
}

/// <summary>Capsule along a local axis (0 = x, 1 = y, 2 = z); <see cref="Height"/> includes the caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }
    public float Height { get => _height; set { _height = value; ShapeChanged(); } }
    public int Direction { get => _direction; set { _direction = value; ShapeChanged(); } }
}

/// <summary>One point where two colliders touch.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);

/// <summary>
/// A contact-start notice, as seen from the receiving object's side. A value, points and all, so that
/// handing one out allocates nothing; a handler may keep it as long as it likes.
/// </summary>
public readonly struct Contact
{
    public Contact(Collider collider, Collider otherCollider, ContactPoints points, Vector3 relativeVelocity)
    {
        Collider = collider;
        OtherCollider = otherCollider;
        Points = points;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The receiver's own collider that was touched.</summary>
    public Collider Collider { get; }
    /// <summary>The collider it touched.</summary>
    public Collider OtherCollider { get; }
    public SceneObject OtherObject => OtherCollider.Object;
    public RigidBody? OtherBody => OtherCollider.AttachedRigidBody;
    public ContactPoints Points { get; }
    public Vector3 RelativeVelocity { get; }
}

/// <summary>The up to four points of one contact, held in place.</summary>
public readonly struct ContactPoints : IReadOnlyList<ContactPoint>
{
    public const int Capacity = 4;

    private readonly Four _points;

    public ContactPoints(ReadOnlySpan<ContactPoint> points)
    {
        Count = Math.Min(points.Length, Capacity);
        var all = new Four();
        for (int i = 0; i < Count; i++) all[i] = points[i];
        _points = all;
    }

    public int Count { get; }

    public ContactPoint this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return _points[index];
        }
    }

    public IEnumerator<ContactPoint> GetEnumerator()
    {
        for (int i = 0; i < Count; i++) yield return this[i];
    }

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

    [System.Runtime.CompilerServices.InlineArray(Capacity)]
    private struct Four
    {
        private ContactPoint _first;
    }
}

/// <summary>Result of a ray cast.</summary>
public struct RaycastHit
{
    public Collider Collider;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public readonly SceneObject Object => Collider.Object;
    public readonly Transform Transform => Collider.Transform;
    public readonly RigidBody? RigidBody => Collider.AttachedRigidBody;
}
