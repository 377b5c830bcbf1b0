/*
 * Runs custom image passes and screen painters in a real window and judges them by the pixels of
 * screenshots. LoadTintedScene takes a shot of the plain scene, then gives its camera a pass that
 * blits through a depth-reading shader. AssertFarTint projects known world points to the screen
 * and checks that only those beyond the threshold turned magenta. The other tests make a pass, a
 * shader or a painter fail and check both the captured log and that the picture is still drawn.
 */
using System.Numerics;
using Chalk.Desktop.Rendering;
using Chalk.Frame;
using Chalk.Mathematics;
using Chalk.Rendering;

namespace Chalk.Desktop.Tests.Rendering;

public sealed class ImagePassTests : WindowTest
{
    private const string FAR_TINT = "Test/FarTint";

    // Paints magenta wherever the scene's depth is beyond the threshold, keeps the image elsewhere.
    private const string FAR_TINT_SOURCE = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D _CameraDepthTexture;
        uniform float _Threshold;
        out vec4 finalColor;
        void main()
        {
            float depth = texture(_CameraDepthTexture, fragTexCoord).r;
            finalColor = depth > _Threshold ? vec4(1.0, 0.0, 1.0, 1.0) : texture(texture0, fragTexCoord);
        }
        """;

    /// <summary>
    /// The shot taken without the pass serves as the reference, so the near box must keep its exact
    /// look and not merely avoid magenta.
    /// </summary>
    [Fact]
    public void A_pass_reading_scene_depth_changes_far_pixels_and_leaves_near_ones()
    {
        var scene = LoadTintedScene(out var before);
        AssertFarTint(scene.Camera, before, Capture("with-pass"));
    }

    [Theory]
    [InlineData(900, 720)]
    [InlineData(300, 400)]
    public void The_depth_pass_reads_right_in_the_first_frame_after_a_window_resize_and_back(int width, int height)
    {
        // The shot without the pass is dropped because its pixel positions don't match a window of
        // another size; passing null makes AssertFarTint use its weaker check for the near box.
        var scene = LoadTintedScene(out _);
        Host.SetWindowSize(width, height);
        var resized = Capture("resized");
        Assert.Equal((width, height), (resized.Width, resized.Height));
        // The probe points are projected inside AssertFarTint, after the resize, so they follow
        // the camera's current pixel size.
        AssertFarTint(scene.Camera, null, resized);

        Host.SetWindowSize(WINDOW_WIDTH, WINDOW_HEIGHT);
        AssertFarTint(scene.Camera, null, Capture("resized-back"));
    }

    /// <summary>The sunny scene, a shot of it without a pass, then the camera given the far-tint pass.</summary>
    private SunnyScene LoadTintedScene(out Screenshot before)
    {
        Engine.Shaders.Define(FAR_TINT, FAR_TINT_SOURCE);
        SunnyScene scene = null!;
        LoadScene(_ => scene = new SunnyScene());
        // Must be taken before the pass is added below, or the reference itself would be tinted.
        before = Capture("without-pass");
        var camera = scene.Camera;
        camera.DepthTextureMode = DepthTextureMode.Depth;
        var pass = camera.SceneObject.AddComponent<FarTintPass>();
        pass.Material = new Material(FAR_TINT);
        // The shader compares raw depth-texture values, which aren't distances, so 15 units is
        // converted first. Along the view the near probe lies about 9.8 units away and the far one
        // about 24.8, so the threshold falls well between them.
        pass.Material.SetFloat("_Threshold", TextureDepth(camera, 15f));
        return scene;
    }

    /// <summary>Far ground and sky magenta, the near box as drawn (as in <paramref name="before"/> when given).</summary>
    private static void AssertFarTint(Camera camera, Screenshot? before, Screenshot after)
    {
        // The middle of the box's front face: the box is 2 wide and centred on z 2, so that face
        // stands at z 1.
        var near = camera.WorldToScreenPoint(new Vector3(0f, 1f, 1f));
        var far = camera.WorldToScreenPoint(new Vector3(-3f, 0f, 17f));
        var sky = new Vector3(camera.PixelWidth / 2f, camera.PixelHeight - 20f, 0f);
        if (before is not null)
        {
            after.AssertColor(before.At(near), near, "the near box (unchanged)", tolerance: 0.02f);
            // Guards against a false pass: had the far ground been magenta already, the check
            // after the pass would prove nothing.
            Assert.NotEqual(Color.Magenta.ToRgba32(), before.At(far).ToRgba32());
        }
        else
        {
            Assert.NotEqual(Color.Magenta.ToRgba32(), after.At(near).ToRgba32());
        }

        after.AssertColor(Color.Magenta, far, "the far ground");
        after.AssertColor(Color.Magenta, sky, "the sky (at the far plane)");
    }

    [Fact]
    public void A_failing_pass_or_shader_is_logged_and_the_frame_still_shows_the_scene()
    {
        SunnyScene scene = null!;
        LoadScene(_ => scene = new SunnyScene());
        var before = Capture("before-broken-pass");
        scene.Camera.SceneObject.AddComponent<BrokenPass>();
        ShaderLibrary.Define("Test/DoesNotCompile", "this is not GLSL");
        scene.Camera.SceneObject.AddComponent<FarTintPass>().Material = new Material("Test/DoesNotCompile");
        // Opened after the passes and the broken shader are set up, so the errors found below come
        // from drawing the frame.
        using var log = new Testing.LogCapture();
        var after = Capture("broken-pass");
        Assert.Contains(log.Errors, e => e.Contains("BrokenPass", StringComparison.Ordinal));
        Assert.Contains(log.Errors, e => e.Contains("Test/DoesNotCompile", StringComparison.Ordinal));
        var box = scene.Camera.WorldToScreenPoint(new Vector3(0f, 1f, 1f));
        after.AssertColor(before.At(box), box, "the box behind a failing pass", tolerance: 0.02f);
    }

    /// <summary>The value the depth texture holds for a point at a distance along the view.</summary>
    private static float TextureDepth(Camera camera, float distance)
    {
        var point = camera.Transform.Position + (camera.Transform.Forward * distance);
        // Vectors are rows here, so the view matrix stands left of the projection. Dividing by W
        // gives the depth after perspective; it has to be the same projection as for rendering
        // into a texture, or the threshold would not compare with what the shader samples.
        var p = Vector4.Transform(new Vector4(point, 1f), camera.WorldToCameraMatrix * camera.GetGpuProjectionMatrix(renderIntoTexture: true));
        return p.Z / p.W;
    }

    private sealed class FarTintPass : Component, IImagePass
    {
        public Material? Material { get; set; }

        public void OnRenderImage(RenderTexture source, RenderTexture? destination) => Graphics.Blit(source, destination, Material);
    }

    /// <summary>
    /// The exception's message doesn't hold the type's name, so the test's search for "BrokenPass"
    /// succeeds only if the logged error identifies the pass in some other way.
    /// </summary>
    private sealed class BrokenPass : Component, IImagePass
    {
        public void OnRenderImage(RenderTexture source, RenderTexture? destination) => throw new InvalidOperationException("This pass always fails.");
    }

    [Fact]
    public void Painters_draw_over_the_image_pass_in_their_order_and_a_failing_one_is_logged()
    {
        SunnyScene scene = null!;
        LoadScene(_ => scene = new SunnyScene());
        Engine.Shaders.Define(FAR_TINT, FAR_TINT_SOURCE);
        scene.Camera.DepthTextureMode = DepthTextureMode.Depth;
        // No threshold is set, since the probe lies inside the painted squares and doesn't depend
        // on where the tint falls.
        scene.Camera.SceneObject.AddComponent<FarTintPass>().Material = new Material(FAR_TINT);
        // Added in the reverse of their Order, so blue ends on top only if painters are sorted; in
        // order of adding, red would cover it.
        Host.Renderer.AddPainter(new SquarePainter(2, Color.Blue));
        Host.Renderer.AddPainter(new SquarePainter(1, Color.Red));
        Host.Renderer.AddPainter(new FailingPainter());
        using var log = new Testing.LogCapture();

        var shot = Capture("painters");
        // The probe counts from the bottom and the squares fill the top 40 rows, so y 940 hits
        // them only while the window is at most 980 high; At clamps a point above the image to its
        // top row.
        shot.AssertColor(Color.Blue, new Vector3(20f, 940f, 0f), "the later painter's square over the earlier one and the pass");
        Assert.Contains(log.Errors, e => e.Contains(nameof(FailingPainter), StringComparison.Ordinal));
    }

    private sealed class SquarePainter(int order, Color color) : IScreenPainter
    {
        public int Order => order;

        // Raylib's screen space runs from the top left.
        public void Paint(FrameDrawList frame) => Raylib_cs.Raylib.DrawRectangle(0, 0, 40, 40, new Raylib_cs.Color((byte)(color.R * 255), (byte)(color.G * 255), (byte)(color.B * 255), (byte)255));
    }

    /// <summary>
    /// Order 0 puts it ahead of both squares, so blue showing up also proves that a failure doesn't
    /// stop the painters after it.
    /// </summary>
    private sealed class FailingPainter : IScreenPainter
    {
        public int Order => 0;

        public void Paint(FrameDrawList frame) => throw new InvalidOperationException("This painter always fails.");
    }
}
