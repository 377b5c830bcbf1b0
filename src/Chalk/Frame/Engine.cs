using Chalk.Application;
using Chalk.Audio;
using Chalk.Input;
using Chalk.Physics;
using Chalk.Rendering;
using Chalk.Resources;
using Chalk.Routines;
using Chalk.Scenes;
using Chalk.Storage;
using Chalk.Timing;
using Chalk.UI.Typography;
namespace Chalk.Frame;

/// <summary>
/// One running engine: time, input, scenes, resources, routines, the systems stepped each frame
/// and the state the static facades reach (quality, ambient light, shaders, assets, fonts). A host
/// creates it, makes it current and calls <see cref="RunFrame"/>; creating one does not make it
/// current, so several engines live side by side and each sees only its own state.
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
        Input = new InputManager(options.Input);
        Hooks = new HookRegistry();
        Routines = new RoutineScheduler(this);
        Resources = new ResourceStore();
        var dataFolder = options.DataFolder ?? EngineOptions.DefaultDataFolder;
        var contentFolder = options.ContentFolder ?? EngineOptions.DefaultContentFolder;
        App = new AppInfo(dataFolder, contentFolder);
        Random = new Random(options.Seed);
        Prefs = new PreferenceStore(Path.Combine(dataFolder, PreferenceStore.DEFAULT_FILE_NAME));
        Scenes = new SceneManager(this);
        Physics = AddSystem(new PhysicsWorld());
        DrawList = new FrameDrawList(this);
        Audio = AddSystem(new AudioSystem());
        Resources.AddContentFolder(contentFolder);
    }

    /// <summary>The engine the running code belongs to.</summary>
    public static Engine Current => _current ?? throw new InvalidOperationException("No engine is running: create a host first.");

    public static bool HasCurrent => _current is not null;

    public EngineTime Time { get; }

    public InputManager Input { get; }

    public SceneManager Scenes { get; }

    public ResourceStore Resources { get; }

    public RoutineScheduler Routines { get; }

    /// <summary>The physics world, stepped in each fixed step.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>The mixer: sources, groups and the listener, mixed before drawing.</summary>
    public AudioSystem Audio { get; }

    public AppInfo App { get; }

    /// <summary>The per-user key-value store; written to disk by its explicit save only.</summary>
    public PreferenceStore Prefs { get; }

    /// <summary>The engine's seeded random numbers.</summary>
    public Random Random { get; }

    /// <summary>What draws the frame; none on the headless host.</summary>
    public IRenderer? Renderer { get; set; }

    /// <summary>Frames the renderer has drawn (and the window presented); it counts up after drawing, before the end-of-frame pass.</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>What the frame draws, rebuilt just before the renderer runs (only while there is one).</summary>
    public FrameDrawList DrawList { get; }

    public IClock Clock => _clock;

    /// <summary>The named quality levels and the current one.</summary>
    public QualityLevels Quality { get; } = new();

    /// <summary>The light that reaches every surface regardless of the sun.</summary>
    public AmbientLight Ambient { get; } = new();

    /// <summary>The custom shaders defined by name.</summary>
    public ShaderDefinitions Shaders { get; } = new();

    /// <summary>The drawing assets made while this engine was running.</summary>
    public AssetTracker Assets { get; } = new();

    /// <summary>The default UI fonts as found on this machine.</summary>
    public FontSet Fonts { get; } = new();

    /// <summary>The backend drawing this engine's frames, for image passes: its renderer's device; none headless.</summary>
    public IGraphicsDevice? GraphicsDevice => Renderer?.Device;

    /// <summary>Set while the UI layout pass places rectangles top-down, when parents are known to be current.</summary>
    internal bool InUiLayoutPass { get; set; }

    internal HookRegistry Hooks { get; }

    /// <summary>The enabled cameras, mesh renderers, lights and emitters the draw list is built from.</summary>
    internal RenderRegistry Renderables { get; } = new();

    /// <summary>Makes this engine the current one: hosts do this when they start it and before each of its frames.</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>Adds a system stepped by the frame; systems of one phase run by their order, then by addition.</summary>
    public T AddSystem<T>(T system) where T : EngineSystem
    {
        system.Engine = this;
        var index = _systems.FindLastIndex(s => s.Order <= system.Order);
        _systems.Insert(index + 1, system);
        system.OnAdded();
        return system;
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
