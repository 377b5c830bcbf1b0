using Chalk;
using QuillEngine;
using TumbleRun.Content.Screens;
using TumbleRun.Content.Sound;
using TumbleRun.Game;

namespace TumbleRun.Content;

/// <summary>
/// The scene "Main": the start-up services under the initialisation facade: the sound, then a
/// chain in which each waits for the one before it (fidelity, first launch, session, gems,
/// analytics, screens), the screen facade with the game's screens, the
/// back button, and the scene loader that brings up "Game" last. All of it lives for the whole run.
/// </summary>
public static class MainScene
{
    public const string NAME = "Main";

    public static void Register(SceneManager scenes) => scenes.Register(NAME, _ => Build());

    private static void Build()
    {
        new SceneObject("StartupTimes").AddComponent<StartupTimes>();
        new SceneObject("BackButtonHandler").AddComponent<BackButtonHandler>();
        GameScreensBuilder.Build().SceneObject.AddComponent<PauseTriggers>();
        ScreenSettings.ApplyStored();

        var facade = new SceneObject("InitialisationFacade");
        facade.AddComponent<InitialisationFacade>();
        facade.AddComponent<KeepAcrossScenes>();
        // The sound starts beside the chain below: its bank synthesizes over a few frames and the
        // game does not wait for it.
        SoundSetup.Build(facade.Transform);
        var fidelityObject = Child(facade, "FidelityFacade");
        var fidelity = fidelityObject.AddComponent<FidelityFacade>();
        fidelity._targetFrameRate = ScreenSettings.StoredFrameCap();
        InitialisationObject? previous = Proxy(fidelityObject, fidelity);
        previous = Service(previous, Proxy<FirstLaunchChecker>(facade, "FirstLaunchChecker"));
        previous = Service(previous, Child(facade, "SessionFacade").AddComponent<SessionFacade>());
        previous = Service(previous, Child(facade, "GemController").AddComponent<GemController>());
        previous = Service(previous, Child(facade, "ProjectAnalyticFacade").AddComponent<ProjectAnalyticFacade>());
        previous = Service(previous, Child(facade, "ScreenLoader").AddComponent<ScreenLoader>());

        var loaderObject = Child(facade, "GameSceneLoader");
        var loader = loaderObject.AddComponent<SceneLoader>();
        loader.levelName = GameScene.NAME;
        _ = Service(previous, Proxy(loaderObject, loader));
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
