using Chalk.Frame;
using Chalk.Logging;
namespace Chalk.Scenes;

/// <summary>
/// Scenes by name: builders registered in code (or read from bundle files), loaded single or
/// additive, at once or over frames. Loads complete at the end of a frame, in request order.
/// </summary>
public sealed partial class SceneManager
{
    /// <summary>The name of the scene that holds objects kept across single loads.</summary>
    public const string KEPT_SCENE_NAME = "KeepAcrossLoads";

    private readonly Engine _engine;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<Scene> _scenes = [];
    private readonly List<PendingLoad> _pending = [];
    private readonly List<AsyncOperation> _pendingAssetUnloads = [];
    private Scene? _building;
    private Scene? _kept;
    private int _nextHandle = 1;

    internal SceneManager(Engine engine)
    {
        _engine = engine;
        var untitled = NewScene(string.Empty);
        untitled.IsLive = true;
        untitled.IsLoaded = true;
        _scenes.Add(untitled);
        ActiveScene = untitled;
    }

    /// <summary>How many frames an asynchronous load takes to reach 0.9 before it activates.</summary>
    public int AsyncLoadFrames { get; set; } = 3;

    public Scene ActiveScene { get; private set; }

    /// <summary>Raised after a scene's objects are created (and after it became the active scene, when it does), with the load mode.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    /// <summary>Raised after a scene's objects are destroyed.</summary>
    public event Action<Scene>? SceneUnloaded;

    /// <summary>Raised with the previous and the new active scene.</summary>
    public event Action<Scene, Scene>? ActiveSceneChanged;

    /// <summary>Raised when a free-unused-assets request completes, so that backends can drop what nothing uses.</summary>
    public event Action? UnusedAssetsFreed;

    public int SceneCount => _scenes.Count;

    public Scene GetSceneAt(int index) => _scenes[index];

    public IReadOnlyList<Scene> LoadedScenes => _scenes;

    public Scene? GetSceneByName(string name) => _scenes.Find(s => s.Name == name);

    internal Scene? SceneForNewObjects => _building ?? ActiveScene;

    /// <summary>Registers (or replaces) the code that builds a scene's objects.</summary>
    public void Register(string name, Action<Scene> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _builders[name] = builder;
    }

    public bool Unregister(string name) => _builders.Remove(name);

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    public IEnumerable<string> RegisteredNames => _builders.Keys;

    /// <summary>Loads a scene; it completes at the end of this frame.</summary>
    public void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => Queue(name, mode, null);

