using System.Diagnostics;
using System.Runtime;
using Chalk;
using Chalk.Hosting;
using Chalk.Logging;
using QuillEngine;
using TumbleRun.Game.Building;
using TumbleRun.Game.Building.Levels;
using TumbleRun.Game.Components;

namespace Bench;

/// <summary>
/// One level played headless by the autoplay player, as the game runs it (logic, physics,
/// animation, tweens, the audio mix when there is one): the wall time per frame (median and
/// 99th percentile), how much faster than real time the level runs, and the bytes allocated
/// per frame while she runs (what pickups and springboards start when met, tweens and effects,
/// shows here; a level of plain track shows steady play alone), and over every frame of play
/// (apparatus routines, contacts and behaviour changes included). Runs are played until no method
/// has been compiled for a second (see <see cref="WarmUp"/>); the next is measured. The first run's speed,
/// compiler included, is printed too. <c>dotnet run -c Release --project bench/Bench -- level [level number or file]</c>
/// </summary>
internal static class LevelBenchmark
{
    private const float FRAME_STEP = 1f / 60f;

    public static int Run(string[] args)
    {
        var number = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 10;
        var files = LevelBuilder.FilesIn(LevelBuilder.DefaultFolder);
        if (args.Length > 0 && File.Exists(args[0]))
        {
            (files, number) = ([args[0]], 1);
        }
        else if (number < 1 || number > files.Length)
        {
            Console.Error.WriteLine($"level: choose a level from 1 to {files.Length}, or give a level file");
            return 2;
        }

        Log.AddSink(new ConsoleLogSink(verbose: false));
        var folder = Path.Combine(Path.GetTempPath(), "tumble-run-level-bench");
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }

        using var host = new HeadlessHost(FRAME_STEP, folder);
        SaveDataFacade.OnApplicationStart();
        MainScene.Register(host.Engine.Scenes);
        GameScene.Register(host.Engine.Scenes, [files[number - 1]]);
        host.Engine.Scenes.LoadScene(MainScene.NAME);
        var player = new SceneObject("AutoPlayer").AddComponent<AutoPlayer>();
        player._report = _ => { };

        var cold = PlayOneRun(host, player, out _);
        var warmUps = WarmUp(host, player);
        var result = PlayOneRun(host, player, out var won);
        cold.PrintCold();
        Console.WriteLine($"after {warmUps} more warm-up runs, the last second of which compiled no method:");
        result.Print(number, won);
        return won ? 0 : 1;
    }

    /// <summary>
    /// Plays runs until no method has been compiled for a second and at least three runs: the
    /// runtime compiles every method quickly first and recompiles the hot ones optimised, in
    /// stages, only once compiling has been quiet for a tenth of a second, so the first runs
    /// measure the compiler rather than the game (a short level takes a few hundredths of a second
    /// a run). Gives up after a minute. Returns the runs played.
    /// </summary>
    private static int WarmUp(HeadlessHost host, AutoPlayer player)
    {
        const int QUIET_RUNS = 3;
        var quietFor = TimeSpan.FromSeconds(1);
        var giveUp = Stopwatch.StartNew();
        var quiet = Stopwatch.StartNew();
        var (runs, quietRuns) = (0, 0);
        while ((quietRuns < QUIET_RUNS || quiet.Elapsed < quietFor) && giveUp.Elapsed < TimeSpan.FromMinutes(1))
        {
            var compiled = JitInfo.GetCompiledMethodCount();
            PlayOneRun(host, player, out _);
            runs++;
            if (JitInfo.GetCompiledMethodCount() == compiled)
            {
                quietRuns++;
            }
            else
            {
                quietRuns = 0;
                quiet.Restart();
            }
        }

        return runs;
    }

    /// <summary>Steps through the front end, one run of play and the end screen; measures the frames of play.</summary>
    private static Measurement PlayOneRun(HeadlessHost host, AutoPlayer player, out bool won)
    {
        var runs = player._pRuns;
        var wins = player._pWins;
        var guard = 0;
        while (GameController._pGameState != GameController.EGameState.GAME_PLAY && guard++ < 100_000)
        {
            host.Step();
        }

        var m = new Measurement();
        var clock = Stopwatch.StartNew();
        while (player._pRuns == runs && guard++ < 200_000)
        {
            var steady = GameController._pPlayer is { _pBehaviour: Player.EBehaviour.RUN } p && p._pIsGrounded;
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            host.Step();
            var ticks = Stopwatch.GetTimestamp() - start;
            var allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
            var stillSteady = GameController._pPlayer is { _pBehaviour: Player.EBehaviour.RUN } q && q._pIsGrounded;
            m.Add(ticks, allocated, steady && stillSteady);
        }

        m.Wall = clock.Elapsed.TotalSeconds;
        won = player._pWins > wins;
        while (GameController._pGameState != GameController.EGameState.FRONT_END && guard++ < 300_000)
        {
            host.Step();
        }

        return m;
    }

    private sealed class Measurement
    {
        private readonly List<long> _ticks = [];
        private long _steadyBytes;
        private int _steadyFrames;
        private long _allBytes;

        public double Wall { get; set; }

        public void Add(long ticks, long bytes, bool steady)
        {
            _ticks.Add(ticks);
            _allBytes += bytes;
            if (steady)
            {
                _steadyBytes += bytes;
                _steadyFrames++;
            }
        }

        public void PrintCold()
        {
            var frames = _ticks.Count;
            var game = frames * FRAME_STEP;
            Console.WriteLine($"first run, while the runtime compiles: mean {Wall * 1000 / frames:0.0000} ms a frame, {game / Wall:0} times real time");
        }

        public void Print(int level, bool won)
        {
            _ticks.Sort();
            double Ms(long t) => t * 1000.0 / Stopwatch.Frequency;
            var frames = _ticks.Count;
            var game = frames * FRAME_STEP;
            Console.WriteLine($"level {level}: {(won ? "won" : "lost")}, {frames} frames = {game:0.00} s of game in {Wall * 1000:0} ms of wall time");
            Console.WriteLine($"  per frame: mean {Ms(_ticks.Sum()) / frames:0.0000} ms, median {Ms(_ticks[frames / 2]):0.0000} ms, p99 {Ms(_ticks[(int)(frames * 0.99)]):0.000} ms, max {Ms(_ticks[^1]):0.000} ms (target: under 0.5 ms)");
            Console.WriteLine($"  speed: {game / Wall:0} times real time (target: at least 500)");
            Console.WriteLine($"  allocated: {(_steadyFrames == 0 ? 0 : (double)_steadyBytes / _steadyFrames):0.0} bytes a frame over {_steadyFrames} frames of steady running (target: 0); {(double)_allBytes / frames:0.0} bytes a frame over all {frames} frames of play ({_allBytes / 1024.0:0.0} KB)");
        }
    }
}
