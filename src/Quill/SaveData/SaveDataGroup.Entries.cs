/*
 * Turns a group's keys and values into lines of text and back. Serialize walks _keyDataList and
 * lets SerializeEntry find each key's type and value; Deserialize splits the text, and
 * DeserializeEntry parses each line with TryParseEntry and stores it with SetValue. GetValueText
 * and SetValue are the paired conversions per type, used by the key debug pages too, and they work
 * through the group's own getters and setters. A new EValueType needs a case in both and a
 * ValueTypeData to be found, or its entries are refused.
 */
using System.Globalization;
using System.Text;
using Chalk.Logging;

namespace QuillEngine;

/// <summary>
/// Entry text for the debug tools: "key|TYPE|value" per key, one key a line, with the value
/// texts of <see cref="StoredText"/>.
/// </summary>
public partial class SaveDataGroup
{
    private const char ENTRY_SEPARATOR = '|';

    public string Serialize()
    {
        var sb = new StringBuilder();
        for (var i = 0; i < _keyDataList.Count; i++)
        {
            var key = _keyDataList[i]._key;
            var entry = SerializeEntry(key);
            // A null entry means no backend, an unknown key or a type without text. It is left out
            // and the remaining keys are still written.
            if (string.IsNullOrEmpty(entry))
            {
                Log.Error(LOG_TAG + "Serialize: Failed to serialize entry: " + i.ToString(CultureInfo.InvariantCulture) + ": " + key);
                continue;
            }

            sb.Append(entry).Append('\n');
        }

        return sb.ToString();
    }

    /// <summary>Applies entry text line by line; a failed line is logged and the others still apply.</summary>
    public void Deserialize(string text)
    {
        foreach (var rawLine in text.Split('\n'))
        {
            // Drops the carriage return of Windows line endings, which would otherwise become part
            // of the value. Empty lines, such as the one after the final '\n' that Serialize
            // writes, are skipped without an error.
            var line = rawLine.TrimEnd('\r');
            if (line.Length > 0 && !DeserializeEntry(line))
            {
                Log.Error(LOG_TAG + "Deserialize: Failed to deserialize entry: " + line);
            }
        }
    }

    public string? SerializeEntry(string key)
    {
        if (_pBackend is not { } backend)
        {
            return null;
        }

        if (FindKeyData(backend, key) is not { } data)
        {
            Log.Info(LOG_TAG + "SerializeEntry: Failed to find key: " + key);
            return null;
        }

        if (FindValueTypeData(data._valueType) is not { } typeData)
        {
            Log.Info(LOG_TAG + "SerializeEntry: Failed to find value type data for type: " + data._valueType);
            return null;
        }

        // An empty string value passes this test and gives a line that ends with the separator;
        // null comes from a type that GetValueText has no case for.
        if (GetValueText(key, data._valueType) is not { } valueText)
        {
            Log.Info(LOG_TAG + "SerializeEntry: Failed to get value string for key: " + key);
            return null;
        }

        return key + ENTRY_SEPARATOR + typeData._serializedTypeId + ENTRY_SEPARATOR + valueText;
    }

    public bool DeserializeEntry(string line)
    {
        if (!TryParseEntry(line, out var key, out var typeData, out var valueText))
        {
            Log.Error(LOG_TAG + "DeserializeEntry: Failed to deserialize entry: " + line);
            return false;
        }

        return SetValue(key, typeData._valueType, valueText);
    }

    /// <summary>Splits one entry line; the value is everything after the second '|' and may hold '|' itself.</summary>
    public static bool TryParseEntry(string line, out string key, out ValueTypeData typeData, out string valueText)
    {
        // The out values are filled in only on success. After a false result typeData is null
        // despite its annotation, so callers must check the result first.
        key = string.Empty;
        typeData = null!;
        valueText = string.Empty;
        var first = line.IndexOf(ENTRY_SEPARATOR, StringComparison.Ordinal);
        // IndexOf gives -1 without a separator and 0 for an empty key; both are below 1, so a key
        // has at least one character.
        if (first < 1)
        {
            Log.Error(S_LOG_TAG + "DeserializeEntry: Failed to find key string in entry: " + line);
            return false;
        }

        var second = line.IndexOf(ENTRY_SEPARATOR, first + 1);
        // The type text needs at least one character. In "a||5" first is 1 and second is 2, which
        // is below 3, so the line is refused; a missing second separator gives -1 and fails here
        // too.
        if (second < first + 2)
        {
            Log.Error(S_LOG_TAG + "DeserializeEntry: Failed to find value type string in entry: " + line);
            return false;
        }

        var typeText = line[(first + 1)..second];
        if (FindValueTypeData(typeText) is not { } found)
        {
            Log.Error(S_LOG_TAG + "DeserializeEntry: Failed to find value type: '" + typeText + "' for entry '" + line + "'");
            return false;
        }

        // In "k|T|a|b" first is 1 and second is 3, so the key is "k" and the value "a|b". With
        // nothing after the second separator the value is empty.
        key = line[..first];
        typeData = found;
        valueText = line[(second + 1)..];
        return true;
    }

