using Chalk.Scenes;
namespace Chalk.Frame;

/// <summary>
/// A subsystem stepped by the frame at fixed places (physics, tweens, animation, audio, UI
/// events). Systems run in ascending <see cref="Order"/> within each phase.
/// </summary>
public abstract class EngineSystem
{
    public virtual int Order => 0;

    protected internal Engine Engine { get; internal set; } = null!;

    /// <summary>Once, when the system is added to its engine (<see cref="Engine"/> is set).</summary>
    protected internal virtual void OnAdded()
    {
    }

    /// <summary>Right after input is read, before the fixed steps.</summary>
    protected internal virtual void OnInputRead()
    {
    }

    /// <summary>Inside each fixed step, after the fixed-step hooks (the physics step and its contacts).</summary>
    protected internal virtual void OnFixedStep(float dt)
    {
    }

    /// <summary>After the per-frame hooks and the routines (tweens).</summary>
    protected internal virtual void OnAfterRoutines()
    {
    }

    /// <summary>After tweens and before the late hooks (animation).</summary>
    protected internal virtual void OnAnimate()
    {
    }

    /// <summary>After the late hooks, before drawing (cameras, audio mix).</summary>
    protected internal virtual void OnBeforeRender()
    {
    }

    /// <summary>After end-of-frame routines and destruction, when scene loads have completed.</summary>
    protected internal virtual void OnEndOfFrame()
    {
    }

    /// <summary>After a scene's objects are destroyed.</summary>
    protected internal virtual void OnSceneUnloaded(Scene scene)
    {
    }

    /// <summary>When the engine shuts down.</summary>
    protected internal virtual void OnShutdown()
    {
    }
}
