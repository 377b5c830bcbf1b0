using System.Diagnostics;
using System.Globalization;
using Chalk.Hosting;
using Chalk.Logging;
using TumbleRun.Game.Building;
using TumbleRun.Game.Building.Levels;

namespace Bench;

/// <summary>
/// N level runs one after another (the shipped levels in turn, every fifth lost on a level that
/// cannot be won), with a line after each: the managed heap after a full collection, the
/// process's resident memory, and what the engine keeps alive. Nothing should grow from run to
/// run once the first runs have filled the pools; resident memory settles later than the rest.
/// <c>dotnet run -c Release --project bench/Bench -- soak [runs]</c>
/// </summary>
internal static class SoakBenchmark
{
    public static int Run(string[] args)
    {
        var runs = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 100;
        Log.AddSink(new ConsoleLogSink(verbose: false));
        var folder = Path.Combine(Path.GetTempPath(), "tumble-run-soak-bench");
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }

        using var host = new HeadlessHost(dataFolder: folder);
        var soak = new Soak(host, LevelBuilder.FilesIn(LevelBuilder.DefaultFolder), Path.Combine(folder, "levels"));
        Console.WriteLine("| run | verdict | heap MB | resident MB | scene objects | components | routines | tweens | bodies | voices |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|");
        using var process = Process.GetCurrentProcess();
        var ended = true;
        for (var run = 1; run <= runs; run++)
        {
            var verdict = soak.PlayRun();
            ended &= verdict is not null;
            var heap = GC.GetTotalMemory(forceFullCollection: true) / 1e6;
            process.Refresh();
            var resident = process.WorkingSet64 / 1e6;
            var counts = soak.Counts();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {run} | {(verdict is { } v ? $"level {v.Level}: {v}" : "did not end")} | {heap:0.0} | {resident:0.0} | {counts.SceneObjects} | {counts.Components} | {counts.Routines} | {counts.Tweens} | {counts.Bodies} | {counts.Voices} |"));
        }

        return ended ? 0 : 1;
    }
}
