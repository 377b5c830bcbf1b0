using System.Numerics;
using Chalk.Frame;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Chalk.Physics;

/// <summary>
/// Puts its object under the physics simulation: the colliders on it and below it (down to the
/// next body) move as one. A dynamic body is moved by gravity, forces and contacts and writes its
/// pose to the transform after each fixed step; a kinematic body follows its transform or
/// <see cref="MovePosition"/> and pushes dynamic bodies without being pushed.
/// </summary>
public sealed partial class Rigidbody : Component
{
    public const float DEFAULT_SLEEP_THRESHOLD = 0.3f;

    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private float _sleepThreshold = DEFAULT_SLEEP_THRESHOLD;
    private bool _useGravity = true;
    private bool _isKinematic;
    private RigidbodyConstraints _constraints;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    /// <summary>The physics world's record of this body while it is simulated.</summary>
    [NonSerialized]
    internal BodyState? _physics;

    /// <summary>The simulated body; none while the component is not in the world.</summary>
    internal JBody? Body => _physics?.Body;

    /// <summary>The body's mass in kilograms (default 1); the colliders' shapes spread it.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _mass = value;
            _physics?.World.UpdateMass(this);
        }
    }

    /// <summary>Linear drag: the velocity loses drag × step of itself each fixed step (as 1 / (1 + drag × step)).</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = Math.Max(0f, value);
            ApplyDamping();
        }
    }

    /// <summary>Angular drag, read like <see cref="Drag"/> (default 0.05).</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = Math.Max(0f, value);
            ApplyDamping();
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (_physics is { } p)
            {
                p.Body.AffectedByGravity = value;
                p.GravityPending = value && !_isKinematic;
                p.Body.SetActivationState(true);
            }
        }
    }

    /// <summary>A kinematic body is moved by code only; switching it to dynamic hands it to the simulation at once.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }

            _isKinematic = value;
            if (_physics is { } p)
            {
                var body = p.Body;
                var velocity = body.Velocity;
                var angular = body.AngularVelocity;
                body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                if (value)
                {
                    // A kinematic body keeps only the motion its moves give it.
                    body.Velocity = default;
                    body.AngularVelocity = default;
                }
                else
                {
                    body.Velocity = velocity;
                    body.AngularVelocity = angular;
                    p.GravityPending = _useGravity;
                }

                body.SetActivationState(true);
            }
        }
    }

    /// <summary>World axes the body may not move along or turn about (an upright character freezes rotation).</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (Body is not null)
            {
                Body.AllowedMotion = AllowedMotion(value);
            }
        }
    }

    /// <summary>
    /// Smooths the drawn pose between fixed steps (the default draws the last step's pose). Fixed-step
    /// and per-frame hooks always see the simulated pose; from the end of the per-frame hooks to the
    /// next frame's fixed steps the transform shows the blended one, so late hooks (cameras) and
    /// drawing move smoothly.
    /// </summary>
    public RigidbodyInterpolation Interpolation { get; set; }

    /// <summary>The fastest a <see cref="MovePosition"/> may drive the body, in metres per second; a blocked body does not build up speed beyond it.</summary>
    public float MaxMoveSpeed { get; set; } = 50f;

    /// <summary>The fastest a dynamic body driven by <see cref="MovePosition"/> may be lifted by what it runs into (ledges, ramps), in metres per second.</summary>
    public float MaxClimbSpeed { get; set; } = 1.5f;

    /// <summary>World velocity in metres per second.</summary>
    public Vector3 Velocity
    {
        get => Body?.Velocity.ToNumerics() ?? _velocity;
        set
        {
            _velocity = value;
            if (Body is not null)
            {
                Body.Velocity = value.ToJ();
                Body.SetActivationState(true);
            }
        }
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Body?.AngularVelocity.ToNumerics() ?? _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body is not null)
            {
                Body.AngularVelocity = value.ToJ();
                Body.SetActivationState(true);
            }
        }
    }

    /// <summary>The simulated position; setting it moves the body and its transform at once (a teleport, not a sweep).</summary>
    public Vector3 Position
    {
        get => Body?.Position.ToNumerics() ?? Transform.Position;
        set
        {
            Transform.Position = value;
            _physics?.World.Teleport(this);
        }
    }

    /// <summary>The simulated rotation; setting it turns the body and its transform at once.</summary>
    public Quaternion Rotation
    {
        get => Body?.Orientation.ToNumerics() ?? Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            _physics?.World.Teleport(this);
        }
    }

    /// <summary>
    /// The speed (metres per second, and radians per second of turning) below which a body that
    /// stays still for a moment falls asleep until something wakes it; 0 keeps it awake.
    /// </summary>
    public float SleepThreshold
    {
        get => _sleepThreshold;
        set
        {
            _sleepThreshold = Math.Max(0f, value);
            if (Body is not null)
            {
                Body.DeactivationThreshold = (_sleepThreshold, _sleepThreshold);
                Body.SetActivationState(true);
            }
        }
    }

    /// <summary>True while the simulation has put the body to rest.</summary>
    public bool IsSleeping => Body is { IsActive: false };

    public void WakeUp() => Body?.SetActivationState(true);

    public void Sleep() => Body?.SetActivationState(false);

    internal static MotionAxes AllowedMotion(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0)
        {
            axes &= ~MotionAxes.LinearX;
        }

        if ((c & RigidbodyConstraints.FreezePositionY) != 0)
        {
            axes &= ~MotionAxes.LinearY;
        }

        if ((c & RigidbodyConstraints.FreezePositionZ) != 0)
        {
            axes &= ~MotionAxes.LinearZ;
        }

        if ((c & RigidbodyConstraints.FreezeRotationX) != 0)
        {
            axes &= ~MotionAxes.AngularX;
        }

        if ((c & RigidbodyConstraints.FreezeRotationY) != 0)
        {
            axes &= ~MotionAxes.AngularY;
        }

        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0)
        {
            axes &= ~MotionAxes.AngularZ;
        }

        return axes;
    }

    /// <summary>Turns drag into the simulation's per-step damping factor at the fixed step.</summary>
    internal void ApplyDamping()
    {
        if (_physics is not { } p)
        {
            return;
        }

        var dt = p.World.StepDelta;
        p.Body.Damping = (DampingFactor(_drag, dt), DampingFactor(_angularDrag, dt));
    }

    private static float DampingFactor(float drag, float dt) => Math.Clamp(drag * dt / (1f + (drag * dt)), 0f, 1f);

    internal void CaptureVelocities()
    {
        if (Body is { } body)
        {
            _velocity = body.Velocity.ToNumerics();
            _angularVelocity = body.AngularVelocity.ToNumerics();
        }
    }

    protected override void OnEnable() => Engine.Physics.Register(this);

    protected override void OnDisable() => _physics?.World.Unregister(this);
}
