using System.Numerics;
using Chalk.Frame;
using Chalk.Timing;
using Jitter2;
using Jitter2.Dynamics;
using JWorld = Jitter2.World;

namespace Chalk.Physics;

/// <summary>
/// The engine's physics: one Jitter2 world stepped single-threaded in its deterministic solve mode
/// inside each fixed step, after the fixed-step hooks. Before the step the poses of moved
/// transforms go into the simulation; after it the bodies' poses come back to their transforms and
/// the trigger and collision hooks run, all inside the same fixed step.
/// </summary>
public sealed partial class PhysicsWorld : EngineSystem
{
    /// <summary>The smallest size a shape is given, so that a zero size or scale cannot break the solver.</summary>
    internal const float MIN_EXTENT = 1e-4f;

    /// <summary>The largest size or offset a collider takes, in metres: beyond it the broad phase cannot hold the shape.</summary>
    public const float MAX_EXTENT = 1e5f;

    /// <summary>A collider's size or offset as given, or an error naming it when it is not a finite number within <see cref="MAX_EXTENT"/>.</summary>
    internal static float CheckExtent(float value, string name) =>
        float.IsFinite(value) && Math.Abs(value) <= MAX_EXTENT
            ? value
            : throw new ArgumentOutOfRangeException(name, value, "A collider's " + name + " must be a finite number of at most " + MAX_EXTENT + " m.");

    internal static System.Numerics.Vector3 CheckExtent(System.Numerics.Vector3 value, string name)
    {
        CheckExtent(value.X, name);
        CheckExtent(value.Y, name);
        CheckExtent(value.Z, name);
        return value;
    }

    /// <summary>How many contacts warm the simulation's contact table: enough to reach each of its shards.</summary>
    private const int WARM_CONTACTS = 256;

    private readonly JWorld _world;
    private readonly List<Rigidbody> _bodies = [];
    private readonly List<Collider> _statics = [];
    private int _nextColliderId;

    /// <summary>The bodies the simulation keeps for itself (its fixed world body).</summary>
    private readonly int _worldBodies;
    private float _stepDelta = EngineTime.DEFAULT_FIXED_DELTA;

    public PhysicsWorld()
    {
        _world = new JWorld
        {
            SolveMode = SolveMode.Deterministic,
            Gravity = new Vector3(0f, -9.81f, 0f).ToJ(),
        };
        _worldBodies = _world.RigidBodies.Count;
        WarmContactTable();
        var filters = new Filters(this);
        _world.NarrowPhaseFilter = filters;
        _world.BroadPhaseFilter = filters;
        _rayPre = RayPreFilter;
        _rayPost = RayPostFilter;
        for (var i = 0; i < _collisionMasks.Length; i++)
        {
            _collisionMasks[i] = uint.MaxValue;
        }
    }

    /// <summary>The way up, against gravity; none without gravity.</summary>
    private Vector3? _upAxis = Vector3.UnitY;

    public Vector3 Gravity
    {
        get => _world.Gravity.ToNumerics();
        set
        {
            _world.Gravity = value.ToJ();
            _upAxis = PhysicsMath.UpAxis(value);
            WakeAll();
        }
    }

    /// <summary>Whether ray casts and overlap tests report trigger colliders (default true).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Simulated bodies, static colliders' bodies included (for tools and leak checks); an empty world has none.</summary>
    public int BodyCount => _world.RigidBodies.Count - _worldBodies - _idleStatics.Count - _idleMoving.Count;

    /// <summary>Collision shapes in the world (for tools and leak checks).</summary>
    public int ShapeCount => _world.DynamicTree.Proxies.Count;

    /// <summary>Pairs of colliders currently touching or overlapping.</summary>
    public int ContactCount => _pairOrder.Count;

    /// <summary>The fixed step the simulation last ran with.</summary>
    internal float StepDelta => _stepDelta;

    protected internal override void OnFixedStep(float dt)
    {
        if (dt != _stepDelta)
        {
            _stepDelta = dt;
            for (var i = 0; i < _bodies.Count; i++)
            {
                _bodies[i].ApplyDamping();
            }
        }

        SyncJoints();
        PushStatics();
        PushBodies(dt);
        _stamp++;
        _world.Step(dt, multiThread: false);
        DetectKinematicOverlaps();
        PullBodies();
        DispatchContacts();
    }

    protected internal override void OnInputRead() => ShowSimulatedPoses();

    protected internal override void OnAfterRoutines() => ShowInterpolatedPoses();

    protected internal override void OnShutdown() => _world.Dispose();

    /// <summary>
    /// The simulation files contacts in a table split into shards, and each shard makes its storage
    /// when it first takes a contact; filling and emptying every shard once here keeps play from
    /// allocating when she first touches a piece whose contact lands in an unused shard.
    /// </summary>
    private void WarmContactTable()
    {
        var a = _world.CreateRigidBody();
        var b = _world.CreateRigidBody();
        var arbiters = new Arbiter[WARM_CONTACTS];
        for (var i = 0; i < arbiters.Length; i++)
        {
            // Keys far above any the world hands out, so that none is taken by a real pair meanwhile.
            _world.GetOrCreateArbiter(ulong.MaxValue - (ulong)i, ulong.MaxValue - (ulong)(i + WARM_CONTACTS), a, b, out arbiters[i]);
        }

        foreach (var arbiter in arbiters)
        {
            _world.Remove(arbiter);
        }

        _world.Remove(a);
        _world.Remove(b);
    }

    private void WakeAll()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].Body?.SetActivationState(true);
        }
    }
}
