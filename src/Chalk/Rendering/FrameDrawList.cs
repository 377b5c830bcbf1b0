using Chalk.Frame;
using Chalk.Mathematics;
using Chalk.UI.Immediate;

namespace Chalk.Rendering;

/// <summary>
/// What one frame draws, as the engine hands it to the drawing backend, in values: the cameras'
/// passes in depth order with their matrices, clear settings and the meshes each sees, the
/// lights, the sun's shadow pass, the mesh batches, the live particles, the UI's graphics in
/// drawing order and the immediate-mode GUI's commands, with the quality level, ambient light and
/// screen they are drawn under. It holds no component or scene object: the backend cannot reach
/// the live scene through it. Built by the engine just before its renderer runs, from the enabled
/// renderers it keeps a register of, without allocating once warm; read-only to everyone else.
/// </summary>
public sealed partial class FrameDrawList
{
    private static readonly List<GuiCommand> NoGuiCommands = [];

    private readonly Engine _engine;
    private readonly List<MeshBatch> _batches = [];
    private readonly List<CameraPass> _cameras = [];
    private readonly List<CameraPass> _cameraPool = [];
    private readonly List<LightDraw> _lights = [];
    private readonly List<UiDraw> _ui = [];
    private ParticleDraw[] _particles = new ParticleDraw[64];
    private int _particleCount;

    internal FrameDrawList(Engine engine)
    {
        _engine = engine;
        Quality = engine.Quality.Current;
        engine.Scenes.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>
    /// Whether static renderers are drawn merged into chunks (the default) or each on its own,
    /// which draws the same picture with more calls: for comparing the two.
    /// </summary>
    public bool MergesStatic { get; set; } = true;

    /// <summary>The quality level the frame is drawn at (shadow resolution, render scale).</summary>
    public QualityLevel Quality { get; private set; }

    public Color AmbientSkyColor { get; private set; }

    public Color AmbientGroundColor { get; private set; }

    /// <summary>The screen's size in pixels, which the UI's rectangles are laid out in.</summary>
    public int ScreenWidth { get; private set; }

    public int ScreenHeight { get; private set; }

    /// <summary>The folder that relative picture paths of the UI are read from.</summary>
    public string StreamingDataPath => _engine.App.StreamingDataPath;

    /// <summary>Where the backend finds the sources of the custom shaders materials name.</summary>
    public ShaderDefinitions Shaders => _engine.Shaders;

    /// <summary>The enabled cameras' passes, lowest depth first (the first is drawn first, under the others).</summary>
    public IReadOnlyList<CameraPass> Cameras => _cameras;

    /// <summary>The enabled directional lights; the first is the sun.</summary>
    public IReadOnlyList<LightDraw> Lights => _lights;

    /// <summary>The light of the scene and its shadows: the first enabled directional light.</summary>
    public LightDraw? Sun => _lights.Count > 0 ? _lights[0] : null;

    /// <summary>The sun's shadow casters, culled to its shadow box.</summary>
    public ShadowPass Shadows { get; } = new();

    /// <summary>Every batch with instances this frame, in the order batches were first needed.</summary>
    public IReadOnlyList<MeshBatch> Batches => _batches;

    /// <summary>The live particles of the enabled emitters, emitter after emitter.</summary>
    public ReadOnlySpan<ParticleDraw> Particles => _particles.AsSpan(0, _particleCount);

    /// <summary>The canvases' graphics, bottom first: canvases by sorting order, each in hierarchy (sibling) order.</summary>
    public IReadOnlyList<UiDraw> UiItems => _ui;

    /// <summary>What the immediate-mode GUI pass drew, in order, drawn over the canvases.</summary>
    public IReadOnlyList<GuiCommand> GuiCommands { get; private set; } = NoGuiCommands;
}
