using System.Text;

namespace QuillEngine;

public sealed partial class SimpleDataSerializer
{
    /// <summary>Appends the pairs to <paramref name="sb"/> and returns the buffer's whole text.</summary>
    public static string SerializePairs(int pairCount, Func<int, string?>? getKey, Func<int, string?>? getValue, char pairSeparator, char keyValueSeparator, string? nullValue, StringBuilder sb)
    {
        AppendPairs(pairCount, getKey, getValue, pairSeparator, keyValueSeparator, nullValue, sb);
        return sb.ToString();
    }

    public static string SerializeRecords(int recordCount, Func<int, int>? getPairCount, Func<int, int, string?>? getKey, Func<int, int, string?>? getValue, char recordSeparator, char pairSeparator, char keyValueSeparator, string? nullValue, StringBuilder sb)
    {
        sb.Clear();
        if (getPairCount is null || getKey is null || getValue is null || recordCount < 1)
        {
            return string.Empty;
        }

        for (var r = 0; r < recordCount; r++)
        {
            if (r > 0 && recordSeparator != INVALID_SEPARATOR)
            {
                sb.Append(recordSeparator);
            }

            var record = r;
            AppendPairs(getPairCount(record), p => getKey(record, p), p => getValue(record, p), pairSeparator, keyValueSeparator, nullValue, sb);
        }

        return sb.ToString();
    }

    public static void DeserializePairs(string? data, Action<int>? setPairCount, Action<int, string, string?>? setPair, char pairSeparator, char keyValueSeparator, string? nullValue)
    {
        var pieces = (data ?? string.Empty).Split(pairSeparator);
        setPairCount?.Invoke(pieces.Length);
        for (var i = 0; i < pieces.Length; i++)
        {
            var parts = pieces[i].Split(keyValueSeparator);
            if (parts.Length < 2)
            {
                continue;
            }

            var value = nullValue is not null && parts[1] == nullValue ? null : parts[1];
            setPair?.Invoke(i, parts[0], value);
        }
    }

    public static void DeserializeRecords(string? data, Action<int>? setRecordCount, Action<int, int>? setPairCount, Action<int, int, string, string?>? setPair, char recordSeparator, char pairSeparator, char keyValueSeparator, string? nullValue)
    {
        var text = data ?? string.Empty;
        string[] records = recordSeparator == INVALID_SEPARATOR ? [text] : text.Split(recordSeparator);
        setRecordCount?.Invoke(records.Length);
        for (var r = 0; r < records.Length; r++)
        {
            var record = r;
            DeserializePairs(
                records[r],
                count => setPairCount?.Invoke(record, count),
                (p, key, value) => setPair?.Invoke(record, p, key, value),
                pairSeparator,
                keyValueSeparator,
                nullValue);
        }
    }

    private static void AppendPairs(int pairCount, Func<int, string?>? getKey, Func<int, string?>? getValue, char pairSeparator, char keyValueSeparator, string? nullValue, StringBuilder sb)
    {
        if (getKey is null || getValue is null || pairCount < 1)
        {
            return;
        }

        var first = true;
        for (var i = 0; i < pairCount; i++)
        {
            var key = getKey(i);
            if (key is null)
            {
                continue;
            }

            var value = getValue(i);
            if (value is null && nullValue is null)
            {
                continue;
            }

            if (!first)
            {
                sb.Append(pairSeparator);
            }

            first = false;
            sb.Append(key).Append(keyValueSeparator).Append(value ?? nullValue);
        }
    }
}
