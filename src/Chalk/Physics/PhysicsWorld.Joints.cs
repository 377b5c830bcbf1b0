using System.Numerics;
using Chalk.Physics.Joints;
using Chalk.Scenes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Chalk.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<Joint> _joints = [];
    // How many joints keep each pair (both orders) from colliding: a pair can be held by more than one.
    private readonly Dictionary<(JBody, JBody), int> _jointedPairs = [];
    private readonly HashSet<(Collider, Collider)> _ignoredPairs = [];
    private int _jointSubsteps = 8;

    /// <summary>
    /// Substeps per fixed step while a joint holds a moving body. Joints stretch and overshoot
    /// their limits on impact at one substep (by up to 11 cm on a ragdoll); 8 keeps them within
    /// about 2 cm. Without such joints the world steps once.
    /// </summary>
    public int JointSubstepCount
    {
        get => _jointSubsteps;
        set => _jointSubsteps = Math.Max(1, value);
    }

    /// <summary>Joints waiting for their bodies or held by the simulation (for tools and leak checks).</summary>
    public int JointCount => _joints.Count;

    /// <summary>Stops (or resumes) collisions between two colliders, whatever their layers.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (ignore)
        {
            _ignoredPairs.Add((a, b));
            _ignoredPairs.Add((b, a));
        }
        else
        {
            _ignoredPairs.Remove((a, b));
            _ignoredPairs.Remove((b, a));
        }
    }

    public bool GetIgnoreCollision(Collider a, Collider b) => _ignoredPairs.Contains((a, b));

    /// <summary>Ignored pairs held (both orders), for leak checks.</summary>
    internal int IgnoredPairCount => _ignoredPairs.Count;

    /// <summary>Pairs with a destroyed collider are forgotten with its scene, so repeated level loads do not pile them up.</summary>
    protected internal override void OnSceneUnloaded(Scene scene) => _ignoredPairs.RemoveWhere(static p => !p.Item1.IsAlive || !p.Item2.IsAlive);

    internal void Add(Joint joint)
    {
        if (!_joints.Contains(joint))
        {
            _joints.Add(joint);
        }
    }

    internal void Remove(Joint joint)
    {
        DropJoint(joint);
        _joints.Remove(joint);
    }

    internal void DropJoint(Joint joint)
    {
        if (joint._physics is not { } state)
        {
            return;
        }

        joint._physics = null;
        foreach (var constraint in state.Constraints)
        {
            if (constraint.IsValid)
            {
                _world.Remove(constraint);
            }
        }

        if (state.IgnoresCollision)
        {
            ReleasePair((state.Body1, state.Body2));
            ReleasePair((state.Body2, state.Body1));
        }

        // What was held starts to move freely; a body already out of the world is left alone.
        Wake(state.Body1);
        Wake(state.Body2);
    }

    private static void Wake(JBody body)
    {
        if (body.Tag is Rigidbody { _physics: { } physics } && ReferenceEquals(physics.Body, body))
        {
            body.SetActivationState(true);
        }
    }

    /// <summary>Whether the filters keep two shapes apart: they belong to jointed bodies, or their colliders were told to ignore each other.</summary>
    internal bool IgnoresPair(ColliderShape a, ColliderShape b)
    {
        if (_jointedPairs.Count > 0 && a.RigidBody is { } ba && b.RigidBody is { } bb && _jointedPairs.ContainsKey((ba, bb)))
        {
            return true;
        }

        return _ignoredPairs.Count > 0 && _ignoredPairs.Contains((a.Owner, b.Owner));
    }

    /// <summary>
    /// Before each step: drops joints whose bodies left the simulation (removing a body takes its
    /// constraints with it), builds those whose bodies are both simulated now, and sets the
    /// substeps the live joints need.
    /// </summary>
    private void SyncJoints()
    {
        var needsSubsteps = false;
        for (var i = 0; i < _joints.Count; i++)
        {
            var joint = _joints[i];
            var own = joint.Body?._physics?.Body;
            var other = joint.ConnectedBody is { } connected ? connected.IsAlive ? connected._physics?.Body : null : _world.NullBody;
            if (joint._physics is { } state && (!ReferenceEquals(state.Body2, own) || !ReferenceEquals(state.Body1, other) || !state.IsValid))
            {
                DropJoint(joint);
            }

            if (joint._physics is null && own is not null && other is not null && !ReferenceEquals(own, other))
            {
                BuildJoint(joint, own, other);
            }

            if (joint._physics is not null && (own!.MotionType == MotionType.Dynamic || other!.MotionType == MotionType.Dynamic))
            {
                needsSubsteps = true;
            }
        }

        var substeps = needsSubsteps ? _jointSubsteps : 1;
        if (_world.SubstepCount != substeps)
        {
            _world.SubstepCount = substeps;
        }
    }

    private void BuildJoint(Joint joint, JBody own, JBody other)
    {
        var transform = joint.Transform;
        var anchor = transform.TransformPoint(joint.Anchor);
        var axis = Vector3.Normalize(transform.TransformDirection(joint.LocalAxisForWorld));
        // The connected body comes first, so that angles read as this body's turn relative to it.
        var state = new JointState(this, other, own, JointState.LocalAnchor(other, anchor), JointState.LocalAnchor(own, anchor));
        joint.Build(new JointBuilder(_world, state, anchor, axis));
        if (!joint.EnableCollision)
        {
            state.IgnoresCollision = true;
            HoldPair((own, other));
            HoldPair((other, own));
        }

        joint._physics = state;
    }

    private void HoldPair((JBody, JBody) pair) => _jointedPairs[pair] = _jointedPairs.GetValueOrDefault(pair) + 1;

    private void ReleasePair((JBody, JBody) pair)
    {
        if (_jointedPairs.TryGetValue(pair, out var count))
        {
            if (count > 1)
            {
                _jointedPairs[pair] = count - 1;
            }
            else
            {
                _jointedPairs.Remove(pair);
            }
        }
    }
}
