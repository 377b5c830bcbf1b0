namespace Chalk.Testing;

/// <summary>Collects log messages while it lives, for tests that check what was logged.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(LogType Type, string Message)> _messages = [];

    public LogCapture()
    {
        Log.MessageReceived += OnMessage;
    }

    public IReadOnlyList<(LogType Type, string Message)> Messages => _messages;

    public IEnumerable<string> Warnings => _messages.Where(m => m.Type == LogType.Warning).Select(m => m.Message);

    public IEnumerable<string> Errors => _messages.Where(m => m.Type == LogType.Error).Select(m => m.Message);

    public IEnumerable<string> Infos => _messages.Where(m => m.Type == LogType.Info).Select(m => m.Message);

    public void Clear() => _messages.Clear();

    public void Dispose() => Log.MessageReceived -= OnMessage;

    private void OnMessage(string message, string stackTrace, LogType type) => _messages.Add((type, message));
}
