using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Chalk.Physics;

/// <summary>
/// What the physics world keeps about one registered <see cref="Collider"/>: its shape, the body it
/// is on and when its frame was last checked. Made when the collider is first registered; kept
/// by the collider when it leaves the world and started afresh when it registers there again.
/// </summary>
internal sealed class ColliderState(PhysicsWorld world, int physicsId)
{
    public readonly PhysicsWorld World = world;

    /// <summary>Unique per registration, so that a collider enabled again counts as a new party to its contacts.</summary>
    public int PhysicsId { get; private set; } = physicsId;

    public ColliderShape? Shape;

    public Rigidbody? Attached;

    /// <summary>The body of a collider without a rigid body; none while attached to one.</summary>
    public JBody? StaticBody;

    /// <summary>Whether the static body has held a solid contact, which makes the simulation's contact storage on it.</summary>
    public bool StaticBodyTouched;

    public int CheckedVersion;

    /// <summary>The collider's space relative to its body's frame when the shape was built.</summary>
    public Matrix4x4 ShapeFrame;

    /// <summary>The record of a new registration in the same world, with nothing of the last one.</summary>
    public ColliderState Restart(int physicsId)
    {
        PhysicsId = physicsId;
        Shape = null;
        Attached = null;
        StaticBody = null;
        StaticBodyTouched = false;
        CheckedVersion = 0;
        ShapeFrame = default;
        return this;
    }
}
