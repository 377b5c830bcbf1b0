using Chalk.Frame;
namespace Chalk;

/// <summary>
/// The base of everything the engine owns and can destroy: scene objects, components and assets.
/// A destroyed object stays reachable through old references but counts as none: test it with
/// <see cref="IsAlive"/> or <see cref="EngineObjectExtensions.Exists"/>, never with a null check alone.
/// </summary>
public abstract class EngineObject
{
    private static int _nextInstanceId;

    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref _nextInstanceId);
    }

    public virtual string Name { get; set; } = string.Empty;

    /// <summary>A number unique to this object for the run; also its creation order.</summary>
    public int InstanceId { get; }

    /// <summary>False once the object has been destroyed (at the end of the frame of the request).</summary>
    public bool IsAlive { get; private protected set; } = true;

    /// <summary>True from the destroy request on, while the object is still alive until the frame ends.</summary>
    public bool IsDestroyRequested { get; private protected set; }

    /// <summary>Destroys the object at the end of this frame, or after <paramref name="delaySeconds"/> of game time.</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds = 0f)
    {
        if (!obj.Exists())
        {
            return;
        }

        (obj!.OwnerEngine ?? Engine.Current).RequestDestroy(obj, delaySeconds);
    }

    /// <summary>
    /// A copy of a scene object tree (or of the tree a component sits on), placed in the active
    /// scene or under <paramref name="parent"/>. It takes the original's world pose, or its local
    /// values when placed under a parent without <paramref name="worldPositionStays"/>.
    /// </summary>
    public static T Instantiate<T>(T original, Transform? parent = null, bool worldPositionStays = false)
        where T : EngineObject => ObjectCloner.Instantiate(original, parent, worldPositionStays);

    /// <summary>A copy placed at a world position and rotation.</summary>
    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        where T : EngineObject
    {
        var copy = ObjectCloner.Instantiate(original, parent, worldPositionStays: false, (position, rotation));
        return copy;
    }

    /// <summary>The engine that owns the object, where it knows one (scene objects and components do).</summary>
    internal virtual Engine? OwnerEngine => null;

    /// <summary>Ends the object's life now; called by the engine's destruction pass.</summary>
    internal virtual void MarkDestroyed() => IsAlive = false;

    internal void MarkDestroyRequested() => IsDestroyRequested = true;

    public override string ToString() => $"{Name} ({GetType().Name})";
}

public static class EngineObjectExtensions
{
    /// <summary>True when the reference is set and the object has not been destroyed.</summary>
    public static bool Exists(this EngineObject? obj) => obj is not null && obj.IsAlive;
}
