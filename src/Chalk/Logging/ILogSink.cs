namespace Chalk.Logging;

/// <summary>A destination for log messages (the console, a file, a test's list).</summary>
public interface ILogSink
{
    void Write(LogType type, string message, string stackTrace);
}
