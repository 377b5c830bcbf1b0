using System.Diagnostics;
using System.Globalization;
using Chalk;
using Chalk.Desktop.Hosting;
using Chalk.Desktop.Rendering;
using Chalk.Desktop.UI;
using Chalk.Frame;
using Chalk.Rendering;
using QuillEngine;
using TumbleRun.Game.Building;
using TumbleRun.Game.Building.Levels;
using TumbleRun.Game.Components;
using Raylib = Raylib_cs.Raylib;

namespace Bench;

/// <summary>
/// The game's drawn frame during play: the real Main and Game scenes in the window with the game's
/// UI painters, the autoplay player running the levels, the frame cap off for the whole run, and
/// after each engine frame of play three raylib-only references drawing the same frame's visible
/// set (interleaved, in turn, so all see the same scene and machine state): one call per mesh part,
/// the engine's own batches, and the floor (the visible set pre-merged per material and pass).
/// Every frame of play counts; steady running (grounded) is reported apart. Prints
/// the median, p99 and max of the engine's whole frame, its draw calls, managed bytes per frame
/// and the GPU resources made during play, and each reference's median, ratio and gap; last, one
/// frame of play (time stopped) drawn with static geometry merged and part by part, compared pixel by pixel.
/// <c>-- frame play [frames of play]</c>
/// </summary>
internal static class PlayFrameBenchmark
{
    private const int WARM_UP = 120;
    private const int MAX_FRAMES = 200_000;

    public static int Run(string[] args)
    {
        var wanted = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 600;
        var folder = Path.Combine(Path.GetTempPath(), "tumble-run-play-frame-bench");
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }

        using var host = new DesktopHost(new DesktopHostOptions { DataFolder = folder });
        using var ui = UiPainters.Install(host.Renderer);
        IScreenPainter[] painters = [ui.Canvases, ui.Gui];
        var timer = new DrawTimer(host.Renderer);
        host.Engine.Renderer = timer;
        host.Engine.AddSystem(timer.Stamp);
        SaveDataFacade.OnApplicationStart();
        MainScene.Register(host.Engine.Scenes, realTime: true);
        GameScene.Register(host.Engine.Scenes, LevelBuilder.FilesIn(LevelBuilder.DefaultFolder));
        host.Engine.Scenes.LoadScene(MainScene.NAME);
        var player = new SceneObject("AutoPlayer").AddComponent<AutoPlayer>();
        player._report = _ => { };

        var frame = host.Engine.DrawList;
        BareLoop? bare = null;
        var engine = new Samples();
        var steady = new Samples();
        var references = new[] { new Samples(), new Samples(), new Samples() };
        var calls = new Samples();
        var triangles = new Samples();
        var bareCalls = new Samples[] { new(), new(), new() };
        long bytes = 0;
        var played = 0;
        var inPlay = false;
        var made = host.Renderer.Made;
        var madeInPlay = new GpuResourceCounts();
        for (var f = 0; f < MAX_FRAMES && engine.Count < wanted; f++)
        {
            // The fidelity settings store their own cap; the benchmark keeps it off throughout.
            host.Engine.App.TargetFrameRate = 0;
            var wasSteady = Steady();
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            host.Step();
            var whole = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            var playing = GameController._pGameState == GameController.EGameState.GAME_PLAY;
            if (!playing || !inPlay)
            {
                // The first frame of a run (PLAY pressed) is not counted; GPU resources are counted from it on.
                inPlay = playing;
                made = host.Renderer.Made;
                continue;
            }

            Add(ref madeInPlay, host.Renderer.Made, made);
            made = host.Renderer.Made;
            if (played++ < WARM_UP || FogOf(host.Engine) is not { } fog)
            {
                continue;
            }

            engine.Add(whole);
            if (wasSteady && Steady())
            {
                steady.Add(whole);
            }

            bytes += allocated;
            calls.Add(host.Renderer.MeshDrawCalls);
            triangles.Add(Triangles(frame.Shadows) + Triangles(frame.Cameras[0]));
            bare ??= new BareLoop(frame, fog._fogMaterial!, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            for (var k = 0; k < 3; k++)
            {
                var mode = (BareMode)((f + k) % 3);
                bare.Prepare(frame, mode);
                start = Stopwatch.GetTimestamp();
                bare.Frame(frame, fog._camera!, mode, painters);
                references[(int)mode].Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                bareCalls[(int)mode].Add(bare.DrawCalls);
            }
        }

        bare?.Dispose();
        var (differing, largest) = ComparePicture(host, folder);
        if (engine.Count == 0)
        {
            Console.Error.WriteLine("frame play: no frame of play was seen");
            return 1;
        }

        var median = engine.Median;
        Console.WriteLine(Line($"Play frame benchmark ({QualitySettings.CurrentName}): the game's levels under autoplay with its UI, {Raylib.GetRenderWidth()} x {Raylib.GetRenderHeight()}, frame cap off, {engine.Count} frames of play after {WARM_UP}, references interleaved"));
        Console.WriteLine(Line($"  GL renderer: {host.Engine.App.GraphicsDeviceName} ({host.Engine.App.GraphicsDeviceVersion})"));
        Console.WriteLine(Line($"  engine whole frame: median {median:0.00} ms, p99 {engine.Percentile(0.99):0.00} ms ({engine.Percentile(0.99) / median:0.00} x median), max {engine.Max:0.00} ms; steady running ({steady.Count} frames) median {steady.Median:0.00} ms"));
        Console.WriteLine(Line($"  engine draw (draw list + renderer + UI): median {timer.Draws.Median:0.00} ms; draw calls per frame: median {calls.Median:0}, max {calls.Max:0}; triangles per frame (shadow and camera passes): median {triangles.Median:0}"));
        Console.WriteLine(Line($"  engine managed allocation over all frames of play: {(double)bytes / engine.Count:0.0} bytes a frame; GPU resources made during play: {madeInPlay}"));
        string[] names = ["bare loop, one call per mesh part", "bare loop handed the engine's batches", "floor loop, pre-merged per material and pass"];
        for (var k = 0; k < 3; k++)
        {
            var r = references[k].Median;
            Console.WriteLine(Line($"  {names[k]} ({bareCalls[k].Median:0} calls): median {r:0.00} ms -> ratio {median / r:0.00}, gap {median - r:+0.00;-0.00} ms"));
        }

        Console.WriteLine(Line($"  the last frame with time stopped, static geometry merged and drawn part by part: {differing} pixels differ by more than two levels (at most {largest} levels)"));
        return 0;
    }

