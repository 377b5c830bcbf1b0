using System.Diagnostics;
using System.Globalization;
using Chalk;
using Chalk.Desktop.Hosting;
using Chalk.Desktop.Rendering;
using Chalk.Frame;
using Chalk.Rendering;
using QuillEngine;
using TumbleRun.Game.Building;
using TumbleRun.Game.Building.Levels;
using TumbleRun.Game.Components;
using Raylib = Raylib_cs.Raylib;

namespace Bench;

/// <summary>
/// The game's drawn frame during play: the real Main and Game scenes in the window, the autoplay
/// player running the levels, and after each engine frame the bare raylib loop drawing the same
/// frame's draw list (interleaved, so both see the same scene and the same machine state). Only
/// frames of steady running count (grounded, no particles). Prints the medians of the engine's
/// draw (draw-list build plus renderer), of its whole frame and of the bare loop, the ratio, and
/// the engine's managed bytes per steady frame. The screens' UI is not painted in either.
/// <c>-- frame play [steady frames]</c>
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
        host.Engine.App.TargetFrameRate = 0;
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
        PlayBareLoop? bare = null;
        var engineDraw = new List<double>();
        var engineFrame = new List<double>();
        var bareDraw = new List<double>();
        long bytes = 0;
        long drawBytes = 0;
        var steadySeen = 0;
        var drawCalls = 0;
        var instances = 0;
        for (var f = 0; f < MAX_FRAMES && engineDraw.Count < wanted; f++)
        {
            var wasSteady = Steady(frame);
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            host.Step();
            var whole = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (!wasSteady || !Steady(frame) || PlayBareLoop.FogOf(host.Engine) is not { } fog)
            {
                continue;
            }

            bare ??= new PlayBareLoop(frame, fog, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            start = Stopwatch.GetTimestamp();
            bare.Frame(frame, fog._camera!);
            var reference = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (steadySeen++ < WARM_UP)
            {
                continue;
            }

            engineFrame.Add(whole);
            engineDraw.Add(timer.LastMilliseconds);
            bareDraw.Add(reference);
            bytes += allocated;
            drawBytes += timer.LastBytes;
            drawCalls = host.Renderer.MeshDrawCalls;
            instances = host.Renderer.DrawnInstances;
        }

        bare?.Dispose();
        if (engineDraw.Count == 0)
        {
            Console.Error.WriteLine("frame play: no frame of steady running was seen");
            return 1;
        }

        var draw = Median(engineDraw);
        var reference2 = Median(bareDraw);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Play frame benchmark ({QualitySettings.CurrentName}): the game's levels under autoplay, {Raylib.GetRenderWidth()} x {Raylib.GetRenderHeight()}, {engineDraw.Count} steady frames after {WARM_UP}, interleaved"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  engine draw (draw list + renderer, {drawCalls} mesh draw calls, {instances} instances): median {draw:0.000} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  engine whole frame (logic, physics, animation, UI layout, draw): median {Median(engineFrame):0.000} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  bare raylib loop, same draw list, instanced like the engine: median {reference2:0.000} ms -> ratio {draw / reference2:0.00}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  engine managed allocation per steady frame: {(double)drawBytes / engineDraw.Count:0.0} bytes drawing, {(double)bytes / engineDraw.Count:0.0} bytes in the whole frame"));
        return 0;
    }

    /// <summary>She runs on the ground and no particles are live: the frames both loops draw alike.</summary>
    private static bool Steady(FrameDrawList frame) =>
        GameController._pGameState == GameController.EGameState.GAME_PLAY
        && GameController._pPlayer is { _pBehaviour: Player.EBehaviour.RUN, _pIsGrounded: true }
        && frame.Particles.Length == 0;

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    /// <summary>Times the engine's drawing: from the last system before drawing (the draw list is built next) to the end of the renderer.</summary>
    private sealed class DrawTimer(DesktopRenderer renderer) : IRenderer
    {
        public StampSystem Stamp { get; } = new();

        public double LastMilliseconds { get; private set; }

        public long LastBytes { get; private set; }

        public IGraphicsDevice Device => renderer;

        public void Render(FrameDrawList frame)
        {
            renderer.Render(frame);
            LastMilliseconds = Stopwatch.GetElapsedTime(Stamp.Timestamp).TotalMilliseconds;
            LastBytes = GC.GetAllocatedBytesForCurrentThread() - Stamp.Bytes;
        }
    }

    private sealed class StampSystem : EngineSystem
    {
        public override int Order => int.MaxValue;

        public long Timestamp { get; private set; }

        public long Bytes { get; private set; }

        protected override void OnBeforeRender()
        {
            Bytes = GC.GetAllocatedBytesForCurrentThread();
            Timestamp = Stopwatch.GetTimestamp();
        }
    }
}
