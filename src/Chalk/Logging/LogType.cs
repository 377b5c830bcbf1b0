namespace Chalk.Logging;

/// <summary>The severity of a log message.</summary>
public enum LogType
{
    Info,
    Warning,
    Error,
}