    /// <summary>Draws the same frame of play (time stopped) with static merging on and off and counts the pixels that differ.</summary>
    private static (int Differing, int Largest) ComparePicture(DesktopHost host, string folder)
    {
        host.Engine.Time.TimeScale = 0f;
        for (var i = 0; i < 3; i++)
        {
            host.Step();
        }

        var merged = Path.Combine(folder, "merged.png");
        var apart = Path.Combine(folder, "apart.png");
        host.StepWithScreenshot(merged);
        host.Engine.DrawList.MergesStatic = false;
        host.StepWithScreenshot(apart);
        host.Engine.DrawList.MergesStatic = true;
        var a = Raylib.LoadImage(merged);
        var b = Raylib.LoadImage(apart);
        var (differing, largest) = (0, 0);
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                var (p, q) = (Raylib.GetImageColor(a, x, y), Raylib.GetImageColor(b, x, y));
                var d = Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B)));
                largest = Math.Max(largest, d);
                differing += d > 2 ? 1 : 0;
            }
        }

        Raylib.UnloadImage(a);
        Raylib.UnloadImage(b);
        return (differing, largest);
    }

    private static double Triangles(DrawPass pass)
    {
        var total = 0;
        foreach (var draw in pass.Draws)
        {
            total += draw.Batch.Mesh.GetSubMesh(draw.Batch.Part).Count / 3 * draw.Count;
        }

        return total;
    }

    /// <summary>The game camera's fog pass, which the references draw their fog like.</summary>
    private static PostProcessHeightFog? FogOf(Engine engine) =>
        engine.Scenes.FindFirst<PostProcessHeightFog>() is { _fogMaterial: not null, _camera: not null } fog ? fog : null;

    private static string Line(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    private static void Add(ref GpuResourceCounts total, GpuResourceCounts now, GpuResourceCounts before)
    {
        total.Meshes += now.Meshes - before.Meshes;
        total.Textures += now.Textures - before.Textures;
        total.Shaders += now.Shaders - before.Shaders;
        total.Targets += now.Targets - before.Targets;
        total.InstanceBuffers += now.InstanceBuffers - before.InstanceBuffers;
    }

    /// <summary>She runs on the ground (the pickups' sparkles are always live, so particles do not count).</summary>
    private static bool Steady() =>
        GameController._pGameState == GameController.EGameState.GAME_PLAY
        && GameController._pPlayer is { _pBehaviour: Player.EBehaviour.RUN, _pIsGrounded: true };

    private sealed class Samples
    {
        private readonly List<double> _values = [];
        private bool _sorted;

        public int Count => _values.Count;

        public double Median => Percentile(0.5);

        public double Max => Percentile(1.0);

        public void Add(double value)
        {
            _values.Add(value);
            _sorted = false;
        }

        public double Percentile(double p)
        {
            if (_values.Count == 0)
            {
                return double.NaN;
            }

            if (!_sorted)
            {
                _values.Sort();
                _sorted = true;
            }

            return _values[Math.Min(_values.Count - 1, (int)(p * _values.Count))];
        }
    }

    /// <summary>Times the engine's drawing: from the last system before drawing (the draw list is built next) to the end of the renderer.</summary>
    private sealed class DrawTimer(DesktopRenderer renderer) : IRenderer
    {
        public StampSystem Stamp { get; } = new();

        public Samples Draws { get; } = new();

        public IGraphicsDevice Device => renderer;

        public void Render(FrameDrawList frame)
        {
            renderer.Render(frame);
            if (GameController._pGameState == GameController.EGameState.GAME_PLAY)
            {
                Draws.Add(Stopwatch.GetElapsedTime(Stamp.Timestamp).TotalMilliseconds);
            }
        }
    }

    private sealed class StampSystem : EngineSystem
    {
        public override int Order => int.MaxValue;

        public long Timestamp { get; private set; }

        protected override void OnBeforeRender() => Timestamp = Stopwatch.GetTimestamp();
    }
}
