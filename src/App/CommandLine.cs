/*
 * Turns the argument list into one immutable options record, or into a one-line reason that Main
 * prints before it exits with code 2. Parse walks the arguments from left to right, and each
 * option it accepts replaces the record with a changed copy, so a repeated option keeps its last
 * value. Options with a value fetch it through a local function that advances the loop's own
 * index. Rules that join two options run after the loop, so their order on the command line does
 * not matter. A level file is also read from disk here.
 */
using System.Globalization;

namespace TumbleRun.App;

/// <summary>The options of one run, parsed from the command line.</summary>
internal sealed record CommandLine
{
    /// <summary>
    /// The 600 frames are typed in by hand and must follow DEFAULT_HEADLESS_FRAMES in Program.
    /// </summary>
    public const string USAGE = """
        Usage: TumbleRun [options]

          --headless          run without a window or sound device
          --frames N          stop after N frames (headless runs 600 frames when not given)
          --data-dir DIR      keep save data in DIR instead of the user's data folder
          --screenshot FILE   write a PNG of the window after the last frame (needs a window and --frames)
          --audio-out FILE    write the whole run's sound to FILE as a 16-bit stereo WAV (headless too)
          --tone HZ           play a steady sine tone of HZ hertz instead of the game, to check the sound
          --seed N            seed for random numbers, so a run can be repeated
          --autoplay          let the built-in player play; prints one line per level run
          --levels N          with --autoplay: stop after N level runs (exit code 0 when all were won)
          --level FILE        play only this level file (for level authors; keeps no progress)
          --verbose           print information messages, not only warnings and errors
          --help              show this text

        Keys: hold F10 for a second to open the debug menu (it stands for a three-finger hold).
        """;

    public bool Help { get; init; }

    public bool Headless { get; init; }

    /// <summary>
    /// Null leaves the length to the run: a window stays until quit, headless takes 600 frames, and
    /// headless autoplay takes up to 18000 per level run asked for.
    /// </summary>
    public int? Frames { get; init; }

    /// <summary>
    /// Null means the engine's default folder, but Main swaps in a temporary one when that folder
    /// is unusable or a level file is being tried.
    /// </summary>
    public string? DataDir { get; init; }

    public string? Screenshot { get; init; }

    public int Seed { get; init; }

    public string? AudioOut { get; init; }

    /// <summary>
    /// When set, StartGame loads only the tone scene and returns no player, so Autoplay has no
    /// effect.
    /// </summary>
    public float? Tone { get; init; }

    public bool Verbose { get; init; }

    public bool Autoplay { get; init; }

    /// <summary>
    /// Null counts as one run when Main's exit code is worked out.
    /// </summary>
    public int? Levels { get; init; }

    public string? Level { get; init; }

    /// <summary>Parses the arguments; on a bad one, returns none and the one-line reason.</summary>
    public static (CommandLine? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var options = new CommandLine();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Takes the next argument as the value and moves i onto it, so the loop's i++ steps
            // past it: with "--frames 120 --verbose", i goes from 0 to 1 here, then to 2. An
            // option name next, or the end of the list, gives null and consumes nothing.
            string? Value()
            {
                return i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null;
            }

            switch (arg)
            {
                case "--help" or "-h":
                    options = options with { Help = true };
                    break;
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--verbose":
                    options = options with { Verbose = true };
                    break;
                case "--frames":
                    // NumberStyles.None admits digits only, so "-5" and "+5" fail; a missing value
                    // or one too large for an int fails the same way.
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames <= 0)
                    {
                        return (null, "--frames needs a positive whole number");
                    }

                    options = options with { Frames = frames };
                    break;
                case "--seed":
                    // A single dash passes Value, so "--seed -5" works.
                    if (!int.TryParse(Value(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                    {
                        return (null, "--seed needs a whole number");
                    }

                    options = options with { Seed = seed };
                    break;
                case "--data-dir":
                    var dir = Value();
                    if (string.IsNullOrWhiteSpace(dir))
                    {
                        return (null, "--data-dir needs a folder");
                    }

                    options = options with { DataDir = Path.GetFullPath(dir) };
                    break;
                case "--autoplay":
                    options = options with { Autoplay = true };
                    break;
                case "--levels":
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var levels) || levels <= 0)
                    {
                        return (null, "--levels needs a positive whole number");
                    }

                    options = options with { Levels = levels };
                    break;
                case "--level":
                    var level = Value();
                    if (string.IsNullOrWhiteSpace(level))
                    {
                        return (null, "--level needs a level file");
                    }

                    options = options with { Level = Path.GetFullPath(level) };
                    break;
                case "--screenshot":
                    var file = Value();
                    if (string.IsNullOrWhiteSpace(file))
                    {
                        return (null, "--screenshot needs a file name");
                    }

                    // The full path gives Main a real folder to test, where a bare "shot.png"
                    // would yield an empty one.
                    options = options with { Screenshot = Path.GetFullPath(file) };
                    break;
                case "--audio-out":
                    var wav = Value();
                    if (string.IsNullOrWhiteSpace(wav))
                    {
                        return (null, "--audio-out needs a file name");
                    }

                    options = options with { AudioOut = Path.GetFullPath(wav) };
                    break;
                case "--tone":
                    // No sign or exponent is admitted: "440.5" parses, "1e3" does not.
                    if (!float.TryParse(Value(), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var hz) || hz is < 20f or > 20000f)
                    {
                        return (null, "--tone needs a frequency from 20 to 20000 hertz");
                    }

                    options = options with { Tone = hz };
                    break;
                default:
                    // A stray value ends up here too: in "--headless 5" the "5" is reported as
                    // unknown.
                    return (null, $"unknown option '{arg}' (see --help)");
            }
        }

        if (options.Screenshot is not null && options.Headless)
        {
            return (null, "--screenshot needs a window: leave out --headless");
        }

        // Without a count, the host would take frame 60 and keep running.
        if (options.Screenshot is not null && options.Frames is null)
        {
            return (null, "--screenshot needs --frames N: the screenshot is of frame N");
        }

        if (options.Levels is not null && !options.Autoplay)
        {
            return (null, "--levels needs --autoplay");
        }

        // Tested before the reader opens the file, so a mistyped path gets its own message.
        if (options.Level is not null && !File.Exists(options.Level))
        {
            return (null, $"--level: no such file '{options.Level}'");
        }

        // A level file the game would skip leaves nothing to play: say why now instead.
        if (options.Level is not null && TumbleRun.Content.Levels.LevelReader.ReadFile(options.Level).Error is { } levelError)
        {
            return (null, "--level: " + levelError);
        }

        return (options, null);
    }
}
