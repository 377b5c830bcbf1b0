using System.Numerics;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Chalk;

/// <summary>
/// A collision volume on a scene object. It belongs to the nearest <see cref="Rigidbody"/> on its
/// object or up the tree (several colliders then form one compound body); without one it is a
/// static collider that the engine moves when its transform moves. The transform's scale applies.
/// A trigger reports overlaps to <see cref="ITriggerHandler"/> components and pushes nothing.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    [NonSerialized]
    internal ColliderShape? _shape;

    [NonSerialized]
    internal Rigidbody? _attached;

    /// <summary>The body of a collider without a rigid body; none while attached to one.</summary>
    [NonSerialized]
    internal JBody? _staticBody;

    [NonSerialized]
    internal PhysicsWorld? _world;

    /// <summary>Unique per registration, so that a collider enabled again counts as a new party to its contacts.</summary>
    [NonSerialized]
    internal int _physicsId;

    [NonSerialized]
    internal int _checkedVersion;

    /// <summary>The collider's space relative to its body's frame when the shape was built.</summary>
    [NonSerialized]
    internal Matrix4x4 _shapeFrame;

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
            {
                return;
            }

            _isTrigger = value;
            _world?.ChangeKind(this);
        }
    }

    /// <summary>The centre of the volume in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>The rigid body this collider moves with; none for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => _attached;

    /// <summary>True while the collider takes part in the simulation.</summary>
    internal bool IsRegistered => _world is not null;

    /// <summary>The primitive centred at the origin in the collider's unscaled local units.</summary>
    internal abstract RigidBodyShape CreatePrimitive();

    /// <summary>A rotation of the primitive inside the collider's space (a capsule's axis).</summary>
    internal virtual Matrix4x4 PrimitiveOrientation => Matrix4x4.Identity;

    /// <summary>Size properties call this so that the simulated shape follows them.</summary>
    protected void ShapeChanged() => _world?.RebuildShape(this);

    protected override void OnEnable() => Engine.Current.Physics.Register(this);

    protected override void OnDisable() => _world?.Unregister(this);
}
