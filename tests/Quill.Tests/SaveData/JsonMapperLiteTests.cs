/*
 * Checks JsonMapperLite.ToObject, which turns JSON text or a Utf8JsonReader into a node tree and
 * gives null with a logged error for bad input. Two tests are driven by generators: Document makes
 * random valid objects, Mapped states the tree expected from each, and AssertSameTree compares the
 * two; the damaging test breaks the same documents and expects a rejection. The others pin single
 * cases such as bad encodings, nesting depth and nulls. The mapper reports through static state,
 * _loadedAnything and DO_DEBUG, so calls that rely on it must not overlap.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Chalk.Testing;
using CsCheck;
using QuillEngine;

namespace Quill.Tests.SaveData;

public class JsonMapperLiteTests
{
    /// <summary>
    /// The upper bound lies below the surrogate range, so any mix of these characters is valid
    /// text. Quotes and backslashes are within the range, which exercises escaping.
    /// </summary>
    private static readonly Gen<string> Text = Gen.Char[' ', '\u07FF'].Array[0, 6].Select(a => new string(a));

    /// <summary>
    /// Each number must survive a trip through text with its type. The mapper picks the type from
    /// the value, so a long of 3 would come back as an int and a double of 2.0 would be written as
    /// "2"; such values are filtered out. NaN and infinities have no JSON form.
    /// </summary>
    private static readonly Gen<Func<JsonNode?>> Leaf = Gen.OneOf<Func<JsonNode?>>(
        Gen.Int.Select<int, Func<JsonNode?>>(i => () => JsonValue.Create(i)),
        Gen.Long.Where(l => l is < int.MinValue or > int.MaxValue).Select<long, Func<JsonNode?>>(l => () => JsonValue.Create(l)),
        Gen.Double.Where(d => double.IsFinite(d) && d != Math.Floor(d)).Select<double, Func<JsonNode?>>(d => () => JsonValue.Create(d)),
        Text.Select<string, Func<JsonNode?>>(s => () => JsonValue.Create(s)),
        Gen.Bool.Select<bool, Func<JsonNode?>>(b => () => JsonValue.Create(b)),
        Gen.Bool.Select<bool, Func<JsonNode?>>(_ => static () => null));

    // Node factories rather than nodes: a JSON node belongs to one parent, so every use builds afresh.
    private static readonly Gen<Func<JsonNode?>> Value = Gen.Recursive<Func<JsonNode?>>((depth, value) =>
        depth >= 3 ? Leaf : Gen.Frequency((4, Leaf), (1, Members(value)), (1, Items(value))));

    /// <summary>
    /// At least one member is required because the mapper gives null for "{}", which would leave no
    /// tree to compare.
    /// </summary>
    private static readonly Gen<Func<JsonNode?>> Document = Members(Value, minimum: 1);

    /// <summary>
    /// Names use few letters and at most three of them, so the same name can turn up twice in one
    /// object.
    /// </summary>
    private static Gen<Func<JsonNode?>> Members(Gen<Func<JsonNode?>> value, int minimum = 0) =>
        Gen.Select(Gen.Char['a', 'f'].Array[1, 3].Select(a => new string(a)), value).List[minimum, 5].Select<List<(string, Func<JsonNode?>)>, Func<JsonNode?>>(members => () =>
        {
            var obj = new JsonObject();
            foreach (var (name, make) in members)
            {
                // The indexer replaces an earlier member of the same name, where Add would raise
                // on the duplicate.
                obj[name] = make();
            }

            return obj;
        });

    private static Gen<Func<JsonNode?>> Items(Gen<Func<JsonNode?>> value) =>
        value.List[0, 5].Select<List<Func<JsonNode?>>, Func<JsonNode?>>(items => () => new JsonArray([.. items.Select(make => make())]));

    /// <summary>What the mapper makes of a document: object members of null become "Null", nulls in arrays drop out.</summary>
    private static JsonNode? Mapped(JsonNode? node) => node switch
    {
        JsonObject obj => new JsonObject(obj.Select(p => KeyValuePair.Create(p.Key, p.Value is null ? JsonValue.Create("Null") : Mapped(p.Value)))),
        JsonArray array => new JsonArray([.. array.Where(n => n is not null).Select(Mapped)]),
        JsonValue value => value.DeepClone(),
        _ => null,
    };

    /// <summary>
    /// Walks both trees together and demands the same member order, item counts, value types and
    /// text. The expected side must come from Mapped, which has already replaced or dropped nulls
    /// inside the document; a null there would fail in the default branch.
    /// </summary>
    private static void AssertSameTree(JsonNode? expected, JsonNode? actual)
    {
        switch (expected)
        {
            case JsonObject obj:
                var actualObj = Assert.IsType<JsonObject>(actual);
                Assert.Equal(obj.Select(p => p.Key), actualObj.Select(p => p.Key));
                foreach (var (key, value) in obj)
                {
                    AssertSameTree(value, actualObj[key]);
                }

                break;
            case JsonArray array:
                var actualArray = Assert.IsType<JsonArray>(actual);
                Assert.Equal(array.Count, actualArray.Count);
                for (var i = 0; i < array.Count; i++)
                {
                    AssertSameTree(array[i], actualArray[i]);
                }

                break;
            default:
                var expectedValue = Assert.IsAssignableFrom<JsonValue>(expected);
                var actualValue = Assert.IsAssignableFrom<JsonValue>(actual);
                // Text alone cannot tell an int from a long of the same value, so the stored type
                // is compared first.
                Assert.Equal(expectedValue.GetValue<object>().GetType(), actualValue.GetValue<object>().GetType());
                Assert.Equal(expectedValue.ToJsonString(), actualValue.ToJsonString());
                break;
        }
    }

    [Fact]
    public void Every_generated_valid_document_maps_to_its_tree()
    {
        // One thread only, since _loadedAnything is shared and a parallel sample could change it
        // between the call and the assertion.
        Document.Sample(make =>
        {
            var document = make();
            var mapped = JsonMapperLite.ToObject(document!.ToJsonString());
            Assert.True(JsonMapperLite._loadedAnything);
            AssertSameTree(Mapped(document), mapped);
        }, iter: 2000, threads: 1);
    }

    [Fact]
    public void Every_damaged_document_is_rejected_with_its_position()
    {
        // Combines a valid document, the kind of damage, and a fraction from 0 to 1 that chooses
        // where or how to apply it.
        var damaged = Gen.Select(Document, Gen.Int[0, 3], Gen.Double.Unit).Select((make, kind, where) =>
        {
            var text = make()!.ToJsonString();
            // Every kind is sure to break the text. Kind 0 cuts off at least the closing brace:
            // for the 7 characters of {"a":1} and a fraction of 0.5 it keeps 3. Kind 1 adds a
            // stray token after the end, kind 2 puts a comma before the first member, and kind 3
            // swaps the colon after names, of which there is at least one.
            return kind switch
            {
                0 => text[..Math.Max(1, (int)(where * (text.Length - 1)))],
                1 => text + (where < 0.5 ? "}" : ","),
                2 => "{," + text[1..],
                _ => text.Replace("\":", "\"=", StringComparison.Ordinal),
            };
        });

        damaged.Sample(text =>
        {
            using var log = new LogCapture();
            Assert.Null(JsonMapperLite.ToObject(text));
            // Exactly one error is allowed, so a failure deep in the document must not be logged
            // again at each level on the way out.
            var error = Assert.Single(log.Errors);
            Assert.StartsWith("JsonMapperLite: Invalid JSON: ", error, StringComparison.Ordinal);
            Assert.Contains("BytePositionInLine", error, StringComparison.Ordinal);
        }, iter: 2000, threads: 1);
    }

    // The surrogate goes in by code: test-case data would carry it through text that cannot hold it.
    [Theory]
    [InlineData("{\"a\":\"", 0xD800, "\"}")]
    [InlineData("{\"", 0xDC00, "x\":1}")]
    [InlineData("{\"a\":[\"ok\",\"", 0xD83D, "\"]}")]
    public void Text_with_an_unpaired_surrogate_is_invalid_json(string before, int surrogate, string after)
    {
        using var log = new LogCapture();
        // A lone surrogate has no UTF-8 form. The cases put one in a value, in a name and in an
        // array item, the last after a good item, and nothing may count as loaded.
        Assert.Null(JsonMapperLite.ToObject(before + (char)surrogate + after));
        Assert.False(JsonMapperLite._loadedAnything);
        Assert.StartsWith("JsonMapperLite: Invalid JSON: ", Assert.Single(log.Errors), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(new byte[] { 0x7B, 0x22, 0x61, 0x22, 0x3A, 0x22, 0xC3, 0x28, 0x22, 0x7D })] // {"a":"<bad pair>"}
    [InlineData(new byte[] { 0x7B, 0x22, 0xFF, 0x22, 0x3A, 0x31, 0x7D })] // {"<0xFF>":1}
    [InlineData(new byte[] { 0x7B, 0x22, 0x61, 0x22, 0x3A, 0x5B, 0x22, 0xED, 0xA0, 0x80, 0x22, 0x5D, 0x7D })] // a surrogate coded in UTF-8
    public void Invalid_utf8_in_a_name_or_a_string_is_invalid_json(byte[] bytes)
    {
        using var log = new LogCapture();
        // The bytes go straight to a reader because a C# string could not carry them.
        // Utf8JsonReader checks the encoding of a string only when its text is fetched, and then
        // raises InvalidOperationException rather than JsonException, yet the log must still call
        // it invalid JSON.
        var reader = new Utf8JsonReader(bytes);
        Assert.Null(JsonMapperLite.ToObject(ref reader));
        Assert.StartsWith("JsonMapperLite: Invalid JSON: ", Assert.Single(log.Errors), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(JsonMapperLite.MAX_DEPTH, true)]
    [InlineData(JsonMapperLite.MAX_DEPTH + 1, false)]
    [InlineData(200_000, false)]
    public void Nesting_is_capped_whatever_depth_the_reader_allows(int depth, bool accepted)
    {
        // depth - 1 arrays inside the root object, the innermost holding one number.
        var json = "{\"k\":" + new string('[', depth - 1) + "1" + new string(']', depth - 1) + "}";
        // The reader's own limit is lifted so that only MAX_DEPTH can refuse the document. A depth
        // of 3 gives {"k":[[1]]}. The 200,000 case has to stop at the cap, since unbounded
        // recursion would end the whole process with a stack overflow.
        var reader = new Utf8JsonReader(System.Text.Encoding.UTF8.GetBytes(json), new JsonReaderOptions { MaxDepth = int.MaxValue });
        using var log = new LogCapture();

        var node = JsonMapperLite.ToObject(ref reader);

        Assert.Equal(accepted, node is not null);
        if (!accepted)
        {
            Assert.Contains($"deeper than {JsonMapperLite.MAX_DEPTH} levels", Assert.Single(log.Errors), StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Values in a root array have no member name to be stored under, so even "[1, 2, {}]" counts
    /// as having loaded nothing.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("[1, 2, {}]")]
    [InlineData("  ")]
    public void Documents_that_store_no_value_give_nothing(string json)
    {
        Assert.Null(JsonMapperLite.ToObject(json));
        Assert.False(JsonMapperLite._loadedAnything);
    }

    [Fact]
    public void A_null_member_becomes_the_text_null_and_numbers_keep_their_width()
    {
        // 5000000000 is above int.MaxValue, 2147483647, and so becomes a long. The null in the
        // list is dropped, which moves "x" from index 1 of 2 onwards down to index 1 in the
        // result.
        var node = JsonMapperLite.ToObject("""{"a":null,"i":3,"l":5000000000,"d":2.5,"list":[1,null,"x",[true]]}""");

        Assert.Equal("Null", node!["a"]!.GetValue<string>());
        Assert.Equal(3, node["i"]!.GetValue<int>());
        Assert.Equal(5000000000L, node["l"]!.GetValue<long>());
        Assert.Equal(2.5, node["d"]!.GetValue<double>());
        Assert.Equal("""[1,"x",[true]]""", node["list"]!.ToJsonString());
    }

    [Fact]
    public void A_root_that_is_neither_object_nor_array_is_an_unexpected_token()
    {
        using var log = new LogCapture();

        // This text is valid JSON, so the error is about the token and not the "Invalid JSON"
        // message.
        Assert.Null(JsonMapperLite.ToObject("\"text\""));
        Assert.Equal(["Unexpected Token when reading JSONData"], log.Errors);
    }

    [Fact]
    public void The_trace_follows_the_reader_while_switched_on()
    {
        using var log = new LogCapture();
        // The switch is static, so the finally block below turns it off even if mapping raises;
        // otherwise later tests would find extra lines in their logs.
        JsonMapperLite.DO_DEBUG = true;
        try
        {
            var reader = new Utf8JsonReader("""{"k":[1]}"""u8);
            JsonMapperLite.ToObject(ref reader);
        }
        finally
        {
            JsonMapperLite.DO_DEBUG = false;
        }

        // The number inside the array leaves no line of its own; only names and the start and end
        // of containers are traced.
        Assert.Equal(
            ["JsonMapperLite: Object Started", "JsonMapperLite: Property name found [k]", "JsonMapperLite: Array Started", "JsonMapperLite: Array Ended", "JsonMapperLite: Object Ended"],
            log.Infos);
    }
}
