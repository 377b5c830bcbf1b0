using System.Diagnostics;
using System.Globalization;

namespace Bench;

/// <summary>
/// The player's build measured from outside, headless, each run with a fresh data folder:
/// whether the first run of each level is as fast as a later one, from the wall times of runs of
/// 0, 1, 10, 11 and 20 level runs (the levels wrap after ten, so runs 11 to 20 replay them warm),
/// three rounds interleaved, medians: the ten first runs against the ten again, the first level
/// alone (it also carries the start's one-time work: the headless host synthesizes the sound bank
/// on the frame, where a window does it on other threads) and levels 2 to 10; and the resident
/// memory over a long autoplay (peak and last, read from /proc).
/// <c>-- published [level runs for memory] [executable]</c> (the published native build by default).
/// </summary>
internal static class PublishedBuildBenchmark
{
    private const int ROUNDS = 3;
    private const double FIRST_RUN_TARGET = 1.5;
    private const double MEMORY_TARGET_MB = 100;

    public static int Run(string[] args)
    {
        var levels = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 100;
        var executable = args.Length > 1 ? args[1] : StartupBenchmark.DefaultExecutable();
        if (executable is null || !File.Exists(executable))
        {
            Console.Error.WriteLine("published: no game executable; publish it (dotnet publish src/App -p:PublishProfile=linux-x64) or give its path");
            return 2;
        }

        int[] counts = [0, 1, 10, 11, 20];
        var times = counts.ToDictionary(c => c, _ => new List<double>());
        for (var i = 0; i < ROUNDS; i++)
        {
            foreach (var count in counts)
            {
                times[count].Add(count == 0
                    ? Play(executable, "--headless", "--frames", "1").Seconds
                    : Play(executable, "--headless", "--autoplay", "--levels", count.ToString(CultureInfo.InvariantCulture)).Seconds);
            }
        }

        double T(int count) => Median(times[count]);
        var memory = Play(executable, "--headless", "--autoplay", "--levels", levels.ToString(CultureInfo.InvariantCulture));
        Console.WriteLine($"Published build {executable}, headless, medians of {ROUNDS} (a start and exit alone: {T(0):0.000} s):");
        Console.WriteLine(Compare("the ten levels", T(10) - T(0), T(20) - T(10)));
        Console.WriteLine(Compare("level 1", T(1) - T(0), T(11) - T(10)));
        Console.WriteLine(Compare("levels 2 to 10", T(10) - T(1), T(20) - T(11)));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  resident memory over {levels} level runs: peak {memory.PeakMb:0.0} MB, at the end {memory.LastMb:0.0} MB (target at most {MEMORY_TARGET_MB:0} MB)"));
        return 0;
    }

    private static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);

    private static string Compare(string what, double first, double again) => string.Create(CultureInfo.InvariantCulture,
        $"  {what}: first runs {first:0.000} s, again {again:0.000} s: {first / again:0.00} x (target at most {FIRST_RUN_TARGET:0.0})");

    /// <summary>One run to its exit: its wall time, and its resident memory sampled every 20 ms (peak and last seen).</summary>
    private static (double Seconds, double PeakMb, double LastMb) Play(string executable, params string[] args)
    {
        var folder = Path.Combine(Path.GetTempPath(), $"tumble-run-published-bench-{Environment.ProcessId}-{Guid.NewGuid():N}");
        var start = new ProcessStartInfo(executable) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args.Concat(["--data-dir", folder]))
        {
            start.ArgumentList.Add(a);
        }

        try
        {
            var clock = Stopwatch.StartNew();
            using var process = Process.Start(start)!;
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            double peak = 0, last = 0;
            while (!process.WaitForExit(20))
            {
                if (ResidentMb(process.Id) is { } now)
                {
                    (peak, last) = (Math.Max(peak, now.Peak), now.Current);
                }
            }

            var seconds = clock.Elapsed.TotalSeconds;
            if (process.ExitCode != 0)
            {
                throw new InvalidOperationException($"published: {string.Join(' ', args)} exited with {process.ExitCode}: {output.Result}{errors.Result}");
            }

            return (seconds, peak, last);
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    /// <summary>VmRSS and VmHWM of a process, in megabytes; none once it has gone.</summary>
    private static (double Current, double Peak)? ResidentMb(int pid)
    {
        try
        {
            double? current = null, peak = null;
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                {
                    current = Kilobytes(line) / 1024.0;
                }
                else if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                {
                    peak = Kilobytes(line) / 1024.0;
                }
            }

            return current is { } c && peak is { } p ? (c, p) : null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    private static double Kilobytes(string line) =>
        double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
}
