/*
 * Subscribes to the static log event on construction and stores each message with its type until
 * Dispose unsubscribes, without which the event would keep the recorder alive.
 */
namespace Chalk.Tests.Storage;

/// <summary>Collects what the engine log receives while it is alive.</summary>
internal sealed class LogRecorder : IDisposable
{
    private readonly List<(LogType Type, string Message)> _messages = [];

    public LogRecorder() => Log.MessageReceived += OnMessage;

    public IReadOnlyList<string> Warnings => Of(LogType.Warning);

    public IReadOnlyList<string> Errors => Of(LogType.Error);

    public int Count => _messages.Count;

    public void Dispose() => Log.MessageReceived -= OnMessage;

    /// <summary>
    /// Builds a new list on each read, so a result already taken does not grow.
    /// </summary>
    private List<string> Of(LogType type) => [.. _messages.Where(m => m.Type == type).Select(m => m.Message)];

    private void OnMessage(string message, string stackTrace, LogType type) => _messages.Add((type, message));
}
