/*
 * Subscribes to the static log event on construction and unsubscribes on disposal, so tests hold
 * it in a using declaration. In between, OnMessage appends to one list in arrival order, which Of
 * filters lazily and Has searches.
 */
using Chalk;

namespace Quill.Tests.SaveData;

/// <summary>Collects the engine log's messages for the life of a test.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly List<(LogType Type, string Message)> _messages = [];

    public LogCapture() => Log.MessageReceived += OnMessage;

    public IReadOnlyList<(LogType Type, string Message)> Messages => _messages;

    public IEnumerable<string> Of(LogType type) => _messages.Where(m => m.Type == type).Select(m => m.Message);

    public bool Has(LogType type, string message) => Of(type).Contains(message);

    public void Clear() => _messages.Clear();

    public void Dispose() => Log.MessageReceived -= OnMessage;

    private void OnMessage(string message, string stackTrace, LogType type) => _messages.Add((type, message));
}