    /// <summary>The current value as entry text; none for types without a text form.</summary>
    public string? GetValueText(string key, EValueType valueType)
    {
        // Each getter is given a fixed default, so a key without a value would show as 0, False,
        // empty text or the minimum date; null is left for types without a case.
        switch (valueType)
        {
            case EValueType.INT:
                return StoredText.Format(GetInt(key, 0));
            case EValueType.FLOAT:
                return StoredText.Format(GetFloat(key, 0f));
            case EValueType.STRING:
                return GetString(key, string.Empty);
            case EValueType.BOOL:
                // Gives "True" or "False", which bool.TryParse in SetValue reads back; it ignores
                // case, so a typed "true" works as well.
                return GetBool(key, false) ? bool.TrueString : bool.FalseString;
            case EValueType.LONG:
                return StoredText.Format(GetLong(key, 0L));
            case EValueType.DOUBLE:
                return StoredText.Format(GetDouble(key, 0.0));
            case EValueType.DATE_TIME:
                return StoredText.FormatDateTime(GetDateTime(key, DateTime.MinValue));
            default:
                Log.Error(LOG_TAG + "GetValue: Unexpected value type: " + valueType);
                return null;
        }
    }

    /// <summary>Parses entry text by type and writes it through the group's own setter.</summary>
    public bool SetValue(string key, EValueType valueType, string text)
    {
        // A guarded case matches only if the text parses; otherwise the switch goes on to the
        // unguarded case of the same type below. For INT, "12" reaches SetInt and "abc" reaches
        // ParseFailed. STRING takes any text and needs no second case. A true result says that the
        // setter was called, not that it stored the value, since the setters return nothing.
        switch (valueType)
        {
            case EValueType.INT when StoredText.TryParse(text, out int i):
                SetInt(key, i);
                return true;
            case EValueType.FLOAT when StoredText.TryParse(text, out float f):
                SetFloat(key, f);
                return true;
            case EValueType.STRING:
                SetString(key, text);
                return true;
            case EValueType.BOOL when bool.TryParse(text, out var b):
                SetBool(key, b);
                return true;
            case EValueType.LONG when StoredText.TryParse(text, out long l):
                SetLong(key, l);
                return true;
            case EValueType.DOUBLE when StoredText.TryParse(text, out double d):
                SetDouble(key, d);
                return true;
            case EValueType.DATE_TIME when StoredText.TryParse(text, out DateTime t):
                SetDateTime(key, t);
                return true;
            // Reached only after the guard for the same type has failed. These cases must stay
            // below the guarded ones, which the compiler would otherwise reject as unreachable.
            case EValueType.INT:
                return ParseFailed("int", text);
            case EValueType.FLOAT:
                return ParseFailed("float", text);
            case EValueType.BOOL:
                return ParseFailed("bool", text);
            case EValueType.LONG:
                return ParseFailed("long", text);
            case EValueType.DOUBLE:
                return ParseFailed("double", text);
            case EValueType.DATE_TIME:
                return ParseFailed("DateTime", text);
            default:
                Log.Error(LOG_TAG + "SetValue: Unexpected value type: " + valueType);
                return false;
        }
    }

    /// <summary>
    /// The result is false in every case, so that SetValue can log and return in one statement.
    /// </summary>
    private bool ParseFailed(string typeName, string text)
    {
        Log.Error(LOG_TAG + "SetValue: Failed to parse value as " + typeName + ": " + text);
        return false;
    }
}
