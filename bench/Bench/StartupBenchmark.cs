using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Bench;

/// <summary>
/// Start-up as a player sees it: the built game started as a process again and again, each run
/// with a fresh data folder, reading the times it logs from its own process start to the first
/// drawn frame and to the interactive front end. Prints the median and the worst of each.
/// <c>-- startup [runs] [path to the TumbleRun executable]</c> (the repository's Release build by
/// default; under xvfb-run -a without a display).
/// </summary>
internal static partial class StartupBenchmark
{
    private const string FIRST_FRAME = "first frame drawn";
    private const string FRONT_END = "front end interactive";
    private const double FIRST_FRAME_TARGET = 0.35;
    private const double FRONT_END_TARGET = 1.0;

    public static int Run(string[] args)
    {
        var runs = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 10;
        var executable = args.Length > 1 ? args[1] : DefaultExecutable();
        if (executable is null || !File.Exists(executable))
        {
            Console.Error.WriteLine($"startup: no game executable at {executable ?? "the repository's Release build"}; build it with dotnet build -c Release src/App or give its path");
            return 2;
        }

        var firstFrame = new List<double>();
        var frontEnd = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            var folder = Path.Combine(Path.GetTempPath(), $"tumble-run-startup-bench-{Environment.ProcessId}");
            try
            {
                var times = RunOnce(executable, folder);
                if (times is not { } t)
                {
                    Console.Error.WriteLine($"startup: run {i + 1} logged no start-up times");
                    return 1;
                }

                firstFrame.Add(t.FirstFrame);
                frontEnd.Add(t.FrontEnd);
            }
            finally
            {
                if (Directory.Exists(folder))
                {
                    Directory.Delete(folder, recursive: true);
                }
            }
        }

        Console.WriteLine($"Start-up over {runs} runs of {executable}, each with a fresh data folder:");
        Print("first frame drawn", firstFrame, FIRST_FRAME_TARGET);
        Print("front end interactive", frontEnd, FRONT_END_TARGET);
        return 0;
    }

    private static (double FirstFrame, double FrontEnd)? RunOnce(string executable, string folder)
    {
        var start = new ProcessStartInfo(executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { "--frames", "120", "--verbose", "--data-dir", folder })
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        // The log writes to standard error; both streams are read so that neither fills up.
        var output = process.StandardOutput.ReadToEndAsync();
        var log = process.StandardError.ReadToEnd() + output.Result;
        process.WaitForExit();
        double? first = null;
        double? front = null;
        foreach (Match m in TimeLine().Matches(log))
        {
            var seconds = double.Parse(m.Groups["s"].Value, CultureInfo.InvariantCulture);
            if (m.Groups["what"].Value == FIRST_FRAME)
            {
                first ??= seconds;
            }
            else
            {
                front ??= seconds;
            }
        }

        return first is { } f && front is { } e ? (f, e) : null;
    }

    private static void Print(string what, List<double> seconds, double target)
    {
        seconds.Sort();
        var median = seconds[seconds.Count / 2];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {what}: median {median:0.000} s, best {seconds[0]:0.000} s, worst {seconds[^1]:0.000} s (target: under {target:0.00} s)"));
    }

    /// <summary>The game's Release build in the repository this benchmark was built from.</summary>
    private static string? DefaultExecutable()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "TumbleRun.slnx")))
            {
                var name = OperatingSystem.IsWindows() ? "TumbleRun.exe" : "TumbleRun";
                return Path.Combine(dir.FullName, "src", "App", "bin", "Release", "net10.0", name);
            }
        }

        return null;
    }

    [GeneratedRegex(@"\[StartupTimes\] (?<what>first frame drawn|front end interactive) (?<s>[0-9.]+) s after the process started")]
    private static partial Regex TimeLine();
}
