namespace TumbleRun.App;

/// <summary>
/// One command-line flag: its name, the argument it takes (none for a switch), its help line,
/// and how it sets the options. <see cref="Apply"/> gets the argument (null when none was given)
/// and returns the new options, or none when the argument is bad; <see cref="Error"/> then says why.
/// </summary>
internal sealed record CommandLineFlag(string Name, string? Argument, string Help, Func<CommandLine, string?, CommandLine?> Apply, string? Error = null)
{
    /// <summary>Other spellings of the flag (such as "-h").</summary>
    public IReadOnlyList<string> Aliases { get; init; } = [];

    public bool TakesArgument => Argument is not null;

    /// <summary>The flag's line in the help text, its help aligned on a column.</summary>
    public string UsageLine(int column) => ("  " + Name + (Argument is null ? "" : " " + Argument)).PadRight(column) + Help;
}

/// <summary>A rule over several flags, checked once every flag is read: when it fails, the run stops with its message.</summary>
internal sealed record CommandLineCheck(Func<CommandLine, string?> Check);
