using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Chalk.Physics;

/// <summary>
/// What the physics world keeps about one simulated <see cref="Rigidbody"/>: its simulated body,
/// its colliders, pending moves and the poses drawn between steps. Made when the body is
/// registered and dropped when it leaves the world, so a copied or re-enabled component never
/// carries another registration's state.
/// </summary>
internal sealed class BodyState(PhysicsWorld world, JBody body)
{
    public readonly PhysicsWorld World = world;

    public readonly JBody Body = body;

    public readonly List<Collider> Colliders = [];

    /// <summary>The transform version written by the engine's last sync; any other value means game code moved the object.</summary>
    public int SyncedVersion;

    /// <summary>
    /// Set when the body starts to fall under gravity (created dynamic, made dynamic, gravity turned
    /// on): the simulation only applies gravity from the step after that, so the engine gives the
    /// first step's share itself.
    /// </summary>
    public bool GravityPending;

    /// <summary>Whether the body has held a solid contact, which makes the simulation's contact storage on it.</summary>
    public bool Touched;

    /// <summary>How many parents the object has, as of the last step (bodies are written back parents first).</summary>
    public int Depth;

    public bool HasMove;

    public Vector3 MoveTarget;

    public bool HasRotationMove;

    public Quaternion RotationTarget;

    /// <summary>A kinematic body that moved in the last step stops unless it is moved again.</summary>
    public bool MovedLastStep;

    /// <summary>True when this step's moves came from a move call; the pose is then read back after the step.</summary>
    public bool MovedThisStep;

    public float UpSpeedBeforeStep;

    public Vector3 PreviousPosition;

    public Quaternion PreviousRotation = Quaternion.Identity;

    public Vector3 CurrentPosition;

    public Quaternion CurrentRotation = Quaternion.Identity;

    /// <summary>True while the transform shows a blended pose rather than the simulated one.</summary>
    public bool ShowsInterpolated;

    /// <summary>Forgets the last two poses, so that a teleport is not drawn as a slide.</summary>
    public void ResetInterpolation(Vector3 position, Quaternion rotation)
    {
        PreviousPosition = CurrentPosition = position;
        PreviousRotation = CurrentRotation = rotation;
    }

    public void RecordPose(Vector3 position, Quaternion rotation)
    {
        PreviousPosition = CurrentPosition;
        PreviousRotation = CurrentRotation;
        CurrentPosition = position;
        CurrentRotation = rotation;
    }
}
