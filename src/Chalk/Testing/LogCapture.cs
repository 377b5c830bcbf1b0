/*
 * Subscribes to the log event on construction and appends each message to one list, which the
 * per-type properties filter, until Dispose unsubscribes.
 */
using Chalk.Logging;
namespace Chalk.Testing;

/// <summary>Collects log messages while it lives, for tests that check what was logged.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(LogType Type, string Message)> _messages = [];

    public LogCapture()
    {
        Log.MessageReceived += OnMessage;
    }

    /// <summary>
    /// A live view that later messages and Clear change, unlike the per-type lists, which are fresh
    /// copies on each read.
    /// </summary>
    public IReadOnlyList<(LogType Type, string Message)> Messages => _messages;

    public int Count => _messages.Count;

    public IReadOnlyList<string> Warnings => Of(LogType.Warning);

    public IReadOnlyList<string> Errors => Of(LogType.Error);

    public IReadOnlyList<string> Infos => Of(LogType.Info);

    public void Clear() => _messages.Clear();

    /// <summary>
    /// Until this runs, the event keeps the capture referenced and recording.
    /// </summary>
    public void Dispose() => Log.MessageReceived -= OnMessage;

    private List<string> Of(LogType type) => [.. _messages.Where(m => m.Type == type).Select(m => m.Message)];

    private void OnMessage(string message, string stackTrace, LogType type) => _messages.Add((type, message));
}
