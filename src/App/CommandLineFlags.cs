/*
 * Turns the text of each command-line argument into a change to the run's options.
 * CommandLine.Parse looks an argument up in ALL and calls the row's function with the options so
 * far and the following word, or null when there was none. The function returns a changed copy, or
 * null to refuse, and Parse then reports the row's error text. Once the arguments are read, Parse
 * goes through CHECKS and stops at the first message. The small parsers at the end answer null for
 * missing and malformed text alike, so a row needs only one test.
 */
using System.Globalization;
using TumbleRun.Game.Building.Levels;
using TumbleRun.Game.Building.Screens;

namespace TumbleRun.App;

/// <summary>The game's command line as a table: one row a flag, then the rules across flags.</summary>
internal static class CommandLineFlags
{
    /// <summary>The most level runs one command may ask for: their frame budget stays within a whole number.</summary>
    public const int MAX_LEVELS = 100_000;

    /// <summary>
    /// Row order is the order of the help text. A repeated flag overwrites its earlier value. Parse
    /// withholds a following word only if it starts with two dashes, so "--seed -5" reaches its row
    /// and gives -5. The --check-level row sets five options at once, so the rules on --headless
    /// and --autoplay apply to it too. The limit on --levels keeps Program's product in an int:
    /// 100,000 runs of 18,000 frames is 1,800,000,000, below 2,147,483,647.
    /// </summary>
    public static readonly IReadOnlyList<CommandLineFlag> ALL =
    [
        Switch("--headless", "run without a window or sound device", o => o with { Headless = true }),
        new("--frames", "N", "stop after N frames (headless runs 600 frames when not given)",
            (o, v) => PositiveInt(v) is { } n ? o with { Frames = n } : null, "--frames needs a positive whole number"),
        new("--data-dir", "DIR", "keep save data in DIR instead of the user's data folder",
            (o, v) => FullPath(v) is { } p ? o with { DataDir = p } : null, "--data-dir needs a folder"),
        new("--screenshot", "FILE", "write a PNG of the window after the last frame (needs a window and --frames)",
            (o, v) => FullPath(v) is { } p ? o with { Screenshot = p } : null, "--screenshot needs a file name"),
        new("--audio-out", "FILE", "write the whole run's sound to FILE as a 16-bit stereo WAV (headless too)",
            (o, v) => FullPath(v) is { } p ? o with { AudioOut = p } : null, "--audio-out needs a file name"),
        new("--tone", "HZ", "play a steady sine tone of HZ hertz instead of the game, to check the sound",
            (o, v) => float.TryParse(v, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var hz) && hz is >= 20f and <= 20000f ? o with { Tone = hz } : null,
            "--tone needs a frequency from 20 to 20000 hertz"),
        new("--seed", "N", "seed for random numbers, so a run can be repeated",
            (o, v) => int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed) ? o with { Seed = seed } : null, "--seed needs a whole number"),
        new("--window", "WxH", "open the window at W x H pixels (at least 360 x 640)",
            (o, v) => WindowSize(v) is { } size ? o with { Window = size } : null, "--window needs a size of at least 360x640, such as 1280x720"),
        Switch("--autoplay", "let the built-in player play; prints one line per level run", o => o with { Autoplay = true }),
        new("--levels", "N", "with --autoplay: stop after N level runs (exit code 0 when all were won)",
            (o, v) => PositiveInt(v) is { } n and <= MAX_LEVELS ? o with { Levels = n } : null, "--levels needs a whole number from 1 to " + MAX_LEVELS),
        new("--level", "FILE", "play only this level file (for level authors): plays on a throwaway copy of the data folder, so nothing in it is written",
            (o, v) => FullPath(v) is { } p ? o with { Level = p } : null, "--level needs a level file"),
        Switch("--watch", "with --level: play the level again whenever its file is saved (a file with an error keeps the old level and shows the error)",
            o => o with { Watch = true }),
        new("--check-level", "FILE", "let the built-in player try this level file headless and print one verdict line (exit 0 won, 1 lost, 2 refused)",
            (o, v) => FullPath(v) is { } p ? o with { Level = p, CheckLevel = true, Headless = true, Autoplay = true, Levels = 1 } : null, "--check-level needs a level file"),
        new("--record", "FILE", "record the run (clock, window size, input, seed, level files) into a replay FILE",
            (o, v) => FullPath(v) is { } p ? o with { Record = p } : null, "--record needs a file name"),
        new("--replay", "FILE", "play a recorded run again exactly (in the window, or --headless)",
            (o, v) => FullPath(v) is { } p ? o with { Replay = p } : null, "--replay needs a replay file"),
        Switch("--verify", "with --replay: print the final state's hash; exit 0 when it is the recorded one, 1 when not", o => o with { Verify = true }),
        Switch("--verbose", "print information messages, not only warnings and errors", o => o with { Verbose = true }),
        Switch("--version", "print the version and build facts, then exit", o => o with { Version = true }),
        Switch("--help", "show this text", o => o with { Help = true }) with { Aliases = ["-h"] },
    ];

    /// <summary>
    /// Order matters for the level file: its existence is tested before its length, because
    /// FileInfo.Length throws for a missing file, and its length before LevelReader opens it. Each
    /// rule returns null when it holds, and must itself test that its option was given.
    /// </summary>
    public static readonly IReadOnlyList<CommandLineCheck> CHECKS =
    [
        new(o => o.Screenshot is not null && o.Headless ? "--screenshot needs a window: leave out --headless" : null),
        new(o => o.Window is not null && o.Headless ? "--window needs a window: leave out --headless" : null),
        new(o => o.Screenshot is not null && o.Frames is null ? "--screenshot needs --frames N: the screenshot is of frame N" : null),
        new(o => o.Levels is not null && !o.Autoplay ? "--levels needs --autoplay" : null),
        new(o => o.Watch && o.Level is null ? "--watch needs --level FILE" : null),
        new(o => o.Watch && (o.Record is not null || o.Replay is not null || o.CheckLevel)
            ? "--watch plays a level that changes as it plays, which a replay cannot follow: leave out --record, --replay and --check-level" : null),
        new(o => o.Verify && o.Replay is null ? "--verify needs --replay FILE" : null),
        new(o => o.Replay is not null && (o.Record is not null || o.Autoplay || o.Frames is not null || o.Tone is not null)
            ? "--replay plays the recorded run as it was: leave out --record, --autoplay, --check-level, --frames and --tone" : null),
        new(o => o.Replay is not null && !File.Exists(o.Replay) ? $"--replay: no such file '{o.Replay}'" : null),
        new(o => o.Level is not null && !File.Exists(o.Level) ? $"{LevelFlag(o)}: no such file '{o.Level}'" : null),
        // A pipe or a device reports no length: reading one could wait or run for ever.
        new(o => o.Level is not null && new FileInfo(o.Level).Length == 0 ? $"{LevelFlag(o)}: '{o.Level}' is empty or not a regular file" : null),
        // A level file the game would skip leaves nothing to play: say why now instead.
        new(o => o.Level is not null && LevelReader.ReadFile(o.Level).Error is { } error ? $"{LevelFlag(o)}: {error}" : null),
    ];

    /// <summary>
    /// Both flags fill Level, so CheckLevel decides which one an error names.
    /// </summary>
    private static string LevelFlag(CommandLine o) => o.CheckLevel ? "--check-level" : "--level";

    /// <summary>
    /// The null argument name makes TakesArgument false, so Parse reads the next word as a flag of
    /// its own: "--verbose 3" fails on '3' as an unknown option.
    /// </summary>
    private static CommandLineFlag Switch(string name, string help, Func<CommandLine, CommandLine> apply) =>
        new(name, null, help, (o, _) => apply(o));

    /// <summary>
    /// NumberStyles.None admits digits only, so "+5", " 5" and "1,000" give null, as do null, "0"
    /// and anything above int.MaxValue.
    /// </summary>
    private static int? PositiveInt(string? value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : null;

    /// <summary>
    /// "1280x720" gives (1280, 720); "1280X720", "1280x" and "1280x720x2" give null. Neither side
    /// may exceed 16384. The help and error texts spell out the minimum, so they must change along
    /// with the two constants.
    /// </summary>
    private static (int Width, int Height)? WindowSize(string? value)
    {
        // A missing argument becomes an empty array, which the length test below refuses.
        var parts = value?.Split('x') ?? [];
        return parts.Length == 2 && PositiveInt(parts[0]) is { } w && PositiveInt(parts[1]) is { } h &&
            w >= GameScreensBuilder.MIN_WINDOW_WIDTH && h >= GameScreensBuilder.MIN_WINDOW_HEIGHT && w <= 16384 && h <= 16384
            ? (w, h)
            : null;
    }

    /// <summary>
    /// A relative path is resolved against the working directory at parse time, so "out.wav" given
    /// in /tmp becomes /tmp/out.wav. Blank text is caught first because GetFullPath throws on an
    /// empty path. Whether the file exists is left to CHECKS.
    /// </summary>
    private static string? FullPath(string? value) => string.IsNullOrWhiteSpace(value) ? null : Path.GetFullPath(value);
}
