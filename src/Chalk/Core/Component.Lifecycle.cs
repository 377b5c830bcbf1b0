namespace Chalk;

public abstract partial class Component
{
    /// <summary>Brings the component to life as its object becomes active: creation once, then enable.</summary>
    internal void RunActivation()
    {
        if (Stage == ComponentStage.Destroyed)
        {
            return;
        }

        if (Stage == ComponentStage.Dormant)
        {
            Stage = ComponentStage.Created;
            Guard(static c => c.OnCreate(), "creation");
        }

        if (_enabled && Stage == ComponentStage.Created && _sceneObject is { ActiveInHierarchy: true })
        {
            RunEnable();
        }
    }

    private void RunEnable()
    {
        if (Stage != ComponentStage.Created)
        {
            return;
        }

        Stage = ComponentStage.Enabled;
        var engine = Engine.Current;
        engine.Hooks.Register(this);
        Guard(static c => c.OnEnable(), "enable");
        if (!HasStarted && Stage == ComponentStage.Enabled)
        {
            engine.Hooks.QueueStart(this);
        }
    }

    internal void RunDisable()
    {
        if (Stage != ComponentStage.Enabled)
        {
            return;
        }

        Stage = ComponentStage.Created;
        var engine = Engine.Current;
        engine.Hooks.Unregister(this);
        engine.Routines.StopAll(this);
        Guard(static c => c.OnDisable(), "disable");
    }

    internal void RunDestroy()
    {
        if (Stage == ComponentStage.Destroyed)
        {
            return;
        }

        var wasCreated = Stage != ComponentStage.Dormant;
        Stage = ComponentStage.Destroyed;
        if (wasCreated)
        {
            Guard(static c => c.OnDestroy(), "destruction");
        }
    }

    internal void RunStart()
    {
        if (HasStarted || Stage != ComponentStage.Enabled)
        {
            return;
        }

        HasStarted = true;
        Guard(static c => c.OnStart(), "start");
    }

    internal void RunUpdate()
    {
        try
        {
            OnUpdate();
        }
        catch (Exception e)
        {
            Report(e, "per-frame");
        }
    }

    internal void RunLateUpdate()
    {
        try
        {
            OnLateUpdate();
        }
        catch (Exception e)
        {
            Report(e, "late");
        }
    }

    internal void RunFixedUpdate()
    {
        try
        {
            OnFixedUpdate();
        }
        catch (Exception e)
        {
            Report(e, "fixed-step");
        }
    }

    internal void RunPause(bool paused)
    {
        try
        {
            OnApplicationPause(paused);
        }
        catch (Exception e)
        {
            Report(e, "pause");
        }
    }

    internal void RunFocus(bool focused)
    {
        try
        {
            OnApplicationFocus(focused);
        }
        catch (Exception e)
        {
            Report(e, "focus");
        }
    }

    internal void RunQuit() => Guard(static c => c.OnApplicationQuit(), "quit");

    internal override void MarkDestroyed()
    {
        base.MarkDestroyed();
        Stage = ComponentStage.Destroyed;
    }

    /// <summary>
    /// Runs a hook; a failing hook is logged with its stack and the frame goes on. The hook is a
    /// static lambda (cached once) so that enabling and disabling, which pools do constantly,
    /// allocate nothing.
    /// </summary>
    private void Guard(Action<Component> hook, string what)
    {
        try
        {
            hook(this);
        }
        catch (Exception e)
        {
            Report(e, what);
        }
    }

    private void Report(Exception e, string what) => Log.Exception(e, $"{GetType().Name} on '{Name}' failed in its {what} hook");
}
