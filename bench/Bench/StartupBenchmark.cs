using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Bench;

/// <summary>
/// Start-up as a player sees it, paired round by round with the bare Raylib-cs window program
/// (<see cref="BareWindow"/>), each game run with a fresh data folder:
/// the whole process of <c>--frames 1</c>; from outside, by reading the window's pixels through
/// the X server, the first picture that is not black and the first picture of the front end (its
/// play button in view); the time from which the front end accepts input, found by pressing
/// Return at rising times after the start until the game starts a run; and the times the game
/// logs itself. <c>-- startup [rounds] [path to the TumbleRun executable]</c> (the published
/// native build by default, else the Release build; under xvfb-run -a without a display).
/// </summary>
internal static partial class StartupBenchmark
{
    private const string GAME_TITLE = "Tumble Run";
    private const double WHOLE_RUN_TARGET = 1.3;
    private const double FRONT_END_TARGET = 2.5;
    private const double INPUT_TARGET = 3.0;

    /// <summary>The step between the times Return is pressed at, and how long a press is given to start a run.</summary>
    private static readonly TimeSpan KeyStep = TimeSpan.FromMilliseconds(25);
    private static readonly TimeSpan KeyAnswer = TimeSpan.FromSeconds(1.5);
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);

    public static int Run(string[] args)
    {
        var rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 3;
        var executable = args.Length > 1 ? args[1] : DefaultExecutable();
        if (executable is null || !File.Exists(executable))
        {
            Console.Error.WriteLine($"startup: no game executable at {executable ?? "the repository's builds"}; publish it (dotnet publish src/App -p:PublishProfile=linux-x64) or give its path");
            return 2;
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("startup: needs a display; run under xvfb-run -a");
            return 2;
        }

        using var watch = new XWindowWatch();
        var rows = new List<Row>();
        for (var round = 0; round < rounds; round++)
        {
            var bare = WholeRun(BareCommand());
            var whole = WithFolder(folder => WholeRun([executable, "--frames", "1", "--data-dir", folder]));
            var seen = WithFolder(folder => Watch(watch, executable, folder));
            var input = InputAccepted(watch, executable, from: seen.FrontEnd - TimeSpan.FromMilliseconds(150));
            rows.Add(new Row(bare, whole, seen.FirstPicture, seen.FrontEnd, input, seen.LoggedFirstFrame, seen.LoggedInteractive));
        }

        Print(executable, rows);
        return 0;
    }

    private static void Print(string executable, List<Row> rows)
    {
        Console.WriteLine($"Start-up of {executable}, {rows.Count} rounds, each paired with the bare Raylib-cs window program (seconds from the process start; x: times the bare program's whole run):");
        Console.WriteLine();
        Console.WriteLine("| round | bare program | game --frames 1 | first non-black picture | first front-end picture | front end takes input | logged: first frame | logged: front end interactive |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|");
        for (var i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            var b = r.Bare.TotalSeconds;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {i + 1} | {b:0.000} | {r.Whole.TotalSeconds:0.000} ({r.Whole.TotalSeconds / b:0.00} x) | {r.FirstPicture.TotalSeconds:0.000} ({r.FirstPicture.TotalSeconds / b:0.00} x) | {r.FrontEnd.TotalSeconds:0.000} ({r.FrontEnd.TotalSeconds / b:0.00} x) | {Input(r.Input, b)} | {Logged(r.LoggedFirstFrame)} | {Logged(r.LoggedInteractive)} |"));
        }

        Console.WriteLine();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Medians of the ratios: --frames 1 {Median(rows, r => r.Whole / r.Bare):0.00} x (target at most {WHOLE_RUN_TARGET:0.0}), front-end picture {Median(rows, r => r.FrontEnd / r.Bare):0.00} x (at most {FRONT_END_TARGET:0.0}), input {Median(rows, r => (r.Input ?? Patience) / r.Bare):0.00} x (at most {INPUT_TARGET:0.0})"));

        static string Input(TimeSpan? t, double bare) => t is { } v ? string.Create(CultureInfo.InvariantCulture, $"{v.TotalSeconds:0.000} ({v.TotalSeconds / bare:0.00} x)") : "never";

        static string Logged(double? s) => s is { } v ? v.ToString("0.000", CultureInfo.InvariantCulture) : "-";
    }

    private static double Median(List<Row> rows, Func<Row, double> ratio)
    {
        var values = rows.Select(ratio).Order().ToArray();
        return values[values.Length / 2];
    }

    /// <summary>The wall time of a whole process, from its start to its exit.</summary>
    private static TimeSpan WholeRun(string[] command)
    {
        var clock = Stopwatch.StartNew();
        using var process = Start(command);
        var drained = Drain(process);
        process.WaitForExit();
        var took = clock.Elapsed;
        drained.Wait();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"startup: {string.Join(' ', command)} exited with {process.ExitCode}");
        }

        return took;
    }

    /// <summary>Watches one start of the game until its front end is in the picture and it has logged its start-up times.</summary>
    private static Seen Watch(XWindowWatch watch, string executable, string folder)
    {
        var clock = Stopwatch.StartNew();
        using var process = Start([executable, "--frames", "100000", "--verbose", "--data-dir", folder]);
        var log = new StringBuilder();
        var drained = Drain(process, log);
        TimeSpan? firstPicture = null;
        TimeSpan? frontEnd = null;
        var window = IntPtr.Zero;
        while (frontEnd is null && clock.Elapsed < Patience && !process.HasExited)
        {
            window = window == IntPtr.Zero ? watch.Find(GAME_TITLE) : window;
            if (window == IntPtr.Zero || watch.Read(window) is not { } picture)
            {
                Thread.Sleep(1);
                continue;
            }

            var at = clock.Elapsed;
            if (!picture.IsBlack())
            {
                firstPicture ??= at;
            }

            if (ShowsFrontEnd(picture))
            {
                frontEnd = at;
            }
        }

        // The interactive time is logged a little after the picture (once the front end has come in).
        while (clock.Elapsed < Patience && !process.HasExited && !Logged(log).ContainsKey("front end interactive"))
        {
            Thread.Sleep(10);
        }

        Stop(process, drained);
        if (firstPicture is null || frontEnd is null)
        {
            throw new InvalidOperationException("startup: the game's window never showed its front end. Log:\n" + log);
        }

        var times = Logged(log);
        return new Seen(firstPicture.Value, frontEnd.Value, times.GetValueOrDefault("first frame drawn"), times.GetValueOrDefault("front end interactive"));
    }

    /// <summary>
    /// The earliest of the rising times, from <paramref name="from"/> on, at which a press of
    /// Return on the front end starts a run (the gymnast's run is logged within a second and a
    /// half); none when no press in the patience window did.
    /// </summary>
    private static TimeSpan? InputAccepted(XWindowWatch watch, string executable, TimeSpan from)
    {
        for (var at = from < TimeSpan.Zero ? TimeSpan.Zero : from; at < Patience; at += KeyStep)
        {
            var pressAt = at;
            if (WithFolder(folder => PressStartsRun(watch, executable, folder, pressAt)))
            {
                return at;
            }
        }

        return null;
    }

    private static bool PressStartsRun(XWindowWatch watch, string executable, string folder, TimeSpan at)
    {
        var clock = Stopwatch.StartNew();
        using var process = Start([executable, "--frames", "100000", "--verbose", "--data-dir", folder]);
        var log = new StringBuilder();
        var drained = Drain(process, log);
        var window = IntPtr.Zero;
        while (clock.Elapsed < at || window == IntPtr.Zero)
        {
            window = window == IntPtr.Zero ? watch.Find(GAME_TITLE) : window;
            if (clock.Elapsed > Patience)
            {
                Stop(process, drained);
                return false;
            }

            Thread.Sleep(1);
        }

        watch.PressReturn(window);
        var pressed = clock.Elapsed;
        var started = false;
        while (!started && clock.Elapsed - pressed < KeyAnswer && !process.HasExited)
        {
            Thread.Sleep(10);
            lock (log)
            {
                started = log.ToString().Contains("BEHAVIOUR: RUN", StringComparison.Ordinal);
            }
        }

        Stop(process, drained);
        return started;
    }

    /// <summary>The play button's pink over most of its middle: the front end is in the picture.</summary>
    private static bool ShowsFrontEnd(Picture picture) =>
        picture.Share(0.3, 0.73, 0.7, 0.81, static (r, g, b) => r > 200 && g < 140 && b is > 90 and < 190) > 0.4;

    private static Dictionary<string, double> Logged(StringBuilder log)
    {
        string text;
        lock (log)
        {
            text = log.ToString();
        }

        var times = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (Match m in TimeLine().Matches(text))
        {
            times.TryAdd(m.Groups["what"].Value, double.Parse(m.Groups["s"].Value, CultureInfo.InvariantCulture));
        }

        return times;
    }

    private static T WithFolder<T>(Func<string, T> run)
    {
        var folder = Path.Combine(Path.GetTempPath(), $"tumble-run-startup-bench-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            return run(folder);
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    private static Process Start(string[] command)
    {
        var start = new ProcessStartInfo(command[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.GetTempPath(),
        };
        foreach (var a in command.Skip(1))
        {
            start.ArgumentList.Add(a);
        }

        return Process.Start(start)!;
    }

    /// <summary>Reads both streams so that neither fills up; the log (standard error) into <paramref name="log"/>.</summary>
    private static Task Drain(Process process, StringBuilder? log = null)
    {
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = Task.Run(async () =>
        {
            while (await process.StandardError.ReadLineAsync().ConfigureAwait(false) is { } line)
            {
                if (log is not null)
                {
                    lock (log)
                    {
                        log.AppendLine(line);
                    }
                }
            }
        });
        return Task.WhenAll(output, errors);
    }

    private static void Stop(Process process, Task drained)
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
        }

        process.WaitForExit();
        drained.Wait();
    }

    /// <summary>This benchmark's own executable in its bare-window mode.</summary>
    private static string[] BareCommand()
    {
        var self = Environment.ProcessPath!;
        return Path.GetFileNameWithoutExtension(self) == "dotnet"
            ? [self, typeof(StartupBenchmark).Assembly.Location, "bare-window"]
            : [self, "bare-window"];
    }

    /// <summary>The published native build in the repository this benchmark was built from, else its Release build.</summary>
    internal static string? DefaultExecutable()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "TumbleRun.slnx")))
            {
                var name = OperatingSystem.IsWindows() ? "TumbleRun.exe" : "TumbleRun";
                var published = Path.Combine(dir.FullName, "src", "App", "bin", "publish", "linux-x64", name);
                return File.Exists(published) ? published : Path.Combine(dir.FullName, "src", "App", "bin", "Release", "net10.0", name);
            }
        }

        return null;
    }

    [GeneratedRegex(@"\[StartupTimes\] (?<what>first frame drawn|front end interactive) (?<s>[0-9.]+) s after the process started")]
    private static partial Regex TimeLine();

    private sealed record Seen(TimeSpan FirstPicture, TimeSpan FrontEnd, double? LoggedFirstFrame, double? LoggedInteractive);

    private sealed record Row(TimeSpan Bare, TimeSpan Whole, TimeSpan FirstPicture, TimeSpan FrontEnd, TimeSpan? Input, double? LoggedFirstFrame, double? LoggedInteractive);
}
