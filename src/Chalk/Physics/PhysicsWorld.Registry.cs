using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Chalk;

public sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> _proxies = [];

    internal void Register(Rigidbody rb)
    {
        var body = _world.CreateRigidBody();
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

        rb._body = body;
        rb._world = this;
        rb._gravityPending = rb.UseGravity && !rb.IsKinematic;
        rb.ApplyDamping();

        rb._syncedVersion = rb.Transform.Version;
        rb.ResetInterpolation(rb.Transform.Position, rb.Transform.Rotation);
        _bodies.Add(rb);

        // Colliders enabled before this body (earlier on the object, or below it) move over to it.
        foreach (var collider in rb.GetComponentsInChildren<Collider>())
        {
            if (collider.IsRegistered && collider._attached != rb && ReferenceEquals(FindBody(collider), rb))
            {
                ReleaseShape(collider);
                PlaceShape(collider, rb);
            }
        }

        UpdateMass(rb);
    }

    internal void Unregister(Rigidbody rb)
    {
        var body = rb._body!;
        rb.CaptureVelocities();
        var orphans = rb._colliders.ToArray();
        rb._colliders.Clear();
        foreach (var collider in orphans)
        {
            collider._shape = null;
            collider._attached = null;
        }

        _world.Remove(body);
        rb._body = null;
        rb._world = null;
        rb._showsInterpolated = false;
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
        collider._world = this;
        collider._physicsId = ++_nextColliderId;
        PlaceShape(collider, FindBody(collider));
        WakeAround(collider);
    }

    internal void Unregister(Collider collider)
    {
        EndContactsOf(collider, dropResponse: false);
        WakeAround(collider);
        ReleaseShape(collider);
        collider._world = null;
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
        if (rb._body is { } body)
        {
            body.SetMassInertia(rb.Mass);
        }
    }

    /// <summary>Moves the body to its transform's pose at once, keeping its velocity (a kinematic body stops).</summary>
    internal void Teleport(Rigidbody rb)
    {
        var body = rb._body!;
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
        rb._syncedVersion = rb.Transform.Version;
        rb._showsInterpolated = false;
        rb.ResetInterpolation(position, rotation);
        WakeAroundBody(rb);
    }

    /// <summary>Wakes every body whose shapes reach into the collider's volume, so that no sleeping body misses an overlap that starts or ends there.</summary>
    internal void WakeAround(Collider collider)
    {
        if (collider._shape is { } shape)
        {
            WakeIn(shape.WorldBoundingBox);
        }
    }

    private void WakeAroundBody(Rigidbody rb)
    {
        for (var i = 0; i < rb._colliders.Count; i++)
        {
            WakeAround(rb._colliders[i]);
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
                if (components[i] is Rigidbody { _body: not null } rb)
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
        var frame = rb?.Transform ?? collider.Transform;
        collider._shapeFrame = ShapeFrame(collider, frame);
        collider._checkedVersion = collider.Transform.Version;
        var shape = BuildShape(collider, collider._shapeFrame);
        collider._shape = shape;
        collider._attached = rb;
        if (rb is not null)
        {
            rb._colliders.Add(collider);
            rb._body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            UpdateMass(rb);
            return;
        }

        var body = _world.CreateRigidBody();
        body.Tag = collider;
        body.Position = collider.Transform.Position.ToJ();
        body.Orientation = collider.Transform.Rotation.ToJ();
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.MotionType = MotionType.Static;
        collider._staticBody = body;
        _statics.Add(collider);
    }

    private void ReleaseShape(Collider collider)
    {
        if (collider._staticBody is { } body)
        {
            _world.Remove(body);
            collider._staticBody = null;
            _statics.Remove(collider);
        }
        else if (collider._attached is { _body: { } owner } rb && collider._shape is { } shape)
        {
            owner.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            rb._colliders.Remove(collider);
            UpdateMass(rb);
        }

        collider._shape = null;
        collider._attached = null;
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
        var was = collider._shapeFrame;
        return !Near(now.M11, was.M11) || !Near(now.M12, was.M12) || !Near(now.M13, was.M13)
            || !Near(now.M21, was.M21) || !Near(now.M22, was.M22) || !Near(now.M23, was.M23)
            || !Near(now.M31, was.M31) || !Near(now.M32, was.M32) || !Near(now.M33, was.M33)
            || !Near(now.M41, was.M41) || !Near(now.M42, was.M42) || !Near(now.M43, was.M43);

        // Re-deriving a frame from world poses carries rounding; only real changes count.
        static bool Near(float a, float b) => MathF.Abs(a - b) <= 1e-5f * (1f + MathF.Abs(a));
    }
}
