namespace Chalk;

/// <summary>
/// One running engine: time, input, scenes, resources, routines and the systems stepped each
/// frame. A host creates it, makes it current and calls <see cref="RunFrame"/>.
/// </summary>
public sealed partial class Engine : IDisposable
{
    private static Engine? _current;

    private readonly List<EngineSystem> _systems = [];
    private readonly List<EngineObject> _destroyQueue = [];
    private readonly List<(EngineObject Target, double Due)> _timedDestroys = [];
    private readonly IClock _clock;

    public Engine(EngineOptions options)
    {
        _clock = options.Clock;
        Time = new EngineTime(options.Clock);
        Input = new Input(options.Input);
        Hooks = new HookRegistry();
        Routines = new RoutineScheduler(this);
        Resources = new ResourceStore();
        var dataFolder = options.DataFolder ?? EngineOptions.DefaultDataFolder;
        var contentFolder = options.ContentFolder ?? EngineOptions.DefaultContentFolder;
        App = new AppInfo(dataFolder, contentFolder);
        Random = new Random(options.Seed);
        Prefs = new PreferenceStore(Path.Combine(dataFolder, PreferenceStore.DEFAULT_FILE_NAME));
        _current = this;
        Scenes = new SceneManager(this);
        Physics = AddSystem(new PhysicsWorld());
        Resources.AddContentFolder(contentFolder);
    }

    /// <summary>The engine the running code belongs to.</summary>
    public static Engine Current => _current ?? throw new InvalidOperationException("No engine is running: create a host first.");

    public static bool HasCurrent => _current is not null;

    public EngineTime Time { get; }

    public Input Input { get; }

    public SceneManager Scenes { get; }

    public ResourceStore Resources { get; }

    public RoutineScheduler Routines { get; }

    /// <summary>The physics world, stepped in each fixed step.</summary>
    public PhysicsWorld Physics { get; }

    public AppInfo App { get; }

    /// <summary>The per-user key-value store; written to disk by its explicit save and when the application quits.</summary>
    public PreferenceStore Prefs { get; }

    /// <summary>The engine's seeded random numbers.</summary>
    public Random Random { get; }

    /// <summary>What draws the frame; none on the headless host.</summary>
    public IRenderer? Renderer { get; set; }

    public IClock Clock => _clock;

    internal HookRegistry Hooks { get; }

    /// <summary>Makes this engine the current one (hosts do this when they run several in turn).</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>Adds a system stepped by the frame; systems of one phase run by their order, then by addition.</summary>
    public T AddSystem<T>(T system) where T : EngineSystem
    {
        system.Engine = this;
        var index = _systems.FindLastIndex(s => s.Order <= system.Order);
        _systems.Insert(index + 1, system);
        return system;
    }

    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in _systems)
        {
            if (s is T t)
            {
                return t;
            }
        }

        return null;
    }

    public void Dispose()
    {
        RunSystems(SystemPhase.Shutdown);

        if (ReferenceEquals(_current, this))
        {
            _current = null;
        }
    }
}
