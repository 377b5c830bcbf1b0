using System.Numerics;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Chalk;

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

    [NonSerialized]
    internal JBody? _body;

    [NonSerialized]
    internal PhysicsWorld? _world;

    [NonSerialized]
    internal readonly List<Collider> _colliders = [];

    /// <summary>The transform version written by the engine's last sync; any other value means game code moved the object.</summary>
    [NonSerialized]
    internal int _syncedVersion;

    /// <summary>
    /// Set when the body starts to fall under gravity (created dynamic, made dynamic, gravity turned
    /// on): the simulation only applies gravity from the step after that, so the engine gives the
    /// first step's share itself.
    /// </summary>
    [NonSerialized]
    internal bool _gravityPending;

    /// <summary>How many parents the object has, as of the last step (bodies are written back parents first).</summary>
    [NonSerialized]
    internal int _depth;

    /// <summary>The body's mass in kilograms (default 1); the colliders' shapes spread it.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _mass = value;
            _world?.UpdateMass(this);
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
            if (_body is not null)
            {
                _body.AffectedByGravity = value;
                _gravityPending = value && !_isKinematic;
                _body.SetActivationState(true);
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
            if (_body is not null)
            {
                var velocity = _body.Velocity;
                var angular = _body.AngularVelocity;
                _body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                if (value)
                {
                    // A kinematic body keeps only the motion its moves give it.
                    _body.Velocity = default;
                    _body.AngularVelocity = default;
                }
                else
                {
                    _body.Velocity = velocity;
                    _body.AngularVelocity = angular;
                    _gravityPending = _useGravity;
                }

                _body.SetActivationState(true);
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
            if (_body is not null)
            {
                _body.AllowedMotion = AllowedMotion(value);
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
        get => _body?.Velocity.ToNumerics() ?? _velocity;
        set
        {
            _velocity = value;
            if (_body is not null)
            {
                _body.Velocity = value.ToJ();
                _body.SetActivationState(true);
            }
        }
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => _body?.AngularVelocity.ToNumerics() ?? _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (_body is not null)
            {
                _body.AngularVelocity = value.ToJ();
                _body.SetActivationState(true);
            }
        }
    }

    /// <summary>The simulated position; setting it moves the body and its transform at once (a teleport, not a sweep).</summary>
    public Vector3 Position
    {
        get => _body?.Position.ToNumerics() ?? Transform.Position;
        set
        {
            Transform.Position = value;
            _world?.Teleport(this);
        }
    }

    /// <summary>The simulated rotation; setting it turns the body and its transform at once.</summary>
    public Quaternion Rotation
    {
        get => _body?.Orientation.ToNumerics() ?? Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            _world?.Teleport(this);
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
            if (_body is not null)
            {
                _body.DeactivationThreshold = (_sleepThreshold, _sleepThreshold);
                _body.SetActivationState(true);
            }
        }
    }

    /// <summary>True while the simulation has put the body to rest.</summary>
    public bool IsSleeping => _body is { IsActive: false };

    public void WakeUp() => _body?.SetActivationState(true);

    public void Sleep() => _body?.SetActivationState(false);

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
        if (_body is null || _world is null)
        {
            return;
        }

        var dt = _world.StepDelta;
        _body.Damping = (DampingFactor(_drag, dt), DampingFactor(_angularDrag, dt));
    }

    private static float DampingFactor(float drag, float dt) => Math.Clamp(drag * dt / (1f + (drag * dt)), 0f, 1f);

    internal void CaptureVelocities()
    {
        if (_body is not null)
        {
            _velocity = _body.Velocity.ToNumerics();
            _angularVelocity = _body.AngularVelocity.ToNumerics();
        }
    }

    protected override void OnEnable() => Engine.Current.Physics.Register(this);

    protected override void OnDisable() => _world?.Unregister(this);
}
