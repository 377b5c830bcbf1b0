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
/// fog pass in a 540 x 960 window, against bare raylib loops drawing the same meshes with the same
/// shaders, shadow map, render texture and pass in the same window. Prints medians, the ratios and
/// the engine's managed bytes allocated per frame.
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
        Camera camera = null!;
        DirectionalLight sun = null!;
        Mesh[] shapes = [];
        Mesh ground = null!;
        host.Engine.Scenes.Register("Bench", _ => (camera, sun, shapes, ground) = BuildScene());
        host.Engine.Scenes.LoadScene("Bench");
        host.Step();

        var engine = Measure(frames, host.Step, out var allocated);
        var drawCalls = host.Renderer.MeshDrawCalls;
        if (args.Length > 1 && args[1] != "-")
        {
            host.StepWithScreenshot(args[1]);
        }

        using var bare = new BareRaylibLoop(camera, sun, shapes, ground);
        var barePerObject = Measure(frames, () => bare.Frame(instanced: false), out _);
        var bareInstanced = Measure(frames, () => bare.Frame(instanced: true), out _);

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Frame benchmark ({QualitySettings.CurrentName}): {RenderBenchScene.MESHES} meshes + ground, lit, soft shadows {QualitySettings.Current.ShadowResolution} px, fog pass, {Raylib.GetRenderWidth()} x {Raylib.GetRenderHeight()}, {frames} frames after {WARM_UP} of warm-up"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  engine (DesktopHost frame, {drawCalls} mesh draw calls): median {engine:0.00} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  bare raylib loop, one draw per mesh ({(RenderBenchScene.MESHES + 1) * 2} calls): median {barePerObject:0.00} ms -> ratio {engine / barePerObject:0.00}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  bare raylib loop, instanced like the engine: median {bareInstanced:0.00} ms -> ratio {engine / bareInstanced:0.00}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  engine managed allocation: {allocated:0.0} bytes per frame"));
        return 0;
    }

    /// <summary>Median milliseconds per frame after warm-up, and the managed bytes allocated per measured frame.</summary>
    private static double Measure(int frames, Action frame, out double bytesPerFrame)
    {
        for (var i = 0; i < WARM_UP; i++)
        {
            frame();
        }

        var times = new double[frames];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            frame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        Array.Sort(times);
        return times[frames / 2];
    }

    private static (Camera, DirectionalLight, Mesh[], Mesh) BuildScene()
    {
        var cameraObject = new SceneObject("Camera");
        cameraObject.Transform.Position = RenderBenchScene.CameraPosition;
        cameraObject.Transform.LookAt(RenderBenchScene.CameraTarget);
        var camera = cameraObject.AddComponent<Camera>();
        camera.DepthTextureMode = DepthTextureMode.Depth;
        var fog = cameraObject.AddComponent<HeightFogPass>();
        fog.Material = new Material(RenderBenchScene.FOG_SHADER);
        fog.Material.SetColor("_FogColor", camera.SkyBottomColor);
        fog.Material.SetFloat("_FogDensity", 0.03f);

        var sunObject = new SceneObject("Sun");
        sunObject.Transform.Rotation = RenderBenchScene.SunRotation;
        var sun = sunObject.AddComponent<DirectionalLight>();

        var ground = Mesh.CreatePlane(60f, 80f);
        var groundRenderer = new SceneObject("Ground").AddComponent<MeshRenderer>();
        groundRenderer.Transform.Position = new Vector3(0f, 0f, 20f);
        groundRenderer.Mesh = ground;
        groundRenderer.SharedMaterial = new Material { Color = Color.FromHex("#A5D6A7") };

        var shapes = RenderBenchScene.Shapes();
        var materials = RenderBenchScene.Colors.Select(c => new Material { Color = c }).ToArray();
        for (var i = 0; i < RenderBenchScene.MESHES; i++)
        {
            var r = new SceneObject($"Mesh {i}").AddComponent<MeshRenderer>();
            r.Transform.Position = RenderBenchScene.Position(i);
            r.Mesh = shapes[i % shapes.Length];
            r.SharedMaterial = materials[(i / shapes.Length) % materials.Length];
        }

        return (camera, sun, shapes, ground);
    }

    private sealed class HeightFogPass : Component, IImagePass
    {
        public Material Material { get; set; } = null!;

        public void OnRenderImage(RenderTexture source, RenderTexture? destination)
        {
            Material.SetMatrix("_Matrix_Inv_VP", RenderBenchScene.InverseViewProjection(GetComponent<Camera>()!));
            Graphics.Blit(source, destination, Material);
        }
    }
}
