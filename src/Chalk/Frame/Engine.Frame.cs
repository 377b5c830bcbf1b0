using Chalk.Input;
using Chalk.Scenes;
namespace Chalk.Frame;

public sealed partial class Engine
{
    /// <summary>
    /// Runs one frame: input, due fixed steps, per-frame hooks, routines, tweens, animation, late
    /// hooks, drawing, then end-of-frame routines, deferred destruction and scene-load completion.
    /// </summary>
    public void RunFrame()
    {
        MakeCurrent();
        Time.BeginFrame();

        var snapshot = Input.Read(Time.UnscaledDeltaTime);
        RaiseAppEvents(snapshot);
        RunSystems(SystemPhase.InputRead);

        while (Time.TryConsumeFixedStep())
        {
            Hooks.RunPendingStarts();
            Time.InFixedStep = true;
            Hooks.RunFixedUpdate();
            RunSystems(SystemPhase.FixedStep, Time.FixedDeltaTime);

            Routines.RunFixedPass();
            Time.InFixedStep = false;
        }

        Hooks.RunPendingStarts();
        Hooks.RunUpdate();
        Routines.RunFramePass();
        RunSystems(SystemPhase.AfterRoutines);

        RunSystems(SystemPhase.Animate);

        Hooks.RunLateUpdate();
        RunSystems(SystemPhase.BeforeRender);

        if (Renderer is { } renderer)
        {
            DrawList.Build();
            renderer.Render(DrawList);
            FramesDrawn++;
        }

        Routines.RunEndOfFramePass();
        ProcessDestroys();
        Scenes.EndOfFrame();
        RunSystems(SystemPhase.EndOfFrame);

        if (App.IsQuitRequested)
        {
            RaiseQuit();
        }
    }

    private bool _quitRaised;

    /// <summary>Raised once, after the quit hooks, when the application is about to end.</summary>
    public event Action? Quitting;

    /// <summary>Raised when the application is paused (true) or resumed (false), after the component hooks.</summary>
    public event Action<bool>? PauseChanged;

    /// <summary>Raised when the application gains (true) or loses (false) focus, after the component hooks.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>
    /// Raises the quit notifications once; hosts call this when the window closes. The engine
    /// writes nothing itself: saving belongs to the application's quit or close handling.
    /// </summary>
    public void RaiseQuit()
    {
        if (_quitRaised)
        {
            return;
        }

        _quitRaised = true;
        App.Quit();
        Hooks.RunQuit();
        Handlers.Raise(Quitting, nameof(Quitting));
    }

    private void RaiseAppEvents(InputSnapshot snapshot)
    {
        if (snapshot.FocusChanged is { } focused && focused != App.IsFocused)
        {
            App.IsFocused = focused;
            Hooks.RunFocus(focused);
            Handlers.Raise(FocusChanged, focused, nameof(FocusChanged));
        }

        if (snapshot.PauseChanged is { } paused && paused != App.IsPaused)
        {
            App.IsPaused = paused;
            Hooks.RunPause(paused);
            Handlers.Raise(PauseChanged, paused, nameof(PauseChanged));
        }

        if (snapshot.QuitRequested)
        {
            App.Quit();
        }
    }

    internal void NotifySceneUnloaded(Scene scene)
    {
        RunSystems(SystemPhase.SceneUnloaded, scene: scene);
    }
}
