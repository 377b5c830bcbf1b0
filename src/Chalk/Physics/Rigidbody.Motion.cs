using System.Numerics;
using Jitter2.LinearMath;

namespace Chalk;

public sealed partial class Rigidbody
{
    [NonSerialized]
    private bool _hasMove;

    [NonSerialized]
    private Vector3 _moveTarget;

    [NonSerialized]
    private bool _hasRotationMove;

    [NonSerialized]
    private Quaternion _rotationTarget;

    /// <summary>A kinematic body that moved in the last step stops unless it is moved again.</summary>
    [NonSerialized]
    private bool _movedLastStep;

    /// <summary>True when this step's moves came from <see cref="MovePosition"/> or <see cref="MoveRotation"/>; the pose is then read back after the step.</summary>
    [NonSerialized]
    internal bool _movedThisStep;

    [NonSerialized]
    private float _upSpeedBeforeStep;

    [NonSerialized]
    internal Vector3 _previousPosition;

    [NonSerialized]
    internal Quaternion _previousRotation = Quaternion.Identity;

    [NonSerialized]
    internal Vector3 _currentPosition;

    [NonSerialized]
    internal Quaternion _currentRotation = Quaternion.Identity;

    /// <summary>True while the transform shows a blended pose rather than the simulated one.</summary>
    [NonSerialized]
    internal bool _showsInterpolated;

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

        var dt = _world?.StepDelta ?? EngineTime.DEFAULT_FIXED_DELTA;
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

        var dt = _world?.StepDelta ?? EngineTime.DEFAULT_FIXED_DELTA;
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
        if (_body is null)
        {
            Transform.Position = position;
            return;
        }

        _hasMove = true;
        _moveTarget = position;
    }

    /// <summary>Turns the body towards a world rotation over the next fixed step through its angular velocity.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (_body is null)
        {
            Transform.Rotation = rotation;
            return;
        }

        _hasRotationMove = true;
        _rotationTarget = Quaternion.Normalize(rotation);
    }

    /// <summary>Turns the pending moves (and a first step's gravity) into velocities just before the step.</summary>
    internal void ApplyMoves(float dt, Vector3 gravity)
    {
        var body = _body!;
        if (_gravityPending)
        {
            _gravityPending = false;
            if (!_isKinematic && _useGravity)
            {
                body.Velocity += Mask(gravity * dt, RigidbodyConstraints.FreezePositionX, RigidbodyConstraints.FreezePositionY, RigidbodyConstraints.FreezePositionZ).ToJ();
            }
        }

        _movedThisStep = _hasMove || _hasRotationMove;
        if (_isKinematic && _movedLastStep && !_movedThisStep)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }

        _movedLastStep = _isKinematic && _movedThisStep;
        if (_hasMove)
        {
            _hasMove = false;
            var position = body.Position.ToNumerics();
            var wanted = (_moveTarget - position) / dt;
            var velocity = body.Velocity.ToNumerics();
            if (!_isKinematic && _useGravity && PhysicsMath.UpAxis(gravity) is { } u)
            {
                // Across the ground only: the height is left to gravity, contacts and jumps.
                wanted -= u * Vector3.Dot(wanted, u);
                wanted = ClampLength(wanted, MaxMoveSpeed) + (u * Vector3.Dot(velocity, u));
                _upSpeedBeforeStep = Vector3.Dot(velocity, u);
            }
            else
            {
                wanted = ClampLength(wanted, MaxMoveSpeed);
            }

            body.Velocity = wanted.ToJ();
        }

        if (_hasRotationMove)
        {
            _hasRotationMove = false;
            var current = body.Orientation.ToNumerics();
            var delta = Quaternion.Normalize(_rotationTarget * Quaternion.Conjugate(current));
            if (delta.W < 0f)
            {
                delta = -delta;
            }

            var sinHalf = MathF.Sqrt(Math.Max(0f, 1f - (delta.W * delta.W)));
            var angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
            var axis = sinHalf > 1e-6f ? new Vector3(delta.X, delta.Y, delta.Z) / sinHalf : Vector3.Zero;
            body.AngularVelocity = (axis * (angle / dt)).ToJ();
        }

        if (_movedThisStep)
        {
            body.SetActivationState(true);
        }
    }

    /// <summary>After the step: a dynamic body driven across the ground may not be launched upwards by what it climbed.</summary>
    internal void LimitClimb(Vector3 gravity)
    {
        if (!_movedThisStep || _isKinematic || !_useGravity || PhysicsMath.UpAxis(gravity) is not { } up)
        {
            return;
        }

        var velocity = _body!.Velocity.ToNumerics();
        var upSpeed = Vector3.Dot(velocity, up);
        var limit = Math.Max(_upSpeedBeforeStep, MaxClimbSpeed);
        if (upSpeed > limit)
        {
            _body.Velocity = (velocity - (up * (upSpeed - limit))).ToJ();
        }
    }

    /// <summary>Forgets the last two poses, so that a teleport is not drawn as a slide.</summary>
    internal void ResetInterpolation(Vector3 position, Quaternion rotation)
    {
        _previousPosition = _currentPosition = position;
        _previousRotation = _currentRotation = rotation;
    }

    internal void RecordPose(Vector3 position, Quaternion rotation)
    {
        _previousPosition = _currentPosition;
        _previousRotation = _currentRotation;
        _currentPosition = position;
        _currentRotation = rotation;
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
        if (_body is null)
        {
            return torque / _mass;
        }

        var inverse = _body.Data.InverseInertiaWorld;
        return JVector.Transform(torque.ToJ(), inverse).ToNumerics();
    }
}
