using System.Numerics;
using Chalk.Frame;
using Chalk.Physics;
using Chalk.Physics.Joints;
using Chalk.Timing;

namespace Chalk.Animation.Ragdoll;

/// <summary>
/// Switches a rigged character between animated and physics-driven. <see cref="Build"/> puts a
/// body, a collider and a ball-socket joint on each part's bone. Animated, bodies and colliders
/// stay out of the simulation (they push nothing and cost nothing) while the controller tracks
/// how fast each bone moves. Physics-driven, the animator stops, the bodies enter the
/// simulation at the bones' pose with the bones' velocity (no pop), and the bones follow them.
/// Back to animated, the pose blends from where the ragdoll lay to the animation over
/// <see cref="BlendBackTime"/>.
/// </summary>
public sealed class ActiveRagdoll : Component, IRagdollStep
{
    public const string LOG_TAG = "[ActiveRagdoll] ";

    private readonly List<RagdollPart> _parts = [];
    private bool _built;
    private bool _animatorWasEnabled;
    private float _blendClock = -1f;
    private bool _tracked;

    public IReadOnlyList<RagdollPart> Parts => _parts;

    /// <summary>The animator stopped while the ragdoll is physics-driven; found on this object when not set.</summary>
    public Animator? Animator { get; set; }

    /// <summary>Seconds over which the pose returns from the ragdoll to the animation.</summary>
    public float BlendBackTime { get; set; } = 0.25f;

    /// <summary>True while physics drives the bones.</summary>
    public bool IsRagdoll { get; private set; }

    /// <summary>The largest opening of any of the ragdoll's joints right now, in metres.</summary>
    public float MaxJointSeparation
    {
        get
        {
            var max = 0f;
            foreach (var part in _parts)
            {
                max = MathF.Max(max, part.Joint?.Separation ?? 0f);
            }

            return max;
        }
    }

    /// <summary>Adds a part; parts are built in the order added, so add each parent before its children.</summary>
    public RagdollPart AddPart(Transform bone, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(bone);
        if (_built)
        {
            throw new InvalidOperationException($"{LOG_TAG}'{Name}' is already built; add parts before building.");
        }

        if (parent is not null && _parts.TrueForAll(p => !ReferenceEquals(p.Bone, parent)))
        {
            throw new ArgumentException($"The parent bone '{parent.Name}' of '{bone.Name}' is not a part yet.", nameof(parent));
        }

        var part = new RagdollPart(bone, parent);
        _parts.Add(part);
        return part;
    }

    /// <summary>Creates the bodies, colliders and joints (once), in animated mode.</summary>
    public void Build()
    {
        if (_built || !IsAlive)
        {
            return;
        }

        _built = true;
        Animator ??= GetComponent<Animator>();
        foreach (var part in _parts)
        {
            if (!part.Bone.IsAlive)
            {
                // Destroyed with part of the rig before the build: nothing to simulate.
                continue;
            }

            var obj = part.Bone.SceneObject;
            var body = obj.GetComponent<Rigidbody>() ?? obj.AddComponent<Rigidbody>();
            body.Enabled = false;
            body.Mass = part.Mass;
            part.Body = body;
            part.Collider = MakeCollider(part);
            part.Collider.Enabled = false;
            if (part.Parent is { } parentBone && _parts.Find(p => ReferenceEquals(p.Bone, parentBone))!.Body is { } parentBody)
            {
                var joint = obj.AddComponent<BallSocketJoint>();
                joint.ConnectedBody = parentBody;
                joint.Axis = part.JointAxis;
                joint.SwingLimit = part.SwingLimit;
                joint.TwistLimit = part.TwistLimit;
                part.Joint = joint;
            }

            part.LastPosition = part.Bone.Position;
            part.LastRotation = part.Bone.Rotation;
        }

        // The character's own colliders (its capsule) stay out of the ragdoll's way.
        var physics = Engine.Physics;
        foreach (var other in GetComponentsInChildren<Collider>(includeInactive: true))
        {
            if (_parts.Exists(p => ReferenceEquals(p.Collider, other)))
            {
                continue;
            }

            foreach (var part in _parts)
            {
                if (part.Collider is { } collider)
                {
                    physics.IgnoreCollision(collider, other);
                }
            }
        }
    }

