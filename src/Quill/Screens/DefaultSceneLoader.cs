using Chalk;
using Chalk.Frame;

namespace QuillEngine;

/// <summary>
/// The front door for loading scenes through one shared <see cref="SceneLoader"/>, made on first
/// use on an object that survives scene loads. It can keep the next scene's start-up screens
/// from showing, and wait for the next scene's start-up services before calling back.
/// </summary>
public static class DefaultSceneLoader
{
    public const string LOG_TAG = "[DefaultSceneLoader] ";

    /// <summary>The scene <see cref="ClearScene"/> loads.</summary>
    public const string EMPTY_SCENE_NAME = "Empty";

    private static Holder State => Engine.Current.Slot<Holder>();

    /// <summary>The shared loader, or none before the first load.</summary>
    public static SceneLoader? _pInstance => State._instance.Exists() ? State._instance : null;

    /// <summary>
    /// Loads a scene; false at once for an empty name. With <paramref name="isIgnoreScreenFlowInit"/>
    /// the new scene's start-up screens stay hidden; with <paramref name="isWaitForSceneInit"/>
    /// <paramref name="onComplete"/> waits for its start-up services to finish.
    /// </summary>
    public static bool LoadLevel(string? sceneName, bool isAsync = true, bool isAdditive = false, bool isReload = false, Action? onComplete = null, bool isWaitForSceneInit = false, bool isIgnoreScreenFlowInit = false)
    {
        if (string.IsNullOrEmpty(sceneName))
        {
            return false;
        }

        var loader = _pInstance ?? Create();
        loader.levelName = sceneName;
        loader.assetbundle = false;
        loader.forceLoadIfAlreadyLoaded = isReload;
        loader.loadAdditively = isAdditive;
        loader.loadAsync = isAsync;
        if (isIgnoreScreenFlowInit)
        {
            ScreenFlowInit.DisableAll(loader);
        }

        void Finish()
        {
            if (isIgnoreScreenFlowInit)
            {
                ScreenFlowInit.ReenableAll(loader);
            }

            onComplete?.Invoke();
        }

        return loader.AttemptLoadLevel(success =>
        {
            if (isWaitForSceneInit && success && InitialisationFacade._pExists && InitialisationFacade._pInstance is { _pHasFinished: false } facade)
            {
                facade._pOnFinished += Finish;
            }
            else
            {
                Finish();
            }
        });
    }

    public static void ClearScene(bool isAsync = true, Action? onComplete = null) =>
        LoadLevel(EMPTY_SCENE_NAME, isAsync, false, false, onComplete, false, false);

    /// <summary>Loads the last loaded scene again; false when none has been loaded.</summary>
    public static bool ReloadLevel(Action? onComplete = null, bool isWaitForSceneInit = false, bool isIgnoreScreenFlowInit = false) =>
        LoadLevel(SceneLoader._pLastLoadedSceneName, true, false, true, onComplete, isWaitForSceneInit, isIgnoreScreenFlowInit);

    private static SceneLoader Create()
    {
        var obj = new SceneObject("DefaultSceneLoader");
        obj.KeepAcrossSceneLoads();
        var loader = obj.AddComponent<SceneLoader>();
        State._instance = loader;
        return loader;
    }

    private sealed class Holder
    {
        public SceneLoader? _instance;
    }
}
