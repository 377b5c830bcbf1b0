using Chalk;
using Chalk.Frame;
using Chalk.Logging;
using Chalk.Scenes;

namespace QuillEngine;

/// <summary>
/// Loads one named scene, replacing the open scenes or adding to them, at once or over several
/// frames, from the built-in scenes or from an asset-bundle file on the device, and keeps the
/// list of loaded scene names. Behind an <see cref="InitialisationProxy"/> it loads its scene as
/// a start-up service.
/// </summary>
public sealed partial class SceneLoader : Component, InitialisationProxy.ITarget
{
    public const string LOG_TAG = "[SceneLoader] ";

    /// <summary>Frames to wait before an asynchronous load starts.</summary>
    public const int DELAY_FRAMES = 2;

    public const string ASSET_BUNDLE_EXTENSION = ".assetbundle";

    /// <summary>Enables debug messages, which produce no output.</summary>
    public static bool DO_DEBUG = true;

    private static Shared ClassState => Engine.Current.Slot<Shared>();

    /// <summary>The scene to load; also the base name of its asset-bundle file.</summary>
    public string levelName = string.Empty;

    /// <summary>Load the scene from an asset-bundle file instead of the built-in scenes.</summary>
    public bool assetbundle;

    public bool forceLoadIfAlreadyLoaded;

    public bool loadAdditively;

    public bool loadAsync = true;

    /// <summary>After loading, free the assets nothing references any more.</summary>
    public bool _isClearResourcesOnLoadComplete;

    public bool _keepAcrossScenes = true;

    [NonSerialized]
    public AsyncOperation? levelLoader;

    [NonSerialized]
    private int _delayFrames = DELAY_FRAMES;

    [NonSerialized]
    private InitialisationState _initialisationState;

    [NonSerialized]
    private Action<bool>? _onLoadCompleteAction;

    /// <summary>Makes the request that fetches a bundle file from a local-file URL; a local file read unless replaced.</summary>
    public static Func<string, IBundleRequest> _pBundleRequestFactory
    {
        get => ClassState._bundleRequestFactory;
        set => ClassState._bundleRequestFactory = value ?? Shared.DefaultFactory;
    }

    /// <summary>The names of the loaded scenes, the most recent last.</summary>
    public static IReadOnlyList<string> _pLoadedSceneNames => ClassState._sLoadedSceneNames;

    public static string? _pLastLoadedSceneName => ClassState._sLoadedSceneNames is { Count: > 0 } names ? names[^1] : null;

    /// <summary>An asynchronous load is running.</summary>
    public bool isLoading => levelLoader is { IsDone: false };

    public float _pLoadingProgress => levelLoader?.Progress ?? 0f;

    public InitialisationState _pInitialisationState
    {
        get => _initialisationState;
        set => _initialisationState = value;
    }

    /// <summary>The bundle file in the read-only content shipped with the application.</summary>
    public string _pStreamingBundlePath => Engine.App.StreamingDataPath + "/" + GetPlatformFolder() + "/" + levelName + ASSET_BUNDLE_EXTENSION;

    /// <summary>The bundle file in the application's writable data folder, the fallback.</summary>
    public string _pPersistentBundlePath => Engine.App.PersistentDataPath + "/" + GetPlatformFolder() + "/" + levelName + ASSET_BUNDLE_EXTENSION;

    public static string GetPlatformFolder() => "Android";

    public static bool IsSceneLoaded(string? sceneName) => sceneName is not null && ClassState._sLoadedSceneNames.Contains(sceneName);

    public static bool IsSceneLoadedLast(string? sceneName) => _pLastLoadedSceneName is { } last && string.Equals(last, sceneName, StringComparison.Ordinal);

    /// <summary>
    /// Starts loading <see cref="levelName"/>; <paramref name="onLoadComplete"/> gets true on
    /// success. False when nothing was started: the scene is loaded already (reported as a
    /// success at once), the scene is unknown, or its bundle file is missing.
    /// </summary>
    public bool AttemptLoadLevel(Action<bool>? onLoadComplete = null)
    {
        _delayFrames = DELAY_FRAMES;
        if (_onLoadCompleteAction is { } earlier)
        {
            _onLoadCompleteAction = null;
            earlier(false);
        }

        _onLoadCompleteAction = onLoadComplete;
        if (IsSceneLoaded(levelName) && !forceLoadIfAlreadyLoaded)
        {
            CompleteLoad(true);
            return false;
        }

        if (!assetbundle)
        {
            if (!Engine.Scenes.IsRegistered(levelName))
            {
                Log.Error(LOG_TAG + "Unknown scene: '" + levelName + "'");
                CompleteLoad(false);
                return false;
            }

            LoadLevel(null);
            return true;
        }

        if (!File.Exists(_pStreamingBundlePath) && !File.Exists(_pPersistentBundlePath))
        {
            return false;
        }

        StartRoutine(LoadBundle());
        return true;
    }

    public void OnStartInitialising()
    {
        _initialisationState = InitialisationState.INITIALISING;
        if (!AttemptLoadLevel(_ => _initialisationState = InitialisationState.FINISHED))
        {
            _initialisationState = InitialisationState.FINISHED;
        }
    }

    public InitialisationState OnUpdateInitialising() => _initialisationState;

    protected override void OnCreate()
    {
        if (_keepAcrossScenes)
        {
            SceneObject.KeepAcrossSceneLoads();
        }
    }

    private void CompleteLoad(bool success)
    {
        var onComplete = _onLoadCompleteAction;
        _onLoadCompleteAction = null;
        onComplete?.Invoke(success);
    }

    /// <summary>The loaded list after a load: an added scene moves to the end, a single load leaves only itself.</summary>
    private void RecordLoaded()
    {
        var names = ClassState._sLoadedSceneNames;
        if (!loadAdditively)
        {
            names.Clear();
            names.Add(levelName);
            return;
        }

        if (names.Count > 0 && string.Equals(names[^1], levelName, StringComparison.Ordinal))
        {
            return;
        }

        names.Remove(levelName);
        names.Add(levelName);
    }

    private sealed class Shared
    {
        public static readonly Func<string, IBundleRequest> DefaultFactory = static url => new LocalFileBundleRequest(url);

        public readonly List<string> _sLoadedSceneNames = [];
        public Func<string, IBundleRequest> _bundleRequestFactory = DefaultFactory;
    }
}
