using System.Numerics;
using Chalk.Timing;
using Jitter2.LinearMath;

namespace Chalk.Physics;

public sealed partial class Rigidbody
{
    /// <summary>
    /// Changes the velocity: a force or acceleration acts over one fixed step, an impulse or a
    /// velocity change at once. Frozen axes keep their velocity; kinematic bodies ignore forces.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic)
        {
            return;
        }

        var dt = _physics?.World.StepDelta ?? EngineTime.DEFAULT_FIXED_DELTA;
        var change = mode switch
        {
            ForceMode.Force => force * (dt / _mass),
            ForceMode.Acceleration => force * dt,
            ForceMode.Impulse => force / _mass,
            _ => force,
        };
        Velocity += Mask(change, RigidbodyConstraints.FreezePositionX, RigidbodyConstraints.FreezePositionY, RigidbodyConstraints.FreezePositionZ);
    }

    /// <summary>Changes the angular velocity, read like <see cref="AddForce"/>; torques and angular impulses go through the body's inertia.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic)
        {
            return;
        }

        var dt = _physics?.World.StepDelta ?? EngineTime.DEFAULT_FIXED_DELTA;
        var change = mode switch
        {
            ForceMode.Force => ThroughInertia(torque) * dt,
            ForceMode.Acceleration => torque * dt,
            ForceMode.Impulse => ThroughInertia(torque),
            _ => torque,
        };
        AngularVelocity += Mask(change, RigidbodyConstraints.FreezeRotationX, RigidbodyConstraints.FreezeRotationY, RigidbodyConstraints.FreezeRotationZ);
    }

    /// <summary>
    /// Moves the body towards a world position over the next fixed step by giving it the velocity
    /// that gets it there, so that it still collides on the way. A kinematic body arrives exactly
    /// unless something static is in the way; a dynamic body under gravity is driven across the
    /// ground only (gravity and jumps own its height) and is lifted by what it runs into at no more
    /// than <see cref="MaxClimbSpeed"/>.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (_physics is not { } p)
        {
            Transform.Position = position;
            return;
        }

        p.HasMove = true;
        p.MoveTarget = position;
    }

    /// <summary>
    /// Turns the body towards a world rotation over the next fixed step through its angular
    /// velocity. A zero quaternion (the type's default) names no orientation, so the body keeps
    /// the one it has rather than turning to not-a-number.
    /// </summary>
    public void MoveRotation(Quaternion rotation)
    {
        var length = rotation.LengthSquared();
        if (!(length > 1e-12f) || !float.IsFinite(length))
        {
            return;
        }

        if (_physics is not { } p)
        {
            Transform.Rotation = rotation;
            return;
        }

        p.HasRotationMove = true;
        p.RotationTarget = Quaternion.Normalize(rotation);
    }

    /// <summary>Turns the pending moves (and a first step's gravity) into velocities just before the step.</summary>
    internal void ApplyMoves(float dt, Vector3 gravity)
    {
        var p = _physics!;
        var body = p.Body;
        if (p.GravityPending)
        {
            p.GravityPending = false;
            if (!_isKinematic && _useGravity)
            {
                body.Velocity += Mask(gravity * dt, RigidbodyConstraints.FreezePositionX, RigidbodyConstraints.FreezePositionY, RigidbodyConstraints.FreezePositionZ).ToJ();
            }
        }

        p.MovedThisStep = p.HasMove || p.HasRotationMove;
        if (_isKinematic && p.MovedLastStep && !p.MovedThisStep)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }

        p.MovedLastStep = _isKinematic && p.MovedThisStep;
        if (p.HasMove)
        {
            p.HasMove = false;
            var position = body.Position.ToNumerics();
            var wanted = (p.MoveTarget - position) / dt;
            var velocity = body.Velocity.ToNumerics();
            if (!_isKinematic && _useGravity && PhysicsMath.UpAxis(gravity) is { } u)
            {
                // Across the ground only: the height is left to gravity, contacts and jumps.
                wanted -= u * Vector3.Dot(wanted, u);
                wanted = ClampLength(wanted, MaxMoveSpeed) + (u * Vector3.Dot(velocity, u));
                p.UpSpeedBeforeStep = Vector3.Dot(velocity, u);
            }
            else
            {
                wanted = ClampLength(wanted, MaxMoveSpeed);
            }

            body.Velocity = wanted.ToJ();
        }

        if (p.HasRotationMove)
        {
            p.HasRotationMove = false;
            var current = body.Orientation.ToNumerics();
            var delta = Quaternion.Normalize(p.RotationTarget * Quaternion.Conjugate(current));
            if (delta.W < 0f)
            {
                delta = -delta;
            }

            var sinHalf = MathF.Sqrt(Math.Max(0f, 1f - (delta.W * delta.W)));
            var angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
            var axis = sinHalf > 1e-6f ? new Vector3(delta.X, delta.Y, delta.Z) / sinHalf : Vector3.Zero;
            body.AngularVelocity = (axis * (angle / dt)).ToJ();
        }

        if (p.MovedThisStep)
        {
            body.SetActivationState(true);
        }
    }

    /// <summary>After the step: a dynamic body driven across the ground may not be launched upwards by what it climbed.</summary>
    internal void LimitClimb(Vector3 gravity)
    {
        var p = _physics!;
        if (!p.MovedThisStep || _isKinematic || !_useGravity || PhysicsMath.UpAxis(gravity) is not { } up)
        {
            return;
        }

        var velocity = p.Body.Velocity.ToNumerics();
        var upSpeed = Vector3.Dot(velocity, up);
        var limit = Math.Max(p.UpSpeedBeforeStep, MaxClimbSpeed);
        if (upSpeed > limit)
        {
            p.Body.Velocity = (velocity - (up * (upSpeed - limit))).ToJ();
        }
    }

    private static Vector3 ClampLength(Vector3 v, float max)
    {
        var length = v.Length();
        return length > max && length > 0f ? v * (max / length) : v;
    }

    private Vector3 Mask(Vector3 v, RigidbodyConstraints x, RigidbodyConstraints y, RigidbodyConstraints z) => new(
        (_constraints & x) != 0 ? 0f : v.X,
        (_constraints & y) != 0 ? 0f : v.Y,
        (_constraints & z) != 0 ? 0f : v.Z);

    private Vector3 ThroughInertia(Vector3 torque)
    {
        if (Body is not { } body)
        {
            return torque / _mass;
        }

        var inverse = body.Data.InverseInertiaWorld;
        return JVector.Transform(torque.ToJ(), inverse).ToNumerics();
    }
}
