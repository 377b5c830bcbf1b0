using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Chalk.Logging;

namespace QuillEngine;

/// <summary>
/// Builds a JSON document tree from the tokens of the platform's JSON reader. Object members of
/// null are kept as the string "Null"; nulls inside arrays are left out. A document that stores
/// no value in any object ("{}", an array of plain values) gives nothing. Text that is not valid
/// JSON, not valid Unicode (invalid UTF-8, an unpaired surrogate) or nested deeper than
/// <see cref="MAX_DEPTH"/> is logged as "Invalid JSON" and gives nothing.
/// </summary>
public static class JsonMapperLite
{
    /// <summary>The deepest nesting of objects and arrays the mapper builds, whatever the reader allows.</summary>
    public const int MAX_DEPTH = 256;

    private const string TRACE = "JsonMapperLite: ";

    // Refuses unpaired surrogates instead of silently replacing them.
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Switches the trace messages on.</summary>
    public static bool DO_DEBUG = false;

    /// <summary>Whether the last <see cref="ToObject(ref Utf8JsonReader)"/> stored any value.</summary>
    public static bool _loadedAnything;

    public static JsonNode? ToObject(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        byte[] bytes;
        try
        {
            bytes = StrictUtf8.GetBytes(json);
        }
        catch (EncoderFallbackException e)
        {
            _loadedAnything = false;
            Log.Error(TRACE + "Invalid JSON: " + e.Message);
            return null;
        }

        var reader = new Utf8JsonReader(bytes);
        return ToObject(ref reader);
    }

    /// <summary>The document's tree, or nothing; text that is not valid JSON is logged with its position.</summary>
    public static JsonNode? ToObject(ref Utf8JsonReader reader)
    {
        _loadedAnything = false;
        JsonNode? result = null;
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.StartObject:
                        result = ParseObject(ref reader);
                        break;
                    case JsonTokenType.StartArray:
                        result = ParseArray(ref reader);
                        break;
                    case JsonTokenType.EndObject:
                        break;
                    default:
                        Log.Error("Unexpected Token when reading JSONData");
                        return null;
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or DecoderFallbackException)
        {
            // The reader checks UTF-8 only where it decodes text (a name, a string): invalid bytes
            // there surface as an invalid operation or a decoder failure, not as a JSON error.
            _loadedAnything = false;
            Log.Error(TRACE + "Invalid JSON: " + e.Message);
            return null;
        }

        return _loadedAnything ? result : null;
    }

    private static JsonObject ParseObject(ref Utf8JsonReader reader)
    {
        CheckDepth(ref reader);
        Trace("Object Started");
        var node = new JsonObject();
        var name = string.Empty;
        while (reader.Read())
        {
            JsonNode? value;
            switch (reader.TokenType)
            {
                case JsonTokenType.PropertyName:
                    name = reader.GetString()!;
                    Trace("Property name found [" + name + "]");
                    continue;
                case JsonTokenType.EndObject:
                    Trace("Object Ended");
                    return node;
                case JsonTokenType.StartObject:
                    value = ParseObject(ref reader);
                    break;
                case JsonTokenType.StartArray:
                    value = ParseArray(ref reader);
                    break;
                case JsonTokenType.Null:
                    value = JsonValue.Create("Null");
                    break;
                default:
                    value = ReadPlainValue(ref reader);
                    if (value is null)
                    {
                        Log.Warning("Unhandled Token: " + reader.TokenType);
                        continue;
                    }

                    break;
            }

            node[name] = value;
            _loadedAnything = true;
        }

        return node;
    }

    private static JsonArray ParseArray(ref Utf8JsonReader reader)
    {
        CheckDepth(ref reader);
        Trace("Array Started");
        var node = new JsonArray();
        while (reader.Read())
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.EndArray:
                    Trace("Array Ended");
                    return node;
                // Added as nodes: the generic Add would wrap them as values of an arbitrary type.
                case JsonTokenType.StartObject:
                    node.Add((JsonNode)ParseObject(ref reader));
                    break;
                case JsonTokenType.StartArray:
                    node.Add((JsonNode)ParseArray(ref reader));
                    break;
                default:
                    if (ReadPlainValue(ref reader) is { } value)
                    {
                        node.Add((JsonNode)value);
                    }

                    break;
            }
        }

        return node;
    }

    /// <summary>Integers as int, then long; other numbers as a finite double; strings and booleans.</summary>
    private static JsonValue? ReadPlainValue(ref Utf8JsonReader reader)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.Number when reader.TryGetInt32(out var i):
                return JsonValue.Create(i);
            case JsonTokenType.Number when reader.TryGetInt64(out var l):
                return JsonValue.Create(l);
            case JsonTokenType.Number when reader.TryGetDouble(out var d) && double.IsFinite(d):
                return JsonValue.Create(d);
            case JsonTokenType.String:
                return JsonValue.Create(reader.GetString()!);
            case JsonTokenType.True:
                return JsonValue.Create(true);
            case JsonTokenType.False:
                return JsonValue.Create(false);
            default:
                return null;
        }
    }

    /// <summary>Each nested object or array is one call deeper: refuse a document before it can exhaust the stack.</summary>
    private static void CheckDepth(ref Utf8JsonReader reader)
    {
        if (reader.CurrentDepth >= MAX_DEPTH)
        {
            throw new JsonException($"The document nests deeper than {MAX_DEPTH} levels (at byte {reader.BytesConsumed}).");
        }
    }

    private static void Trace(string step)
    {
        if (DO_DEBUG)
        {
            Log.Info(TRACE + step);
        }
    }
}
