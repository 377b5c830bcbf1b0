using System.Numerics;
using Chalk.Frame;
using Jitter2.Collision.Shapes;

namespace Chalk.Physics;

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

    /// <summary>The physics world's record of this collider while it is registered.</summary>
    [NonSerialized]
    internal ColliderState? _physics;

    /// <summary>The record of the last registration, kept for the next one: enabling again allocates less.</summary>
    [NonSerialized]
    internal ColliderState? _lastPhysics;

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
            _physics?.World.ChangeKind(this);
        }
    }

    /// <summary>The centre of the volume in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = PhysicsWorld.CheckExtent(value, nameof(Center));
            ShapeChanged();
        }
    }

    /// <summary>The rigid body this collider moves with; none for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => _physics?.Attached;

    /// <summary>True while the collider takes part in the simulation.</summary>
    internal bool IsRegistered => _physics is not null;

    /// <summary>The primitive centred at the origin in the collider's unscaled local units.</summary>
    internal abstract RigidBodyShape CreatePrimitive();

    /// <summary>A rotation of the primitive inside the collider's space (a capsule's axis).</summary>
    internal virtual Matrix4x4 PrimitiveOrientation => Matrix4x4.Identity;

    /// <summary>Size properties call this so that the simulated shape follows them.</summary>
    protected void ShapeChanged() => _physics?.World.RebuildShape(this);

    protected override void OnEnable() => Engine.Physics.Register(this);

    protected override void OnDisable() => _physics?.World.Unregister(this);
}
