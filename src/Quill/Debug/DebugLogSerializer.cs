using System.Text;
using Chalk;
using Chalk.Frame;
using Chalk.Logging;

namespace QuillEngine;

/// <summary>
/// Writes every message of the engine's log into a text file in the persistent data folder and
/// flushes it at the end of every frame, at once for errors, and when the application loses
/// focus, so a crash or a kill loses at most the last frame's lines. A failing disk (full,
/// removed) is reported once and never raised; writing goes on trying.
/// </summary>
public sealed class DebugLogSerializer : Component
{
    public const string LOG_TAG = "[DebugLogSerializer] ";
    public const string NEW_LINE = "\r\n";
    public const string LOG_FILE_NAME = "debug_log.txt";

    private static PathHolder LogFilePath => Engine.Current.Slot<PathHolder>();

    private readonly Lock _gate = new();
    private byte[] _newLineBytes = [];
    private FileStream? _logFileStream;
    private bool _isFailureReported;

    /// <summary>The file the serializer writes; empty until one is created.</summary>
    public static string _sLogFilePath => LogFilePath._path;

    public bool _pIsOpen => _logFileStream is not null;

    /// <summary>The line of a stack trace that is kept: the text between its first and second line break (or to its end); empty without a line break.</summary>
    public static string KeptStackTraceLine(string? stackTrace)
    {
        if (string.IsNullOrEmpty(stackTrace))
        {
            return string.Empty;
        }

        var first = stackTrace.IndexOf('\n', StringComparison.Ordinal);
        if (first < 0)
        {
            return string.Empty;
        }

        var second = stackTrace.IndexOf('\n', first + 1);
        var line = second < 0 ? stackTrace[(first + 1)..] : stackTrace[(first + 1)..second];
        return line.TrimEnd('\r');
    }

    public void OnLog(string message, string stackTrace, LogType type)
    {
        lock (_gate)
        {
            if (_logFileStream is null)
            {
                return;
            }

            Write(message ?? string.Empty, KeptStackTraceLine(stackTrace));

            // An error may be the last thing before a crash: it goes to the disk now.
            if (type == LogType.Error)
            {
                Flush();
            }
        }
    }

    protected override void OnCreate()
    {
        var path = Path.Combine(Engine.App.PersistentDataPath, LOG_FILE_NAME);
        LogFilePath._path = path;
        Log.Info(LOG_TAG + "Log file path: " + path);
        _newLineBytes = Encoding.UTF8.GetBytes(NEW_LINE);
        try
        {
            Directory.CreateDirectory(Engine.App.PersistentDataPath);
            _logFileStream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning(LOG_TAG + "Cannot create the log file " + path + ": " + e.Message);
            return;
        }

        Log.MessageReceived += OnLog;
    }

    protected override void OnLateUpdate()
    {
        lock (_gate)
        {
            Flush();
        }
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (focused)
        {
            return;
        }

        lock (_gate)
        {
            if (_logFileStream is not null)
            {
                Write("Application was paused!", string.Empty);
                Flush();
            }
        }
    }

    protected override void OnApplicationQuit() => Finalise(nameof(OnApplicationQuit));

    protected override void OnDestroy()
    {
        Finalise(nameof(OnDestroy));
        Log.MessageReceived -= OnLog;
    }

    private void Finalise(string reason)
    {
        lock (_gate)
        {
            if (_logFileStream is null)
            {
                return;
            }

            Write("External Message Handler destroyed [" + reason + "]", string.Empty);
            Flush();
            try
            {
                _logFileStream.Dispose();
            }
            catch (IOException e)
            {
                ReportFailure(e);
            }

            _logFileStream = null;
        }
    }

    private void Write(string message, string stackLine)
    {
        try
        {
            WriteText(message);
            _logFileStream!.Write(_newLineBytes);
            if (stackLine.Length > 0)
            {
                WriteText(stackLine);
                _logFileStream.Write(_newLineBytes);
            }

            _logFileStream.Write(_newLineBytes);
        }
        catch (IOException e)
        {
            ReportFailure(e);
        }
    }

    private void WriteText(string text)
    {
        var max = Encoding.UTF8.GetMaxByteCount(text.Length);
        if (max <= 1024)
        {
            Span<byte> bytes = stackalloc byte[max];
            _logFileStream!.Write(bytes[..Encoding.UTF8.GetBytes(text, bytes)]);
        }
        else
        {
            _logFileStream!.Write(Encoding.UTF8.GetBytes(text));
        }
    }

    private void Flush()
    {
        try
        {
            _logFileStream?.Flush();
        }
        catch (IOException e)
        {
            ReportFailure(e);
        }
    }

    private void ReportFailure(IOException e)
    {
        if (_isFailureReported)
        {
            return;
        }

        _isFailureReported = true;

        // Reported past this serializer: the report must not come back here and fail again.
        Log.MessageReceived -= OnLog;
        Log.Warning(LOG_TAG + "Cannot write the log file " + _sLogFilePath + " (" + e.Message + "); later lines may be lost");
        Log.MessageReceived += OnLog;
    }

    private sealed class PathHolder
    {
        public string _path = string.Empty;
    }
}