    /// <summary>Hands the bones to physics (true) or back to the animation (false).</summary>
    public void SetRagdoll(bool physicsDriven)
    {
        // A destroyed rig (a death reported after its scene went) has nothing left to switch.
        if (!IsAlive)
        {
            return;
        }

        Build();
        if (physicsDriven == IsRagdoll)
        {
            return;
        }

        IsRagdoll = physicsDriven;
        if (physicsDriven)
        {
            if (Animator is { } animator)
            {
                _animatorWasEnabled = animator.Enabled;
                animator.Enabled = false;
            }

            _blendClock = -1f;
            // Parents first, each body before its collider, so that no shape lands on another body on the way.
            foreach (var part in _parts)
            {
                if (!part.IsLive)
                {
                    continue;
                }

                var body = part.Body!;
                body.IsKinematic = false;
                body.Velocity = part.Velocity;
                body.AngularVelocity = part.AngularVelocity;
                body.Enabled = true;
                part.Collider!.Enabled = true;
            }

            return;
        }

        foreach (var part in _parts)
        {
            if (!part.IsLive)
            {
                continue;
            }

            part.BlendFrom = part.Bone.Rotation;
            part.BlendFromPosition = part.Bone.Position;
            part.Collider!.Enabled = false;
            part.Body!.Enabled = false;
        }

        if (Animator is { } back && _animatorWasEnabled)
        {
            back.Enabled = true;
        }

        _blendClock = BlendBackTime > 0f ? 0f : -1f;
        _tracked = false;
    }

    protected override void OnEnable() => Engine.Slot<AnimationSystem>().AddRagdoll(this);

    protected override void OnDisable() => Engine.Slot<AnimationSystem>().RemoveRagdoll(this);

    /// <summary>After every pose of the frame: track the bones' motion (animated) or blend back from the ragdoll's pose.</summary>
    void IRagdollStep.AfterAnimation()
    {
        if (!_built || IsRagdoll)
        {
            return;
        }

        if (_blendClock >= 0f)
        {
            _blendClock += Time.DeltaTime;
            var t = Math.Clamp(_blendClock / BlendBackTime, 0f, 1f);
            foreach (var part in _parts)
            {
                if (!part.IsLive)
                {
                    continue;
                }

                var bone = part.Bone;
                var position = part.Parent is null ? Vector3.Lerp(part.BlendFromPosition, bone.Position, t) : bone.Position;
                bone.SetPositionAndRotation(position, Quaternion.Slerp(part.BlendFrom, bone.Rotation, t));
            }

            if (t >= 1f)
            {
                _blendClock = -1f;
            }
        }

        Track(Time.DeltaTime);
    }

    private void Track(float dt)
    {
        foreach (var part in _parts)
        {
            if (!part.IsLive)
            {
                continue;
            }

            var position = part.Bone.Position;
            var rotation = part.Bone.Rotation;
            if (_tracked && dt > 0f)
            {
                part.Velocity = (position - part.LastPosition) / dt;
                part.AngularVelocity = AngularVelocity(part.LastRotation, rotation, dt);
            }

            part.LastPosition = position;
            part.LastRotation = rotation;
        }

        _tracked = true;
    }

    private static Vector3 AngularVelocity(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (delta.W < 0f)
        {
            delta = Quaternion.Negate(delta);
        }

        var sin = MathF.Sqrt((delta.X * delta.X) + (delta.Y * delta.Y) + (delta.Z * delta.Z));
        if (sin < 1e-6f)
        {
            return Vector3.Zero;
        }

        var angle = 2f * MathF.Atan2(sin, delta.W);
        return new Vector3(delta.X, delta.Y, delta.Z) / sin * (angle / dt);
    }

    private static Collider MakeCollider(RagdollPart part)
    {
        var obj = part.Bone.SceneObject;
        if (part.Shape == RagdollShape.Box)
        {
            var box = obj.AddComponent<BoxCollider>();
            box.Size = part.Size;
            box.Center = part.Center;
            return box;
        }

        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Radius = part.Radius;
        capsule.Height = part.Height;
        capsule.Direction = part.Direction;
        capsule.Center = part.Center;
        return capsule;
    }
}
