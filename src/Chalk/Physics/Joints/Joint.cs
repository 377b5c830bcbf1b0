using System.Numerics;
using Chalk.Frame;

namespace Chalk.Physics.Joints;

/// <summary>
/// A constraint between this object's <see cref="Rigidbody"/> and <see cref="ConnectedBody"/>
/// (the fixed world when none), meeting at <see cref="Anchor"/>, a point in this object's space.
/// The physics world builds it at the next fixed step once both bodies are simulated, and drops
/// it when either body leaves the world, when it is disabled or destroyed, and with its scene.
/// </summary>
public abstract class Joint : Component
{
    private Rigidbody? _connectedBody;
    private Vector3 _anchor;
    private bool _enableCollision;

    /// <summary>The body at the other end; none ties this body to the world.</summary>
    public Rigidbody? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            _connectedBody = value;
            Rebuild();
        }
    }

    /// <summary>Where the bodies meet, in this object's local space.</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set
        {
            _anchor = value;
            Rebuild();
        }
    }

    /// <summary>Whether the two bodies still collide with each other (off by default: jointed neighbours overlap).</summary>
    public bool EnableCollision
    {
        get => _enableCollision;
        set
        {
            _enableCollision = value;
            Rebuild();
        }
    }

    /// <summary>The body this joint holds: the one on its own object.</summary>
    public Rigidbody? Body => GetComponent<Rigidbody>();

    /// <summary>True while the simulation holds the joint.</summary>
    public bool IsBuilt => _physics is not null;

    /// <summary>How far apart the anchor lies as seen from each body, in metres: 0 for a joint that holds.</summary>
    public float Separation => _physics?.Separation ?? 0f;

    /// <summary>The physics world's record of this joint while it is built.</summary>
    [NonSerialized]
    internal JointState? _physics;

    /// <summary>The local axis used by limits, in this object's space.</summary>
    protected Vector3 LocalAxis { get; set; } = Vector3.UnitY;

    internal Vector3 LocalAxisForWorld => LocalAxis;

    protected override void OnEnable() => Engine.Physics.Add(this);

    protected override void OnDisable() => Engine.Physics.Remove(this);

    /// <summary>Makes the simulation rebuild the joint at the next step, after a setting changed.</summary>
    protected void Rebuild()
    {
        if (_physics is not null)
        {
            _physics.World.DropJoint(this);
        }
    }

    /// <summary>Creates the joint's constraints between the two simulated bodies.</summary>
    internal abstract void Build(JointBuilder builder);
}
