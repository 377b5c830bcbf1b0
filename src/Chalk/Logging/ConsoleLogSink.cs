namespace Chalk.Logging;

/// <summary>
/// Writes to the standard error stream. Information is shown only when asked for, so that a
/// run prints what a user needs to know and nothing else.
/// </summary>
public sealed class ConsoleLogSink(bool verbose = false) : ILogSink
{
    public void Write(LogType type, string message, string stackTrace)
    {
        if (type == LogType.Info && !verbose)
        {
            return;
        }

        var prefix = type switch
        {
            LogType.Warning => "warning: ",
            LogType.Error => "error: ",
            _ => string.Empty,
        };
        Console.Error.WriteLine(prefix + message);
    }
}