    /// <summary>Loads a scene over a few frames; the operation reports progress and completes at the end of a frame.</summary>
    public AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new AsyncOperation();
        Queue(name, mode, op);
        return op;
    }

    /// <summary>Unloads a loaded scene at the end of this frame; none when it is not loaded or cannot be unloaded.</summary>
    public AsyncOperation? UnloadSceneAsync(string name)
    {
        var scene = GetSceneByName(name);
        return scene is null ? null : UnloadSceneAsync(scene);
    }

    /// <summary>
    /// Unloads a loaded scene at the end of this frame; none when it is not loaded, or when it
    /// would leave no scene for new objects (a single load replaces the last scene instead).
    /// </summary>
    public AsyncOperation? UnloadSceneAsync(Scene scene)
    {
        if (!_scenes.Contains(scene))
        {
            return null;
        }

        if (!ReferenceEquals(scene, _kept) && !_scenes.Exists(s => !ReferenceEquals(s, scene) && !ReferenceEquals(s, _kept) && !IsUnloadPending(s)))
        {
            Log.Warning($"[SceneManager] Scene '{scene.Name}' is the last loaded scene and cannot be unloaded; load another one instead.");
            return null;
        }

        var op = new AsyncOperation();
        _pending.Add(new PendingLoad(scene.Name, LoadSceneMode.Additive, op, 0) { Unload = scene });
        return op;
    }

    public bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || ReferenceEquals(scene, _kept))
        {
            return false;
        }

        ChangeActive(scene);
        return true;
    }

    /// <summary>Frees assets that nothing references any more; completes at the end of the frame.</summary>
    public AsyncOperation UnloadUnusedAssets()
    {
        var op = new AsyncOperation();
        _pendingAssetUnloads.Add(op);
        return op;
    }

    /// <summary>Moves an object's root into the scene of objects that survive single loads.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        if (root.IsTemplate)
        {
            return;
        }

        if (_kept is null)
        {
            _kept = NewScene(KEPT_SCENE_NAME);
            _kept.IsLive = true;
            _kept.IsLoaded = true;
            _scenes.Add(_kept);
        }

        if (ReferenceEquals(root.RootScene, _kept))
        {
            return;
        }

        root.RootScene?.RemoveRoot(root);
        root.RootScene = _kept;
        _kept.AddRoot(root);

        // An object made while a scene is being built leaves that scene's wake-up; the kept
        // scene is live, so it wakes now.
        root.RefreshActivation();
    }

    private bool IsUnloadPending(Scene scene) => _pending.Exists(p => ReferenceEquals(p.Unload, scene));

    private void Queue(string name, LoadSceneMode mode, AsyncOperation? op)
    {
        if (!_builders.ContainsKey(name))
        {
            throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
        }

        _pending.Add(new PendingLoad(name, mode, op, op is null ? 0 : Math.Max(1, AsyncLoadFrames)));
    }

    /// <summary>Advances asynchronous loads and completes what is due; runs at the end of each frame.</summary>
    internal void EndOfFrame()
    {
        // Loads asked for while these complete (by a builder or a loaded handler) wait for the
        // next frame's end, so that a scene that loads another can never spin within one frame.
        var due = _pending.Count;
        var i = 0;
        while (i < due)
        {
            var load = _pending[i];
            if (load.Operation is { } op && load.Unload is null)
            {
                load.FramesDone++;
                op.Progress = Math.Min(0.9f, 0.9f * load.FramesDone / load.Frames);
                if (load.FramesDone < load.Frames || !op.AllowSceneActivation)
                {
                    i++;
                    continue;
                }
            }

            _pending.RemoveAt(i);
            due--;
            if (load.Unload is not null)
            {
                Unload(load.Unload);
            }
            else
            {
                Complete(load.Name, load.Mode);
            }

            load.Operation?.Complete();
        }

        if (_pendingAssetUnloads.Count > 0)
        {
            Handlers.Raise(UnusedAssetsFreed, nameof(UnusedAssetsFreed));
            var ops = _pendingAssetUnloads.ToArray();
            _pendingAssetUnloads.Clear();
            foreach (var op in ops)
            {
                op.Complete();
            }
        }
    }

    private void Complete(string name, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
        {
            foreach (var old in _scenes.ToArray())
            {
                if (!ReferenceEquals(old, _kept))
                {
                    Unload(old, pickNextActive: false);
                }
            }
        }

        var scene = NewScene(name);
        _scenes.Add(scene);
        _building = scene;
        try
        {
            _builders[name](scene);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"[SceneManager] Building scene '{name}' failed");
        }
        finally
        {
            _building = null;
        }

        scene.IsLive = true;
        scene.IsLoaded = true;

        // Active before its objects wake and the loaded handlers run, so that what their hooks
        // create lands in a loaded scene rather than in the one just unloaded.
        if (mode == LoadSceneMode.Single || !ActiveScene.IsLoaded)
        {
            ChangeActive(scene);
        }

        SceneObject.ActivateBuiltTrees(scene.GetRootObjects());
        Handlers.Raise(SceneLoaded, scene, mode, nameof(SceneLoaded));
    }

    /// <summary>Unloads a scene; a single load passes false so that the scenes it replaces do not become active in turn.</summary>
    private void Unload(Scene scene, bool pickNextActive = true)
    {
        if (!_scenes.Contains(scene))
        {
            return;
        }

        // Not live from here on: objects its destruction hooks make while it is still the scene
        // for new objects stay dormant and go with it.
        scene.IsLive = false;
        _engine.DestroyNow(scene.GetRootObjects());

        // What those hooks made is dormant, so this second pass runs no hook and makes nothing.
        _engine.DestroyNow(scene.GetRootObjects());
        scene.IsLoaded = false;
        _scenes.Remove(scene);
        if (ReferenceEquals(scene, _kept))
        {
            _kept = null;
        }

        _engine.NotifySceneUnloaded(scene);
        Handlers.Raise(SceneUnloaded, scene, nameof(SceneUnloaded));
        if (pickNextActive && ReferenceEquals(ActiveScene, scene))
        {
            var next = _scenes.Find(s => !ReferenceEquals(s, _kept));
            if (next is not null)
            {
                ChangeActive(next);
            }
        }
    }

    private void ChangeActive(Scene scene)
    {
        if (ReferenceEquals(ActiveScene, scene))
        {
            return;
        }

        var previous = ActiveScene;
        ActiveScene = scene;
        Handlers.Raise(ActiveSceneChanged, previous, scene, nameof(ActiveSceneChanged));
    }

    private Scene NewScene(string name) => new(_engine, name, _nextHandle++);

    private sealed class PendingLoad(string name, LoadSceneMode mode, AsyncOperation? operation, int frames)
    {
        public string Name { get; } = name;

        public LoadSceneMode Mode { get; } = mode;

        public AsyncOperation? Operation { get; } = operation;

        public int Frames { get; } = frames;

        public int FramesDone { get; set; }

        public Scene? Unload { get; init; }
    }
}
