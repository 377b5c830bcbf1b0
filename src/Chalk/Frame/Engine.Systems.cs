using Chalk.Scenes;
namespace Chalk.Frame;

public sealed partial class Engine
{
    /// <summary>The places in the frame where the engine's systems are stepped.</summary>
    private enum SystemPhase
    {
        InputRead,
        FixedStep,
        AfterRoutines,
        Animate,
        BeforeRender,
        EndOfFrame,
        SceneUnloaded,
        Shutdown,
    }

    /// <summary>
    /// Steps every system through one phase in their order. The count is read on each pass so a
    /// system added by another during the walk is stepped in the same phase.
    /// </summary>
    private void RunSystems(SystemPhase phase, float dt = 0f, Scene? scene = null)
    {
        for (var i = 0; i < _systems.Count; i++)
        {
            var system = _systems[i];
            switch (phase)
            {
                case SystemPhase.InputRead:
                    system.OnInputRead();
                    break;
                case SystemPhase.FixedStep:
                    system.OnFixedStep(dt);
                    break;
                case SystemPhase.AfterRoutines:
                    system.OnAfterRoutines();
                    break;
                case SystemPhase.Animate:
                    system.OnAnimate();
                    break;
                case SystemPhase.BeforeRender:
                    system.OnBeforeRender();
                    break;
                case SystemPhase.EndOfFrame:
                    system.OnEndOfFrame();
                    break;
                case SystemPhase.SceneUnloaded:
                    system.OnSceneUnloaded(scene!);
                    break;
                case SystemPhase.Shutdown:
                    system.OnShutdown();
                    break;
            }
        }
    }
}
