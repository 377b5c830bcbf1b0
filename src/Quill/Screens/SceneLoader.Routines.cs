/*
 * Holds the routines that carry out a load once AttemptLoadLevel has accepted it. LoadLevel picks
 * the blocking or the asynchronous routine, while LoadBundle first fetches a bundle and then runs
 * the asynchronous one with it. Both scene routines end in PostLoad, which records the scene and
 * reports success to the waiting callback.
 */
using System.Collections;
using Chalk.Frame;
using Chalk.Logging;
using Chalk.Routines;
using Chalk.Scenes;

namespace QuillEngine;

public sealed partial class SceneLoader
{
    private LoadSceneMode Mode => loadAdditively ? LoadSceneMode.Additive : LoadSceneMode.Single;

    private void LoadLevel(AssetBundle? bundle)
    {
        // A scene from a bundle takes the asynchronous path even when loadAsync is false, as only
        // that routine unloads the bundle afterwards.
        if (loadAsync || bundle is not null)
        {
            StartRoutine(LoadAsync(bundle));
        }
        else
        {
            StartRoutine(LoadBlocking());
        }
    }

    /// <summary>The scene is there at the end of this frame; the loader goes on once it is.</summary>
    private IEnumerator LoadBlocking()
    {
        // Created before the load starts so that its subscription is in place when SceneLoaded is
        // raised.
        var loaded = new SceneLoadedWait(levelName);
        Engine.Scenes.LoadScene(levelName, Mode);
        yield return loaded;
        if (_isClearResourcesOnLoadComplete)
        {
            yield return Engine.Scenes.UnloadUnusedAssets();
        }

        PostLoad();
    }

    private IEnumerator LoadAsync(AssetBundle? bundle)
    {
        // AttemptLoadLevel resets the counter to DELAY_FRAMES, so with 2 the loop waits for two
        // frame ends before the load begins.
        while (_delayFrames > 0)
        {
            _delayFrames--;
            yield return WaitForEndOfFrame.Instance;
        }

        levelLoader = Engine.Scenes.LoadSceneAsync(levelName, Mode);
        yield return levelLoader;
        if (bundle is not null)
        {
            yield return WaitForEndOfFrame.Instance;
            bundle.Unload(false);
        }

        if (_isClearResourcesOnLoadComplete)
        {
            yield return Engine.Scenes.UnloadUnusedAssets();
            yield return new WaitForSeconds(0.1f);
        }

        PostLoad();
        // Cleared after PostLoad, so a completion callback still reads the finished operation's
        // progress; later reads give 0.
        levelLoader = null;
    }

    /// <summary>Fetches the bundle file through a request, then loads its scene asynchronously.</summary>
    private IEnumerator LoadBundle()
    {
        // The shipped copy wins when both exist; AttemptLoadLevel has already checked that at
        // least one does.
        var path = File.Exists(_pStreamingBundlePath) ? _pStreamingBundlePath : _pPersistentBundlePath;
        var request = _pBundleRequestFactory(FileHelper.AddLocalFileUrlScheme(path));
        request.Begin();
        while (!request._pIsFinished)
        {
            yield return null;
        }

        if (request._pAssetBundle is not { } bundle)
        {
            yield break;
        }

        if (!Engine.Scenes.IsRegistered(levelName))
        {
            Log.Error(LOG_TAG + "Bundle '" + path + "' has no scene '" + levelName + "'");
            bundle.Unload(false);
            yield break;
        }

        yield return LoadAsync(bundle);
    }

    private void PostLoad()
    {
        // Recorded first, so the callback already finds the scene in the loaded list and may start
        // another load.
        RecordLoaded();
        CompleteLoad(true);
    }

    /// <summary>Done when a scene of the given name has loaded.</summary>
    private sealed class SceneLoadedWait : AsyncOperation
    {
        private readonly string _name;

        public SceneLoadedWait(string name)
        {
            _name = name;
            Engine.Current.Scenes.SceneLoaded += OnLoaded;
        }

        private void OnLoaded(Scene scene, LoadSceneMode mode)
        {
            if (string.Equals(scene.Name, _name, StringComparison.Ordinal))
            {
                // Unsubscribes on the first match, so the wait completes once and the event no
                // longer holds on to it.
                Engine.Current.Scenes.SceneLoaded -= OnLoaded;
                Complete();
            }
        }
    }
}
