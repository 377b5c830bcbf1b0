namespace TumbleRun.App;

/// <summary>The options of one run, parsed from the command line.</summary>
internal sealed record CommandLine
{
    /// <summary>The help text, made from the flag table.</summary>
    public static string Usage { get; } = MakeUsage();

    public bool Help { get; init; }

    public bool Version { get; init; }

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

    /// <summary>--window: the window's size in pixels; none opens it at the design size.</summary>
    public (int Width, int Height)? Window { get; init; }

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

    /// <summary>--watch: the --level file is played again whenever it is saved.</summary>
    public bool Watch { get; init; }

    public string? Record { get; init; }

    public string? Replay { get; init; }

    public bool Verify { get; init; }

    /// <summary>--check-level: the level's run prints its bare verdict line.</summary>
    public bool CheckLevel { get; init; }

    /// <summary>Parses the arguments; on a bad one, returns none and the one-line reason.</summary>
    public static (CommandLine? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var options = new CommandLine();
        for (var i = 0; i < args.Count; i++)
        {
            var flag = Find(args[i]);
            if (flag is null)
            {
                return (null, $"unknown option '{args[i]}' (see --help)");
            }

            string? value = null;
            if (flag.TakesArgument && i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                value = args[++i];
            }

            if (flag.Apply(options, value) is not { } next)
            {
                return (null, OneLine(flag.Error ?? $"{flag.Name}: bad value"));
            }

            options = next;
        }

        foreach (var check in CommandLineFlags.CHECKS)
        {
            if (check.Check(options) is { } error)
            {
                return (null, OneLine(error));
            }
        }

        return (options, null);
    }

    /// <summary>An error quotes file names and file contents: their line breaks would split its one line.</summary>
    private static string OneLine(string text) => text.ReplaceLineEndings(" ");

    private static CommandLineFlag? Find(string arg)
    {
        foreach (var flag in CommandLineFlags.ALL)
        {
            if (flag.Name == arg || flag.Aliases.Contains(arg))
            {
                return flag;
            }
        }

        return null;
    }

    private static string MakeUsage()
    {
        var column = CommandLineFlags.ALL.Max(f => f.UsageLine(0).Length - f.Help.Length) + 3;
        var lines = CommandLineFlags.ALL.Select(f => f.UsageLine(column));
        return "Usage: TumbleRun [options]\n\n" + string.Join('\n', lines)
            + "\n\nKeys: hold F10 for a second to open the debug menu (it stands for a three-finger hold).\n";
    }
}
