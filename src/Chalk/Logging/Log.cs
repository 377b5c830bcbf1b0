using System.Diagnostics;

namespace Chalk.Logging;

/// <summary>
/// The process-wide log. Messages go to every sink and to <see cref="MessageReceived"/>;
/// a failing sink or subscriber never stops the caller.
/// </summary>
public static class Log
{
    private static readonly Lock Gate = new();

    /// <summary>Replaced whole on every change, so that a write reads a stable set without copying it.</summary>
    private static volatile ILogSink[] _sinks = [];

    /// <summary>Raised for every message with its text, stack trace and type.</summary>
    public static event Action<string, string, LogType>? MessageReceived;

    public static void AddSink(ILogSink sink)
    {
        lock (Gate)
        {
            _sinks = [.. _sinks, sink];
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
        {
            var i = Array.IndexOf(_sinks, sink);
            if (i >= 0)
            {
                _sinks = [.. _sinks.AsSpan(0, i), .. _sinks.AsSpan(i + 1)];
            }
        }
    }

    public static void Info(string message) => Write(LogType.Info, message, string.Empty);

    public static void Warning(string message) => Write(LogType.Warning, message, string.Empty);

    /// <summary>Errors carry the caller's stack so that the log shows where they came from.</summary>
    public static void Error(string message) => Write(LogType.Error, message, new StackTrace(1, true).ToString());

    /// <summary>Logs an exception as an error with its own stack trace.</summary>
    public static void Exception(Exception exception, string context = "")
    {
        var message = context.Length == 0
            ? $"{exception.GetType().Name}: {exception.Message}"
            : $"{context}: {exception.GetType().Name}: {exception.Message}";
        Write(LogType.Error, message, exception.StackTrace ?? string.Empty);
    }

    public static void Write(LogType type, string message, string stackTrace)
    {
        foreach (var sink in _sinks)
        {
            try
            {
                sink.Write(type, message, stackTrace);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // A sink that cannot write (full disk, closed console) or fails in its own code
                // must not take the game down; logging it would go back into the same sink.
                if (e is not IOException)
                {
                    Console.Error.WriteLine($"[Log] A log sink failed: {e.Message}");
                }
            }
        }

        var handlers = MessageReceived;
        if (handlers is null)
        {
            return;
        }

        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                handler(message, stackTrace, type);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // A subscriber that throws would otherwise recurse into the log forever.
                Console.Error.WriteLine($"[Log] A log subscriber failed: {e.Message}");
            }
        }
    }
}
