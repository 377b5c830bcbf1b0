/*
 * Moves a component between its stages and calls the matching hook at each change. Activation
 * leads through creation to enable, which registers the component for frame hooks and queues its
 * start; disabling undoes the registration and destruction ends the sequence. Each stage method
 * checks Stage or HasStarted first and writes the new value before its hook runs, so a hook that
 * calls back in finds the change already made.
 */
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
            Run(Hook.Create);
        }

        // Stage is read again because the creation hook may have disabled, enabled or destroyed
        // the component.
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
        // Registering comes before the hook so that a component disabling itself in OnEnable is
        // unregistered again, not left in the lists.
        engine.Hooks.Register(this);
        Run(Hook.Enable);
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
        Run(Hook.Disable);
    }

    /// <summary>
    /// Leaves the registry and routines untouched, so RunDisable must come first, as in the
    /// engine's destruction pass.
    /// </summary>
    internal void RunDestroy()
    {
        if (Stage == ComponentStage.Destroyed)
        {
            return;
        }

        // Read before Stage is overwritten: a component that never ran its creation hook gets no
        // destruction hook.
        var wasCreated = Stage != ComponentStage.Dormant;
        Stage = ComponentStage.Destroyed;
        if (wasCreated)
        {
            Run(Hook.Destroy);
        }
    }

    internal void RunStart()
    {
        // A queued component may have been disabled since; HasStarted then stays false, so the
        // next enable queues it again.
        if (HasStarted || Stage != ComponentStage.Enabled)
        {
            return;
        }

        HasStarted = true;
        Run(Hook.Start);
    }

    internal override void MarkDestroyed()
    {
        base.MarkDestroyed();
        Stage = ComponentStage.Destroyed;
    }

    /// <summary>
    /// Runs one hook; a failing hook is logged with its stack and the frame goes on. The flag is
    /// the pause or focus state for the application hooks and is ignored by the others.
    /// </summary>
    internal void Run(Hook hook, bool flag = false)
    {
        // A hook that throws still counts as run, since its stage was set beforehand and is not
        // rolled back.
        try
        {
            switch (hook)
            {
                case Hook.Create: OnCreate(); break;
                case Hook.Enable: OnEnable(); break;
                case Hook.Start: OnStart(); break;
                case Hook.Update: OnUpdate(); break;
                case Hook.LateUpdate: OnLateUpdate(); break;
                case Hook.FixedUpdate: OnFixedUpdate(); break;
                case Hook.Disable: OnDisable(); break;
                case Hook.Destroy: OnDestroy(); break;
                case Hook.Pause: OnApplicationPause(flag); break;
                case Hook.Focus: OnApplicationFocus(flag); break;
                case Hook.Quit: OnApplicationQuit(); break;
            }
        }
        catch (Exception e)
        {
            Report(e, Describe(hook));
        }
    }

    private static string Describe(Hook hook) => hook switch
    {
        Hook.Create => "creation",
        Hook.Enable => "enable",
        Hook.Start => "start",
        Hook.Update => "per-frame",
        Hook.LateUpdate => "late",
        Hook.FixedUpdate => "fixed-step",
        Hook.Disable => "disable",
        Hook.Destroy => "destruction",
        Hook.Pause => "pause",
        Hook.Focus => "focus",
        _ => "quit",
    };

    private void Report(Exception e, string what) => Log.Exception(e, $"{GetType().Name} on '{Name}' failed in its {what} hook");
}
