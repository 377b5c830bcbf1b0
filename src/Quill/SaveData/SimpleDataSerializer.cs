/*
 * Holds one set of separators and a null text, and gives callers instance methods that pass these
 * settings to the overloads doing the actual writing and reading. Callers supply data through
 * index-based callbacks when serializing and receive it through callbacks when deserializing, so
 * no collection type is imposed. Text must be read back with the same separators and null text it
 * was written with. Only the serializing methods touch the shared buffer; the deserializing ones
 * use nothing but the readonly settings.
 */
using System.Text;

namespace QuillEngine;

/// <summary>
/// Turns key/value pairs, optionally grouped into records, into one line of text with
/// single-character separators, and back. Nothing is escaped: keys and values must not contain
/// the separators in use.
/// </summary>
public sealed partial class SimpleDataSerializer
{
    public const char DEFAULT_RECORD_SEPARATOR = '#';
    public const char DEFAULT_PAIR_SEPARATOR = ';';
    public const char DEFAULT_KEY_VALUE_SEPARATOR = '=';
    public const char INVALID_SEPARATOR = '\0';

    private readonly char _recordSeparator;
    private readonly char _pairSeparator;
    private readonly char _keyValueSeparator;
    private readonly string? _nullValue;
    private readonly StringBuilder _sb = new();

    public SimpleDataSerializer()
        : this(DEFAULT_RECORD_SEPARATOR, DEFAULT_PAIR_SEPARATOR, DEFAULT_KEY_VALUE_SEPARATOR, null)
    {
    }

    public SimpleDataSerializer(string? nullValue)
        : this(DEFAULT_RECORD_SEPARATOR, DEFAULT_PAIR_SEPARATOR, DEFAULT_KEY_VALUE_SEPARATOR, nullValue)
    {
    }

    /// <summary>
    /// Sets up an instance for plain pairs: the record separator becomes INVALID_SEPARATOR, so the
    /// record methods need one of the other constructors.
    /// </summary>
    public SimpleDataSerializer(char pairSeparator, char keyValueSeparator, string? nullValue)
        : this(INVALID_SEPARATOR, pairSeparator, keyValueSeparator, nullValue)
    {
    }

    public SimpleDataSerializer(char recordSeparator, char pairSeparator, char keyValueSeparator, string? nullValue)
    {
        _recordSeparator = recordSeparator;
        _pairSeparator = pairSeparator;
        _keyValueSeparator = keyValueSeparator;
        _nullValue = nullValue;
    }

    /// <summary>Not for two callers at once: the instance reuses one text buffer.</summary>
    public string SerializePairs(int pairCount, Func<int, string?>? getKey, Func<int, string?>? getValue)
    {
        // The buffer outlives each call and may still hold the previous result, so it is emptied
        // before it is handed on.
        _sb.Clear();
        return SerializePairs(pairCount, getKey, getValue, _pairSeparator, _keyValueSeparator, _nullValue, _sb);
    }

    public string SerializeRecords(int recordCount, Func<int, int>? getPairCount, Func<int, int, string?>? getKey, Func<int, int, string?>? getValue)
    {
        _sb.Clear();
        return SerializeRecords(recordCount, getPairCount, getKey, getValue, _recordSeparator, _pairSeparator, _keyValueSeparator, _nullValue, _sb);
    }

    public void DeserializePairs(string? data, Action<int>? setPairCount, Action<int, string, string?>? setPair) =>
        DeserializePairs(data, setPairCount, setPair, _pairSeparator, _keyValueSeparator, _nullValue);

    public void DeserializeRecords(string? data, Action<int>? setRecordCount, Action<int, int>? setPairCount, Action<int, int, string, string?>? setPair) =>
        DeserializeRecords(data, setRecordCount, setPairCount, setPair, _recordSeparator, _pairSeparator, _keyValueSeparator, _nullValue);
}
