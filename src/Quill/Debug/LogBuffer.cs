using System.Globalization;
using Chalk.Timing;

namespace QuillEngine;

/// <summary>
/// A fixed-size ring of 16-bit characters holding log entries back to back (type, 32-bit
/// length in two cells, text), oldest dropped first when a new one needs room. One 'N' cell
/// after the newest entry ends every walk. Positions run on past the end and wrap through the mask.
/// </summary>
public sealed class LogBuffer
{
    public const string LOG_TAG = "[LogBuffer] ";
    public const char LOG_TYPE_NULL = 'N';
    public const char LOG_TYPE_MESSAGE = 'M';
    public const char LOG_TYPE_WARNING = 'W';
    public const char LOG_TYPE_ERROR = 'E';
    public const string TIME_STAMP_BEGIN = "@";
    public const string TIME_STAMP_END = ": ";

    /// <summary>Cells an entry takes besides its text: the type and the two length cells, plus the end marker.</summary>
    private const int ENTRY_OVERHEAD = 4;

    private readonly char[] _buffer;
    private readonly int _idxModMask;
    private readonly bool _isShowTimeStamp;
    private int _firstEntryPos;
    private int _nextEntryPos;
    private int _dropCount;

    public LogBuffer(EBufferSize bufferSize, bool isShowTimeStamp)
    {
        _buffer = new char[GetBufferSizeInChars(bufferSize)];
        _idxModMask = _buffer.Length - 1;
        _isShowTimeStamp = isShowTimeStamp;
        Clear();
    }

    /// <summary>Each value is the base-two logarithm of the length in characters.</summary>
    public enum EBufferSize
    {
        ZERO = 0,
        TEST = 5,
        _1K = 10,
        _2K = 11,
        _4K = 12,
        _8K = 13,
        _16K = 14,
        _32K = 15,
        _64K = 16,
        _128K = 17,
        _256K = 18,
        _512K = 19,
        _1M = 20,
        _2M = 21,
        _4M = 22,
        _8M = 23,
        _16M = 24,
        _32M = 25,
        _64M = 26,
        _128M = 27,
        _256M = 28,
        _512M = 29,
    }

    /// <summary>Entries dropped to make room since the last clear.</summary>
    public int _pDropCount => _dropCount;

    public int _pFirstEntryPos => _firstEntryPos;

    public int _pNextEntryPos => _nextEntryPos;

    public int _pLength => _buffer.Length;

    public static int GetBufferSizeInChars(EBufferSize size) => 1 << (int)size;

    public void Clear()
    {
        _firstEntryPos = 0;
        _nextEntryPos = 0;
        _buffer[0] = LOG_TYPE_NULL;
        _dropCount = 0;
    }

    public void Log(string message, object? context = null) => Add(LOG_TYPE_MESSAGE, message);

    public void LogWarning(string message, object? context = null) => Add(LOG_TYPE_WARNING, message);

    public void LogError(string message, object? context = null) => Add(LOG_TYPE_ERROR, message);

    /// <summary>Walks the entries oldest first, handing each text to the callback of its type.</summary>
    public void ForEachEntry(Action<string>? onMessage, Action<string>? onWarning, Action<string>? onError)
    {
        var pos = _firstEntryPos;
        while (true)
        {
            var type = At(pos);
            if (type is not (LOG_TYPE_MESSAGE or LOG_TYPE_WARNING or LOG_TYPE_ERROR))
            {
                return;
            }

            var length = (At(pos + 1) << 16) | At(pos + 2);
            var text = Read(pos + 3, length);
            (type == LOG_TYPE_MESSAGE ? onMessage : type == LOG_TYPE_WARNING ? onWarning : onError)?.Invoke(text);
            pos += 3 + length;
        }
    }

    /// <summary>Replays the entries into the engine's log at their levels, each after the prefix; then clears when asked.</summary>
    public void DumpToEngineLog(string? logPrefix, bool isClearLog)
    {
        // Read out first: when this ring records the engine's log, each replayed line comes back
        // as a new entry, and a walk that followed them would never end.
        var entries = new List<(char Type, string Text)>();
        ForEachEntry(t => entries.Add((LOG_TYPE_MESSAGE, t)), t => entries.Add((LOG_TYPE_WARNING, t)), t => entries.Add((LOG_TYPE_ERROR, t)));
        var prefix = logPrefix ?? string.Empty;
        foreach (var (type, text) in entries)
        {
            switch (type)
            {
                case LOG_TYPE_MESSAGE:
                    Chalk.Logging.Log.Info(prefix + text);
                    break;
                case LOG_TYPE_WARNING:
                    Chalk.Logging.Log.Warning(prefix + text);
                    break;
                default:
                    Chalk.Logging.Log.Error(prefix + text);
                    break;
            }
        }

        if (isClearLog)
        {
            Clear();
        }
    }

    private void Add(char type, string message)
    {
        message ??= string.Empty;
        string? stamp = _isShowTimeStamp ? Time.RealtimeSinceStartup.ToString(CultureInfo.InvariantCulture) : null;
        var n = message.Length + (stamp is null ? 0 : stamp.Length + TIME_STAMP_BEGIN.Length + TIME_STAMP_END.Length);
        var length = _buffer.Length;
        if (length < n + ENTRY_OVERHEAD)
        {
            Chalk.Logging.Log.Error(LOG_TAG + "message too long");
            return;
        }

        while (_nextEntryPos + n + ENTRY_OVERHEAD - _firstEntryPos > length)
        {
            _dropCount++;
            var type0 = At(_firstEntryPos);
            _firstEntryPos += type0 is LOG_TYPE_MESSAGE or LOG_TYPE_WARNING or LOG_TYPE_ERROR
                ? 3 + ((At(_firstEntryPos + 1) << 16) | At(_firstEntryPos + 2))
                : 1;
        }

        var pos = _nextEntryPos;
        Set(pos++, type);
        Set(pos++, (char)((n >> 16) & 0xFFFF));
        Set(pos++, (char)(n & 0xFFFF));
        if (stamp is not null)
        {
            pos = Write(pos, TIME_STAMP_BEGIN);
            pos = Write(pos, stamp);
            pos = Write(pos, TIME_STAMP_END);
        }

        pos = Write(pos, message);
        _nextEntryPos = pos;
        Set(pos, LOG_TYPE_NULL);

        _firstEntryPos &= _idxModMask;
        _nextEntryPos &= _idxModMask;
        if (_nextEntryPos < _firstEntryPos)
        {
            _nextEntryPos += length;
        }
    }

    private char At(int pos) => _buffer[pos & _idxModMask];

    private void Set(int pos, char c) => _buffer[pos & _idxModMask] = c;

    private int Write(int pos, string text)
    {
        foreach (var c in text)
        {
            Set(pos++, c);
        }

        return pos;
    }

    private string Read(int pos, int length)
    {
        return string.Create(length, (this, pos), static (span, state) =>
        {
            for (var i = 0; i < span.Length; i++)
            {
                span[i] = state.Item1.At(state.pos + i);
            }
        });
    }
}
