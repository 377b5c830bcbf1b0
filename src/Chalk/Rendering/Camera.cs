using Chalk.Frame;
using Chalk.Mathematics;
namespace Chalk.Rendering;

/// <summary>
/// Renders the scene from its object's pose: looking along the transform's forward (+Z), up
/// along its up, with a vertical field of view in degrees. Screen points are in pixels from the
/// bottom-left corner, like the pointer.
/// </summary>
public sealed partial class Camera : Component
{
    public const string MAIN_CAMERA_TAG = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    /// <summary>Cameras draw in ascending depth; later ones draw over earlier ones.</summary>
    public int Depth { get; set; }

    public CameraClearMode ClearMode { get; set; } = CameraClearMode.Sky;

    public Color ClearColor { get; set; } = new(0.55f, 0.78f, 0.95f);

    /// <summary>The sky's colour at the top of the screen.</summary>
    public Color SkyTopColor { get; set; } = Color.FromHex("#5FA8E8");

    /// <summary>The sky's colour at the bottom of the screen (the haze above the horizon).</summary>
    public Color SkyBottomColor { get; set; } = Color.FromHex("#D8ECF7");

    public DepthTextureMode DepthTextureMode { get; set; }

    /// <summary>Width of the image in pixels: the screen's.</summary>
    public int PixelWidth => Math.Max(1, Engine.App.ScreenWidth);

    public int PixelHeight => Math.Max(1, Engine.App.ScreenHeight);

    public float Aspect => PixelWidth / (float)PixelHeight;

    /// <summary>The enabled camera tagged "MainCamera", or else the first enabled camera.</summary>
    public static Camera? Main
    {
        get
        {
            var tagged = Engine.Current.Scenes.FindObject(static o => o.CompareTag(MAIN_CAMERA_TAG) && o.GetComponent<Camera>() is { Enabled: true });
            return tagged?.GetComponent<Camera>() ?? Engine.Current.Scenes.FindFirst<Camera>();
        }
    }

    /// <summary>The image passes on this camera's object, in component order.</summary>
    internal void CollectImagePasses(List<IImagePass> passes)
    {
        passes.Clear();
        var components = SceneObject.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IImagePass pass && components[i].IsActiveAndEnabled)
            {
                passes.Add(pass);
            }
        }
    }

    protected override void OnEnable() => RenderRegistry.Add(Engine.Renderables.Cameras, this);

    protected override void OnDisable() => RenderRegistry.Remove(Engine.Renderables.Cameras, this);
}
