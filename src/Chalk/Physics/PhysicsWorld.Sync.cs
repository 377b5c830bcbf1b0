using System.Numerics;
using Chalk.Frame;
using Jitter2.Dynamics;

namespace Chalk.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Static colliders follow their transforms; a moved one wakes what it left and what it reached,
    /// and one moved under a body joins it. Backwards, because a rebuilt collider goes to the end.
    /// </summary>
    private void PushStatics()
    {
        for (var i = _statics.Count - 1; i >= 0; i--)
        {
            var collider = _statics[i];
            var transform = collider.Transform;
            var state = collider._physics!;
            if (transform.Version == state.CheckedVersion)
            {
                continue;
            }

            state.CheckedVersion = transform.Version;
            WakeAround(collider);
            if (FindBody(collider) is not null || FrameChanged(collider, transform))
            {
                RebuildShape(collider);
                continue;
            }

            var body = state.StaticBody!;
            body.Position = transform.Position.ToJ();
            body.Orientation = transform.Rotation.ToJ();
            WakeAround(collider);
        }
    }

    /// <summary>
    /// Takes moves made through transforms (teleports) and the pending kinematic moves into the
    /// simulation; a collider that was moved to another place on the body, rescaled or moved to
    /// another body's tree is rebuilt there.
    /// </summary>
    private void PushBodies(float dt)
    {
        var gravity = Gravity;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var state = rb._physics!;
            if (rb.Transform.Version != state.SyncedVersion)
            {
                Teleport(rb);
            }

            rb.ApplyMoves(dt, gravity);
            var colliders = state.Colliders;
            for (var c = colliders.Count - 1; c >= 0; c--)
            {
                var collider = colliders[c];
                var colliderState = collider._physics!;
                if (collider.Transform.Version == colliderState.CheckedVersion)
                {
                    continue;
                }

                colliderState.CheckedVersion = collider.Transform.Version;
                if (!ReferenceEquals(FindBody(collider), rb) || FrameChanged(collider, rb.Transform))
                {
                    RebuildShape(collider);
                }
            }
        }
    }

    /// <summary>Writes the simulated poses back to the transforms of dynamic bodies and of kinematic bodies moved by their moves.</summary>
    private void PullBodies()
    {
        OrderParentsFirst();
        var gravity = Gravity;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var state = rb._physics!;
            var body = state.Body;
            rb.LimitClimb(gravity);
            var position = body.Position.ToNumerics();
            var rotation = body.Orientation.ToNumerics();
            state.RecordPose(position, rotation);
            if (body.MotionType == MotionType.Kinematic && !state.MovedThisStep
                && body.Velocity.LengthSquared() == 0f && body.AngularVelocity.LengthSquared() == 0f)
            {
                // The transform leads a kinematic body at rest; writing back would only add rounding.
                continue;
            }

            var transform = rb.Transform;
            if (transform.Position != position || transform.Rotation != rotation)
            {
                transform.SetPositionAndRotation(position, rotation);
            }

            state.SyncedVersion = transform.Version;
            state.ShowsInterpolated = false;
        }
    }

    /// <summary>Puts the simulated pose back where a blended one is shown, so that fixed-step code reads the truth.</summary>
    private void ShowSimulatedPoses()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var state = rb._physics!;
            if (!state.ShowsInterpolated)
            {
                continue;
            }

            state.ShowsInterpolated = false;
            if (rb.Transform.Version == state.SyncedVersion)
            {
                rb.Transform.SetPositionAndRotation(state.CurrentPosition, state.CurrentRotation);
                state.SyncedVersion = rb.Transform.Version;
            }
        }
    }

    /// <summary>Shows interpolated bodies between their last two simulated poses, by the time left over after the fixed steps.</summary>
    private void ShowInterpolatedPoses()
    {
        var alpha = Math.Clamp(Engine.Time.FixedRemainder / _stepDelta, 0f, 1f);
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var state = rb._physics!;
            if (rb.Interpolation != RigidbodyInterpolation.Interpolate || rb.Transform.Version != state.SyncedVersion || rb.IsSleeping)
            {
                continue;
            }

            var position = Vector3.Lerp(state.PreviousPosition, state.CurrentPosition, alpha);
            var rotation = Quaternion.Slerp(state.PreviousRotation, state.CurrentRotation, alpha);
            rb.Transform.SetPositionAndRotation(position, rotation);
            state.SyncedVersion = rb.Transform.Version;
            state.ShowsInterpolated = true;
        }
    }

    /// <summary>
    /// Keeps bodies whose objects lie above others' in the tree (a ragdoll's hip above its thigh)
    /// ahead of them, so that writing a parent's pose, which carries its children along, comes
    /// before the children's own poses are written. A stable insertion sort: the order is nearly
    /// always right already, and equal depths keep their order.
    /// </summary>
    private void OrderParentsFirst()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var depth = 0;
            for (var t = _bodies[i].Transform.Parent; t is not null; t = t.Parent)
            {
                depth++;
            }

            _bodies[i]._physics!.Depth = depth;
        }

        for (var i = 1; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var j = i - 1;
            var depth = rb._physics!.Depth;
            while (j >= 0 && _bodies[j]._physics!.Depth > depth)
            {
                _bodies[j + 1] = _bodies[j];
                j--;
            }

            _bodies[j + 1] = rb;
        }
    }
}
