/*
 * Sets up a small self-contained scene from engine parts alone. Register gives the scene manager
 * the Build method, which creates the camera, light, ground and runner and then calls BuildBanner
 * for the title. Shape gives the ground and the runner their mesh and colour, and a Glider on the
 * runner moves it every frame.
 */
using System.Numerics;
using Chalk;
using Chalk.UI;

namespace TumbleRun.Content;

/// <summary>A small scene to show the engine runs: a track under a camera and a block gliding across it.</summary>
public static class DemoScene
{
    public const string NAME = "Demo";

    public static void Register(SceneManager scenes) => scenes.Register(NAME, Build);

    private static void Build(Scene scene)
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
        camera.AddComponent<Camera>().FieldOfView = 55f;
        camera.Transform.Position = new Vector3(0f, 5f, -8f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 2f));

        var sun = new SceneObject("Sun");
        sun.AddComponent<DirectionalLight>();
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);

        var ground = new SceneObject("Ground");
        Shape(ground, Mesh.CreateBox(new Vector3(6f, 0.2f, 14f)), Color.FromHex("#E9C99A"));
        // The box is 0.2 thick, so a centre at -0.1 puts its top at Y 0, where the runner, 1.2
        // high and centred at 0.6, stands.
        ground.Transform.Position = new Vector3(0f, -0.1f, 3f);

        var runner = new SceneObject("Runner");
        Shape(runner, Mesh.CreateRoundedBox(new Vector3(0.8f, 1.2f, 0.8f), 0.2f), Color.FromHex("#FF6F91"));
        // The start is the left limit of the Glider's default range, and its positive speed leads
        // inwards. At either limit the runner's side is at 2.9, inside the ground's edge at 3.
        runner.Transform.Position = new Vector3(-2.5f, 0.6f, 0f);
        runner.AddComponent<Glider>();

        BuildBanner();
    }

    /// <summary>A rounded title banner at the top of the screen, in the 1080 x 1920 reference layout.</summary>
    private static void BuildBanner()
    {
        var canvas = new SceneObject("Canvas", new RectTransform());
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();

        var banner = new RectTransform();
        _ = new SceneObject("Banner", banner);
        banner.SetParent(canvas.Transform, worldPositionStays: false);
        // The point (0.5, 1) is the top centre, so the banner hangs 120 units below the screen's
        // top edge.
        banner.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(760f, 200f));
        var panel = banner.SceneObject.AddComponent<Image>();
        panel.Shape = ImageShape.RoundedRectangle;
        panel.CornerRadius = 60f;
        panel.Color = new Color(1f, 1f, 1f, 0.85f);

        var label = new RectTransform();
        _ = new SceneObject("Title", label);
        label.SetParent(banner, worldPositionStays: false);
        label.Stretch();
        var text = label.SceneObject.AddComponent<Text>();
        text.Value = "Tumble Run";
        text.Bold = true;
        text.FontSize = 96f;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.FromHex("#FF6F91");
    }

    private static void Shape(SceneObject obj, Mesh mesh, Color color)
    {
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        // Each call makes a new material, so recolouring one object leaves the other alone.
        renderer.SharedMaterial = new Material { Color = color };
    }
}

/// <summary>Moves its object back and forth along X at a steady speed.</summary>
public sealed class Glider : Component
{
    /// <summary>
    /// The sign is the direction of travel, and OnUpdate flips it at each end.
    /// </summary>
    public float Speed = 1.5f;
    public float HalfWidth = 2.5f;

    protected override void OnUpdate()
    {
        var p = Transform.Position;
        p.X += Speed * Time.DeltaTime;
        if (MathF.Abs(p.X) > HalfWidth)
        {
            // Putting the object back on the limit before turning keeps it from staying outside
            // after a long frame and flipping again on the next. For example, 2.56 becomes 2.5,
            // and the next step leads inwards.
            p.X = MathF.CopySign(HalfWidth, p.X);
            Speed = -Speed;
        }

        // Vector3 is a value type, so the changed copy has to be written back.
        Transform.Position = p;
    }
}
