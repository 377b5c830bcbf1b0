using System.Numerics;
using Chalk.Physics;
using Chalk.Physics.Joints;

namespace Chalk.Animation.Ragdoll;

/// <summary>
/// One body of a ragdoll: the bone it rides on, its shape and mass, and the ball-socket joint
/// that ties it to its parent part at the bone's origin. The root part (no parent) has no joint.
/// </summary>
[Serializable]
public sealed class RagdollPart
{
    public RagdollPart(Transform bone, Transform? parent = null)
    {
        Bone = bone;
        Parent = parent;
    }

    public Transform Bone { get; }

    /// <summary>The bone of the part this one hangs from; none for the root part (the pelvis).</summary>
    public Transform? Parent { get; }

    public RagdollShape Shape { get; set; } = RagdollShape.Capsule;

    /// <summary>The shape's centre in the bone's space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Capsule radius in metres.</summary>
    public float Radius { get; set; } = 0.05f;

    /// <summary>Capsule height, end to end, in metres.</summary>
    public float Height { get; set; } = 0.3f;

    /// <summary>Box size in metres.</summary>
    public Vector3 Size { get; set; } = new(0.2f, 0.2f, 0.2f);

    /// <summary>Which bone axis a capsule lies along.</summary>
    public CapsuleDirection Direction { get; set; } = CapsuleDirection.Y;

    public float Mass { get; set; } = 1f;

    /// <summary>The limb's direction in the bone's space: the axis of the joint's cone and twist.</summary>
    public Vector3 JointAxis { get; set; } = -Vector3.UnitY;

    /// <summary>How far the limb may tilt from its starting direction, in degrees.</summary>
    public float SwingLimit { get; set; } = 60f;

    /// <summary>How far the limb may turn about itself either way, in degrees.</summary>
    public float TwistLimit { get; set; } = 30f;

    internal Rigidbody? Body { get; set; }

    internal Collider? Collider { get; set; }

    internal BallSocketJoint? Joint { get; set; }

    /// <summary>Built and not destroyed since: a part whose bone went with part of the rig is skipped.</summary>
    internal bool IsLive => Bone.IsAlive && Body is { IsAlive: true } && Collider is { IsAlive: true };

    internal Vector3 LastPosition;
    internal Quaternion LastRotation = Quaternion.Identity;
    internal Vector3 Velocity;
    internal Vector3 AngularVelocity;
    internal Quaternion BlendFrom = Quaternion.Identity;
    internal Vector3 BlendFromPosition;
}
