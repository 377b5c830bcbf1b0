using Chalk;
using Chalk.Scenes;
using QuillEngine;
using TumbleRun.Game.Building.Screens;
using TumbleRun.Game.Building.Sound;
using TumbleRun.Game.Components;

namespace TumbleRun.Game.Building;

/// <summary>
/// The scene "Main": the start-up services under the initialisation facade (the sound, the
/// fidelity, first launch then session, analytics, the screen loader, the gems and after them
/// the scene loader of "Game"), the screen facade with the game's screens, the back button, the
/// debug menu and the log file.
/// All of it lives for the whole run.
/// </summary>
public static class MainScene
{
    public const string NAME = "Main";

    /// <summary>Registers "Main"; <paramref name="realTime"/> for a run on the real clock (the window), where sounds are made off the frame.</summary>
    public static void Register(SceneManager scenes, bool realTime = false) => scenes.Register(NAME, _ => Build(realTime));

    private static void Build(bool realTime)
    {
        new SceneObject("StartupTimes").AddComponent<StartupTimes>();
        var back = new SceneObject("BackButtonHandler");
        back.AddComponent<BackButtonHandler>();
        back.AddComponent<KeepAcrossScenes>();

        // The debug menu (a hold of three fingers; F10 on the desktop) and the log file beside it.
        var debug = new SceneObject("QuillDebugMenuManager");
        var menu = debug.AddComponent<QuillDebugMenuManager>();
        menu._buttonColoumns = 3;
        menu._buttonRows = 5;
        debug.AddComponent<DebugLogSerializer>();
        GameScreensBuilder.Build().SceneObject.AddComponent<PauseTriggers>();
        ScreenSettings.ApplyStored();

        var facade = new SceneObject("InitialisationFacade");
        facade.AddComponent<InitialisationFacade>();
        facade.AddComponent<KeepAcrossScenes>();
        // The sound starts beside the chain below: its bank synthesizes over a few frames and the
        // game does not wait for it.
        SoundSetup.Build(facade.Transform, synthesizeInBackground: realTime);
        var fidelityObject = Child(facade, "FidelityFacade");
        var fidelity = fidelityObject.AddComponent<FidelityFacade>();
        fidelity._targetFrameRate = ScreenSettings.StoredFrameCap();
        var fidelityJob = Proxy(fidelityObject, fidelity);

        // What the run's first session needs, in order; beside it, the path to the game: the
        // gem count, then "Game" (the game does not wait for the rest).
        var firstLaunch = Proxy<FirstLaunchChecker>(facade, "FirstLaunchChecker");
        _ = Service(firstLaunch, Child(facade, "SessionFacade").AddComponent<SessionFacade>());
        _ = Service(null, Child(facade, "ProjectAnalyticFacade").AddComponent<ProjectAnalyticFacade>());
        _ = Service(null, Child(facade, "ScreenLoader").AddComponent<ScreenLoader>());
        var gems = Service(fidelityJob, Child(facade, "GemController").AddComponent<GemController>());

        var loaderObject = Child(facade, "GameSceneLoader");
        var loader = loaderObject.AddComponent<SceneLoader>();
        loader.levelName = GameScene.NAME;
        _ = Service(gems, Proxy(loaderObject, loader));
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return child;
    }

    private static InitialisationProxy Proxy<T>(SceneObject facade, string name)
        where T : Component, InitialisationProxy.ITarget, new()
    {
        var obj = Child(facade, name);
        return Proxy(obj, obj.AddComponent<T>());
    }

    private static InitialisationProxy Proxy(SceneObject obj, Component target)
    {
        var proxy = obj.AddComponent<InitialisationProxy>();
        proxy._targetScript = target;
        return proxy;
    }

    private static InitialisationObject Service(InitialisationObject? after, InitialisationObject service)
    {
        if (after is not null)
        {
            service.AddInitialisationDependency(after);
        }

        return service;
    }
}
