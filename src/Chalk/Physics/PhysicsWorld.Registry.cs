using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Chalk.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> _proxies = [];

    /// <summary>Bodies of static colliders that left, for the next static collider.</summary>
    private readonly IdleBodies _idleStatics = new();

    /// <summary>Bodies of rigid bodies that left without joints, for the next rigid body.</summary>
    private readonly IdleBodies _idleMoving = new();

    internal void Register(Rigidbody rb)
    {
        var body = _idleMoving.Take(solid: true, out var touched) ?? _world.CreateRigidBody();
        body.Tag = rb;
        body.Position = rb.Transform.Position.ToJ();
        body.Orientation = rb.Transform.Rotation.ToJ();
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = rb.UseGravity;
        body.AllowedMotion = Rigidbody.AllowedMotion(rb.Constraints);
        body.DeactivationThreshold = (rb.SleepThreshold, rb.SleepThreshold);
        if (!rb.IsKinematic)
        {
            // Velocities set while the body was not simulated (or kept from its last time) carry over.
            body.Velocity = rb.Velocity.ToJ();
            body.AngularVelocity = rb.AngularVelocity.ToJ();
        }

        // A body taken back sleeps as a static one; a new body starts awake.
        body.SetActivationState(true);
        var state = new BodyState(this, body) { GravityPending = rb.UseGravity && !rb.IsKinematic, Touched = touched };
        rb._physics = state;
        rb.ApplyDamping();

        state.SyncedVersion = rb.Transform.Version;
        state.ResetInterpolation(rb.Transform.Position, rb.Transform.Rotation);
        _bodies.Add(rb);

        // Colliders enabled before this body (earlier on the object, or below it) move over to it.
        foreach (var collider in rb.GetComponentsInChildren<Collider>())
        {
            if (collider._physics is { } c && c.Attached != rb && ReferenceEquals(FindBody(collider), rb))
            {
                ReleaseShape(collider);
                PlaceShape(collider, rb);
            }
        }

        UpdateMass(rb);
    }

    internal void Unregister(Rigidbody rb)
    {
        var state = rb._physics!;
        rb.CaptureVelocities();
        var orphans = state.Colliders.ToArray();
        state.Colliders.Clear();
        foreach (var collider in orphans)
        {
            collider._physics!.Shape = null;
            collider._physics.Attached = null;
        }

        Retire(state);
        rb._physics = null;
        _bodies.Remove(rb);
        foreach (var collider in orphans)
        {
            // The colliders stay in the world: on the next body up the tree, or static.
            PlaceShape(collider, FindBody(collider));
            WakeAround(collider);
        }
    }

    internal void Register(Collider collider)
    {
        var last = collider._lastPhysics;
        collider._lastPhysics = null;
        collider._physics = last is not null && ReferenceEquals(last.World, this) ? last.Restart(++_nextColliderId) : new ColliderState(this, ++_nextColliderId);
        PlaceShape(collider, FindBody(collider));
        WakeAround(collider);
    }

    internal void Unregister(Collider collider)
    {
        EndContactsOf(collider, dropResponse: false);
        WakeAround(collider);
        ReleaseShape(collider);
        collider._lastPhysics = collider._physics;
        collider._physics = null;
    }

    /// <summary>A collider that turns into a trigger (or back) ends its contacts; they begin again, of the new kind, at the next step.</summary>
    internal void ChangeKind(Collider collider)
    {
        EndContactsOf(collider, dropResponse: true);
        WakeAround(collider);
    }

    /// <summary>Rebuilds a collider's shape after its size, centre, scale or place in the tree changed.</summary>
    internal void RebuildShape(Collider collider)
    {
        WakeAround(collider);
        ReleaseShape(collider);
        PlaceShape(collider, FindBody(collider));
        WakeAround(collider);
    }

    internal void UpdateMass(Rigidbody rb)
    {
        rb.Body?.SetMassInertia(rb.Mass);
    }

    /// <summary>Moves the body to its transform's pose at once, keeping its velocity (a kinematic body stops).</summary>
    internal void Teleport(Rigidbody rb)
    {
        var state = rb._physics!;
        var body = state.Body;
        var position = rb.Transform.Position;
        var rotation = rb.Transform.Rotation;
        WakeAroundBody(rb);
        body.Position = position.ToJ();
        body.Orientation = rotation.ToJ();
        if (rb.IsKinematic)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }

        body.SetActivationState(true);
        state.SyncedVersion = rb.Transform.Version;
        state.ShowsInterpolated = false;
        state.ResetInterpolation(position, rotation);
        WakeAroundBody(rb);
    }

    /// <summary>Wakes every body whose shapes reach into the collider's volume, so that no sleeping body misses an overlap that starts or ends there.</summary>
    internal void WakeAround(Collider collider)
    {
        if (collider._physics?.Shape is { } shape)
        {
            WakeIn(shape.WorldBoundingBox);
        }
    }

    private void WakeAroundBody(Rigidbody rb)
    {
        var colliders = rb._physics!.Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            WakeAround(colliders[i]);
        }
    }

    private void WakeIn(JBoundingBox box)
    {
        _proxies.Clear();
        _world.DynamicTree.Query(_proxies, in box);
        for (var i = 0; i < _proxies.Count; i++)
        {
            if (_proxies[i] is RigidBodyShape { RigidBody: { MotionType: not MotionType.Static } body })
            {
                body.SetActivationState(true);
            }
        }

        _proxies.Clear();
    }

    /// <summary>The nearest enabled rigid body on the collider's object or up its tree.</summary>
    private static Rigidbody? FindBody(Collider collider)
    {
        for (var t = collider.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody { _physics: not null } rb)
                {
                    return rb;
                }
            }
        }

        return null;
    }

    /// <summary>Builds the collider's shape and puts it on the body, or on a static body of its own.</summary>
    private void PlaceShape(Collider collider, Rigidbody? rb)
    {
        var state = collider._physics!;
        var frame = rb?.Transform ?? collider.Transform;
        state.ShapeFrame = ShapeFrame(collider, frame);
        state.CheckedVersion = collider.Transform.Version;
        var shape = BuildShape(collider, state.ShapeFrame);
        state.Shape = shape;
        state.Attached = rb;
        if (rb?._physics is { } owner)
        {
            owner.Colliders.Add(collider);
            owner.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            UpdateMass(rb);
            return;
        }

        var body = _idleStatics.Take(!collider.IsTrigger, out state.StaticBodyTouched) ?? _world.CreateRigidBody();
        body.Tag = collider;
        body.Position = collider.Transform.Position.ToJ();
        body.Orientation = collider.Transform.Rotation.ToJ();
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.MotionType = MotionType.Static;
        state.StaticBody = body;
        _statics.Add(collider);
    }

    /// <summary>
    /// Takes a rigid body's simulated body out of play: kept idle for the next rigid body, or removed
    /// when joints hold it (their constraints go with it, and the joints see that and drop).
    /// </summary>
    private void Retire(BodyState state)
    {
        var body = state.Body;
        if (body.Constraints.Count > 0)
        {
            _world.Remove(body);
            return;
        }

        // Taking the shapes off removes their contacts, as removing the body would.
        body.ClearShapes(MassInertiaUpdateMode.Preserve);
        body.MotionType = MotionType.Static;
        body.Tag = null;
        _idleMoving.Give(body, state.Touched);
    }

    private void ReleaseShape(Collider collider)
    {
        var state = collider._physics!;
        if (state.StaticBody is { } body)
        {
            // Taking the shape off removes its contacts, as removing the body would.
            body.RemoveShape(state.Shape!, MassInertiaUpdateMode.Preserve);
            body.Tag = null;
            _idleStatics.Give(body, state.StaticBodyTouched);
            state.StaticBody = null;
            _statics.Remove(collider);
        }
        else if (state.Attached is { _physics: { } owner } rb && state.Shape is { } shape)
        {
            owner.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            owner.Colliders.Remove(collider);
            UpdateMass(rb);
        }

        state.Shape = null;
        state.Attached = null;
    }

    /// <summary>
    /// The collider's space in its body's frame (the body's world position and rotation, without
    /// scale): scale, offset and rotation of the collider's object relative to the body.
    /// </summary>
    private static Matrix4x4 ShapeFrame(Collider collider, Transform frame)
    {
        if (ReferenceEquals(collider.Transform, frame))
        {
            return Matrix4x4.CreateScale(frame.LossyScale);
        }

        var pose = PhysicsMath.Pose(frame.Position, frame.Rotation);
        Matrix4x4.Invert(pose, out var toFrame);
        return collider.Transform.LocalToWorldMatrix * toFrame;
    }

    private static ColliderShape BuildShape(Collider collider, Matrix4x4 frame)
    {
        var linear = collider.PrimitiveOrientation * frame;
        linear.Translation = Vector3.Zero;
        if (MathF.Abs(linear.GetDeterminant()) < MIN_EXTENT * MIN_EXTENT * MIN_EXTENT)
        {
            // A zero scale would make the shape flat; keep it a tiny volume instead.
            linear = collider.PrimitiveOrientation * Matrix4x4.CreateScale(MIN_EXTENT);
        }

        linear.Translation = Vector3.Transform(collider.Center, frame);
        return new ColliderShape(collider.CreatePrimitive(), linear, collider);
    }

    /// <summary>True when the collider's scale or place on its body changed since its shape was built (a pure move of the body is not a change).</summary>
    private static bool FrameChanged(Collider collider, Transform frame)
    {
        var now = ShapeFrame(collider, frame);
        var was = collider._physics!.ShapeFrame;
        return !Near(now.M11, was.M11) || !Near(now.M12, was.M12) || !Near(now.M13, was.M13)
            || !Near(now.M21, was.M21) || !Near(now.M22, was.M22) || !Near(now.M23, was.M23)
            || !Near(now.M31, was.M31) || !Near(now.M32, was.M32) || !Near(now.M33, was.M33)
            || !Near(now.M41, was.M41) || !Near(now.M42, was.M42) || !Near(now.M43, was.M43);

        // Re-deriving a frame from world poses carries rounding; only real changes count.
        static bool Near(float a, float b) => MathF.Abs(a - b) <= 1e-5f * (1f + MathF.Abs(a));
    }
}
