using Chalk.Logging;

namespace QuillEngine;

/// <summary>
/// A bounded list of log lines for an on-screen log view, kept in a pool of reusable line
/// objects: when full, the oldest line is recycled for the newest. Logging can be paused and
/// filtered; events tell a view which line came and which went.
/// </summary>
public sealed class LogData
{
    public const string LOG_TAG = "[LogData] ";

    private readonly ObjectPoolFF<Line> _lines;
    private readonly int _partMessageLength;
    private DLineFilter? _lineFilter;

    public LogData(int poolSize, int partMessageLength)
    {
        // Refused here: a negative length would otherwise fail inside every log notification.
        ArgumentOutOfRangeException.ThrowIfNegative(partMessageLength);
        _lines = new ObjectPoolFF<Line>(poolSize, static () => new Line());
        _partMessageLength = partMessageLength;
    }

    /// <summary>True keeps the line.</summary>
    public delegate bool DLineFilter(string message, string stackTrace, LogType logType);

    public event Action<ILine>? _pOnLineAdded;

    public event Action<ILine>? _pOnLineRemoved;

    /// <summary>One kept log line.</summary>
    public interface ILine
    {
        string _pFullMessage { get; }

        string _pStackTrace { get; }

        LogType _pLogType { get; }

        string _pPartMessage { get; }
    }

    public bool _pIsLoggingPaused { get; set; }

    public DLineFilter? _pLineFilter
    {
        set => _lineFilter = value;
    }

    /// <summary>The newest line, or none.</summary>
    public ILine? _pLastLine => _lines.ActiveList.Last?.Value;

    /// <summary>The kept lines, oldest first.</summary>
    public IEnumerable<ILine> _pLines => _lines.ActiveList;

    public int _pLineCount => _lines.ActiveCount;

    /// <summary>The handler for the engine's log notification.</summary>
    public void OnLog(string message, string stackTrace, LogType type)
    {
        if (_pIsLoggingPaused || (_lineFilter is not null && !_lineFilter(message, stackTrace, type)))
        {
            return;
        }

        var line = GetLine();
        if (line is null)
        {
            return;
        }

        line._fullMessage = message ?? string.Empty;
        line._stackTrace = stackTrace ?? string.Empty;
        line._logType = type;
        line._partMessage = line._fullMessage.Length > _partMessageLength ? line._fullMessage[.._partMessageLength] : line._fullMessage;
        _pOnLineAdded?.Invoke(line);
    }

    /// <summary>Tells the removal handlers of every kept line, oldest first, then frees them all.</summary>
    public void Reset()
    {
        if (_pOnLineRemoved is { } removed)
        {
            foreach (var line in _lines.ActiveList.ToArray())
            {
                removed(line);
            }
        }

        _lines.FreeAll();
    }

    private Line? GetLine()
    {
        var line = _lines.Allocate();
        if (line is not null)
        {
            return line;
        }

        _lines.FreeOldest();
        line = _lines.Allocate();
        if (line is not null)
        {
            // Raised before the recycled line is overwritten, so the handler still reads the dropped text.
            _pOnLineRemoved?.Invoke(line);
        }

        return line;
    }

    public sealed class Line : ILine, IObjectPoolFFItem<Line>
    {
        internal string _fullMessage = string.Empty;
        internal string _stackTrace = string.Empty;
        internal LogType _logType;
        internal string _partMessage = string.Empty;
        private readonly LinkedListNode<Line> _listNode;

        public Line()
        {
            _listNode = new LinkedListNode<Line>(this);
        }

        public string _pFullMessage => _fullMessage;

        public string _pStackTrace => _stackTrace;

        public LogType _pLogType => _logType;

        public string _pPartMessage => _partMessage;

        public LinkedListNode<Line> _pObjectPoolListNode => _listNode;
    }
}
