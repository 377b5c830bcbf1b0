/*
 * Times the engine's frame against three raylib-only ways of drawing what it has just drawn, and
 * prints the comparison. Run opens the host, loads the scene that BuildScene makes, and steps once
 * so that the draw list exists before BareLoop is built from it. Each turn of the main loop then
 * times one engine step, followed by the three references on that same draw list. HeightFogPass
 * supplies the fog in the engine's frame, and its material is handed to BareLoop too. Run returns
 * 0, or 2 when the quality level doesn't suit the references.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Chalk;
using Chalk.Desktop.Hosting;
using Chalk.Mathematics;
using Chalk.Rendering;
using Material = Chalk.Rendering.Material;
using Mesh = Chalk.Rendering.Mesh;
using Raylib = Raylib_cs.Raylib;

namespace Bench;

/// <summary>
/// The windowed frame benchmark: the engine drawing 300 lit meshes with shadows and a depth-reading
/// fog pass in a 540 x 960 window, and after each of its frames, interleaved, raylib-only loops
/// drawing the same culled visible set with the same shaders, shadow map, render texture and pass:
/// one call per mesh, the engine's own batches, and the set pre-merged per material and pass.
/// Prints medians, the ratios and gaps, and the engine's managed bytes allocated per frame.
/// </summary>
internal static class RenderFrameBenchmark
{
    private const int WARM_UP = 120;

    public static int Run(string[] args)
    {
        var frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 600;
        using var host = new DesktopHost(new DesktopHostOptions { QualityLevel = args.Length > 2 ? args[2] : null });

        // The bare loops mirror a level with shadows at full render scale.
        if (QualitySettings.Current.ShadowResolution <= 0 || QualitySettings.Current.RenderScale != 1f)
        {
            Console.Error.WriteLine($"The frame benchmark needs a level with shadows at full scale; '{QualitySettings.CurrentName}' is not one.");
            return 2;
        }

        host.Engine.App.TargetFrameRate = 0;
        ShaderLibrary.Define(RenderBenchScene.FOG_SHADER, RenderBenchScene.FOG_SOURCE);
        // Both stay null until the scene callback below has run, so nothing may use them before
        // the first Step.
        Camera camera = null!;
        Material fog = null!;
        host.Engine.Scenes.Register("Bench", _ => (camera, fog) = BuildScene());
        host.Engine.Scenes.LoadScene("Bench");
        host.Step();

        var frame = host.Engine.DrawList;
        // Declared after the host, so it is disposed before it, while the window still exists.
        using var bare = new BareLoop(frame, fog, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        var engine = new double[frames];
        var references = new double[3][];
        for (var k = 0; k < 3; k++)
        {
            references[k] = new double[frames];
        }

        long allocated = 0;
        var bareCalls = new int[3];
        // Negative turns are the warm-up: they do the same work as measured ones but record
        // nothing.
        for (var i = -WARM_UP; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            host.Step();
            var whole = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            // Taken before the references run, so their allocations stay out of the engine's
            // figure. It counts this thread only.
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

            // The references draw the frame the engine just drew, in turn, so all see the same machine state.
            for (var k = 0; k < 3; k++)
            {
                // Rotates which reference goes first: turn -120 runs 0, 1, 2 and turn -119 runs 1,
                // 2, 0. Adding WARM_UP keeps the left side from going negative, where % would give
                // a negative mode.
                var mode = (BareMode)((i + WARM_UP + k) % 3);
                // Preparation stays outside the timed span, so a reference is charged for its
                // drawing alone.
                bare.Prepare(frame, mode);
                start = Stopwatch.GetTimestamp();
                bare.Frame(frame, camera, mode, []);
                if (i >= 0)
                {
                    references[(int)mode][i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                    bareCalls[(int)mode] = bare.DrawCalls;
                }
            }

            if (i >= 0)
            {
                engine[i] = whole;
                allocated += bytes;
            }
        }

        // Read before the screenshot, which steps the host once more.
        var drawCalls = host.Renderer.MeshDrawCalls;
        // A "-" skips the screenshot while still leaving room for a quality level as the third
        // argument.
        if (args.Length > 1 && args[1] != "-")
        {
            host.StepWithScreenshot(args[1]);
        }

        var median = Median(engine);
        Console.WriteLine(Line($"Frame benchmark ({QualitySettings.CurrentName}): {RenderBenchScene.MESHES} meshes + ground, lit, soft shadows {QualitySettings.Current.ShadowResolution} px, fog pass, {Raylib.GetRenderWidth()} x {Raylib.GetRenderHeight()}, {frames} frames after {WARM_UP} of warm-up, references interleaved"));
        Console.WriteLine(Line($"  GL renderer: {host.Engine.App.GraphicsDeviceName} ({host.Engine.App.GraphicsDeviceVersion})"));
        Console.WriteLine(Line($"  engine (DesktopHost frame, {drawCalls} mesh draw calls): median {median:0.00} ms"));
        // Indexed by the numeric value of BareMode, like references and bareCalls, so the order
        // must follow that enum.
        string[] names = ["bare loop, one call per mesh of the engine's visible set", "bare loop handed the engine's batches", "floor loop, the visible set pre-merged per material and pass"];
        for (var k = 0; k < 3; k++)
        {
            var r = Median(references[k]);
            // With the engine at 3.00 ms and a reference at 2.40 ms this prints ratio 1.25 and gap
            // +0.60; a negative gap means the engine was faster.
            Console.WriteLine(Line($"  {names[k]} ({bareCalls[k]} calls): median {r:0.00} ms -> ratio {median / r:0.00}, gap {median - r:+0.00;-0.00} ms"));
        }

        Console.WriteLine(Line($"  engine managed allocation: {(double)allocated / frames:0.0} bytes per frame"));
        return 0;
    }

    /// <summary>
    /// Sorts a copy and takes the element at half the length, the upper of the two middle ones for
    /// an even count: 4, 1, 3, 2 gives 3. It needs at least one value, so the frame count must be 1
    /// or more.
    /// </summary>
    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    /// <summary>
    /// Taking a FormattableString delays the formatting until the invariant culture is applied, so
    /// decimals print with a point on any machine.
    /// </summary>
    private static string Line(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    private static (Camera, Material) BuildScene()
    {
        var cameraObject = new SceneObject("Camera");
        cameraObject.Transform.Position = RenderBenchScene.CameraPosition;
        cameraObject.Transform.LookAt(RenderBenchScene.CameraTarget);
        var camera = cameraObject.AddComponent<Camera>();
        // The fog shader samples _CameraDepthTexture, so the camera is asked for a depth texture.
        camera.DepthTextureMode = DepthTextureMode.Depth;
        var fog = cameraObject.AddComponent<HeightFogPass>();
        fog.Material = new Material(RenderBenchScene.FOG_SHADER);
        fog.Material.SetColor("_FogColor", camera.SkyBottomColor);
        fog.Material.SetFloat("_FogDensity", 0.03f);

        var sunObject = new SceneObject("Sun");
        sunObject.Transform.Rotation = RenderBenchScene.SunRotation;
        sunObject.AddComponent<DirectionalLight>();

        var ground = Mesh.CreatePlane(60f, 80f);
        var groundRenderer = new SceneObject("Ground").AddComponent<MeshRenderer>();
        groundRenderer.Transform.Position = new Vector3(0f, 0f, 20f);
        groundRenderer.Mesh = ground;
        groundRenderer.SharedMaterial = new Material { Color = Color.FromHex("#A5D6A7") };

        var shapes = RenderBenchScene.Shapes();
        // One material per colour, shared by its 75 meshes, rather than one per mesh; separate
        // materials would leave the engine less to batch.
        var materials = RenderBenchScene.Colors.Select(c => new Material { Color = c }).ToArray();
        for (var i = 0; i < RenderBenchScene.MESHES; i++)
        {
            var r = new SceneObject($"Mesh {i}").AddComponent<MeshRenderer>();
            r.Transform.Position = RenderBenchScene.Position(i);
            r.Mesh = shapes[i % shapes.Length];
            r.SharedMaterial = materials[(i / shapes.Length) % materials.Length];
        }

        return (camera, fog.Material);
    }

    private sealed class HeightFogPass : Component, IImagePass
    {
        public Material Material { get; set; } = null!;

        public void OnRenderImage(RenderTexture source, RenderTexture? destination)
        {
            // Set anew for each image from the camera's current matrices, and before the Blit that
            // reads it.
            Material.SetMatrix("_Matrix_Inv_VP", RenderBenchScene.InverseViewProjection(GetComponent<Camera>()!));
            Graphics.Blit(source, destination, Material);
        }
    }
}
