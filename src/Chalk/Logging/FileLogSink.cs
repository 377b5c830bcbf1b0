/*
 * Writes timestamped UTC log entries to a file opened for appending, flushing the writer after
 * each write.
 */
using System.Globalization;

namespace Chalk.Logging;

/// <summary>Appends every message, with its time and type, to a text file.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;
    private readonly Lock _gate = new();

    public FileLogSink(string path)
    {
        // The full path is taken first because a bare name such as "game.log" has an empty folder
        // part, which CreateDirectory rejects.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        _writer = new StreamWriter(path, append: true) { AutoFlush = true };
        FilePath = path;
    }

    public string FilePath { get; }

    public void Write(LogType type, string message, string stackTrace)
    {
        // An entry takes several writes, so the lock keeps entries from different threads from
        // mixing.
        lock (_gate)
        {
            _writer.Write(DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture));
            _writer.Write(' ');
            _writer.Write(type.ToString().ToUpperInvariant());
            _writer.Write(' ');
            _writer.WriteLine(message);
            if (stackTrace.Length > 0 && type == LogType.Error)
            {
                _writer.WriteLine(stackTrace);
            }
        }
    }

    public void Dispose() => _writer.Dispose();
}
