/*
 * Moves a component between stages and calls the matching hooks. RunActivation takes it from
 * Dormant to Created and on to RunEnable, which queues the start; RunDisable returns it to
 * Created, and RunDestroy ends it. Each stage is set before its hook runs, so re-entrant calls
 * meet the new stage.
 */
using Chalk.Logging;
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
            Run<CreateHook>();
        }

        // The creation hook may have disabled or destroyed the component, so its state is checked
        // afresh.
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
        var engine = Engine;
        engine.Hooks.Register(this);
        Run<EnableHook>();
        // If the enable hook disabled the component, the next enable queues the start instead.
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
        var engine = Engine;
        engine.Hooks.Unregister(this);
        engine.Routines.StopAll(this);
        Run<DisableHook>();
    }

    /// <summary>
    /// Leaves registration and routines alone, so an enabled component needs RunDisable first.
    /// </summary>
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
            Run<DestroyHook>();
        }
    }

    internal void RunStart()
    {
        if (HasStarted || Stage != ComponentStage.Enabled)
        {
            return;
        }

        // Set first, so a start hook that throws is not run again.
        HasStarted = true;
        Run<StartHook>();
    }

    /// <summary>
    /// After this, RunDestroy returns early without calling its hook.
    /// </summary>
    internal override void MarkDestroyed()
    {
        base.MarkDestroyed();
        Stage = ComponentStage.Destroyed;
    }

    private void Report(Exception e, string what) => Log.Exception(e, $"{GetType().Name} on '{Name}' failed in its {what} hook");
}
