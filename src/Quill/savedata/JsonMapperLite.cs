/*
 * Turns JSON text into a tree of nodes by recursive descent over a forward-only token reader.
 * ToObject handles the root and hands each object or array to ParseObject or ParseArray, which
 * call each other for nested values and ReadPlainValue for the rest. The static flag
 * _loadedAnything is reset at the start of a run, set by ParseObject and read at the end to decide
 * whether the tree is returned, so runs must not overlap.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Chalk;

namespace QuillEngine;

/// <summary>
/// Builds a JSON document tree from the tokens of the platform's JSON reader. Object members of
/// null are kept as the string "Null"; nulls inside arrays are left out. A document that stores
/// no value in any object ("{}", an array of plain values) gives nothing.
/// </summary>
public static class JsonMapperLite
{
    private const string TRACE = "JsonMapperLite: ";

    /// <summary>Switches the trace messages on.</summary>
    public static bool DO_DEBUG = false;

    /// <summary>Whether the last <see cref="ToObject(ref Utf8JsonReader)"/> stored any value.</summary>
    public static bool _loadedAnything;

    public static JsonNode? ToObject(string json)
    {
        // This happens outside the try block below, so a null text raises ArgumentNullException
        // instead of being logged.
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(json));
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
                    // ParseObject consumes the end of each object it opens, so this is met only
                    // with a reader handed over inside an object.
                    case JsonTokenType.EndObject:
                        break;
                    default:
                        Log.Error("Unexpected Token when reading JSONData");
                        return null;
                }
            }
        }
        catch (JsonException e)
        {
            // Malformed or truncated text makes Read throw, at any depth; the part of the tree
            // built so far is dropped.
            Log.Error(TRACE + "Invalid JSON: " + e.Message);
            return null;
        }

        // "[1,2]" gives null because no object member was stored, while "[{"a":1}]" gives the
        // array. An empty container as a member counts too: "{"a":{}}" is returned.
        return _loadedAnything ? result : null;
    }

    /// <summary>
    /// Expects the reader on the object's start and leaves it on the matching end. The reader is a
    /// struct, so passing it by ref is what lets the caller continue after the nested tokens.
    /// </summary>
    private static JsonObject ParseObject(ref Utf8JsonReader reader)
    {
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
                    // Nothing is stored yet; the name waits for the value token that follows.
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
                        // Reached for a number such as 1e999, which is not finite as a double: the
                        // member is left out.
                        continue;
                    }

                    break;
            }

            // Assigning through the indexer lets a repeated name replace the earlier value, where
            // Add would throw.
            node[name] = value;
            _loadedAnything = true;
        }

        return node;
    }

    private static JsonArray ParseArray(ref Utf8JsonReader reader)
    {
        Trace("Array Started");
        var node = new JsonArray();
        while (reader.Read())
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.EndArray:
                    Trace("Array Ended");
                    return node;
                case JsonTokenType.StartObject:
                    node.Add(ParseObject(ref reader));
                    break;
                case JsonTokenType.StartArray:
                    node.Add(ParseArray(ref reader));
                    break;
                default:
                    // Nulls and non-finite numbers are skipped without a warning, so later
                    // elements move up: [1,null,3] becomes [1,3].
                    if (ReadPlainValue(ref reader) is { } value)
                    {
                        node.Add(value);
                    }

                    break;
            }
        }

        return node;
    }

    /// <summary>Integers as int, then long; other numbers as a finite double; strings and booleans.</summary>
    private static JsonValue? ReadPlainValue(ref Utf8JsonReader reader)
    {
        // The narrowest type is tried first: 5 becomes int, 3000000000 long and 2.5 double. An
        // integer beyond the long range also falls to double and may lose digits.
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

    private static void Trace(string step)
    {
        if (DO_DEBUG)
        {
            Log.Info(TRACE + step);
        }
    }
}
