/*
 * Tests SimpleDataSerializer, which joins keys and values into one text with separator characters
 * and hands them back through callbacks. Two property tests feed it random lists from CsCheck
 * generators and expect equal lists after a round trip. The other tests pin exact texts and counts
 * for null keys, null values, missing functions and malformed pieces.
 */
using CsCheck;
using QuillEngine;

namespace Quill.Tests.SaveData;

public class SimpleDataSerializerTests
{
    // Letters, digits, blanks and punctuation, but none of the separators under test.
    private const string SAFE_CHARACTERS = "abcXYZ019 _-.,!|é€";

    /// <summary>
    /// Lengths run from 0 to 6, so empty keys and values take part in the round trips.
    /// </summary>
    private static readonly Gen<string> SafeText = Gen.Char[SAFE_CHARACTERS].Array[0, 6].Select(a => new string(a));

    /// <summary>
    /// About one value in five is null. Lists hold at least one pair, because no pairs give an
    /// empty text, and an empty text is counted as one piece when read.
    /// </summary>
    private static readonly Gen<List<(string Key, string? Value)>> Pairs =
        Gen.Select(SafeText, SafeText.Null(0.2)).List[1, 8];

    /// <summary>
    /// The count starts at -1, so a count callback that never runs cannot be mistaken for a
    /// reported zero.
    /// </summary>
    private static List<(string, string?)> Deserialize(SimpleDataSerializer serializer, string text, out int count)
    {
        var read = new List<(string, string?)>();
        var reported = -1;
        serializer.DeserializePairs(text, n => reported = n, (_, k, v) => read.Add((k, v)));
        count = reported;
        return read;
    }

    [Fact]
    public void Pairs_round_trip_when_their_texts_avoid_the_separators()
    {
        // The text "null" stands for a missing value here, so a real value spelled that way would
        // read back as null and break the equality.
        Pairs.Where(list => list.All(p => p.Value != "null")).Sample(pairs =>
        {
            var serializer = new SimpleDataSerializer(';', ':', "null");
            var text = serializer.SerializePairs(pairs.Count, i => pairs[i].Key, i => pairs[i].Value);
            var read = Deserialize(serializer, text, out var count);
            Assert.Equal(pairs.Count, count);
            Assert.Equal(pairs, read);
        }, iter: 3000);
    }

    [Fact]
    public void Records_round_trip_with_the_default_separators()
    {
        var records = Gen.Select(SafeText, SafeText).List[1, 4].List[1, 4];
        records.Sample(data =>
        {
            var serializer = new SimpleDataSerializer();
            var text = serializer.SerializeRecords(data.Count, r => data[r].Count, (r, p) => data[r][p].Item1, (r, p) => data[r][p].Item2);
            var read = new List<List<(string, string)>>();
            // The record count has to arrive before the first pair, because the pair callback
            // indexes the lists created from it. The null argument shows that the callback between
            // them is optional.
            serializer.DeserializeRecords(
                text,
                n => read.AddRange(Enumerable.Range(0, n).Select(_ => new List<(string, string)>())),
                null,
                (r, _, k, v) => read[r].Add((k, v!)));
            Assert.Equal(data, read);
        }, iter: 2000);
    }

    [Fact]
    public void Missing_values_follow_the_null_text()
    {
        string?[] keys = ["a", "b", null, "c"];
        string?[] values = ["INT", null, "x", "1"];

        // A null key drops its pair in both cases. A null value is written as "null" when a null
        // text is set; without one, the pair "b" disappears.
        Assert.Equal("a:INT;b:null;c:1", new SimpleDataSerializer(';', ':', "null").SerializePairs(4, i => keys[i], i => values[i]));
        Assert.Equal("a=INT;c=1", new SimpleDataSerializer().SerializePairs(4, i => keys[i], i => values[i]));

        var read = Deserialize(new SimpleDataSerializer(';', ':', "null"), "a:INT;b:null", out var count);
        Assert.Equal(2, count);
        Assert.Equal([("a", "INT"), ("b", null)], read);
    }

    [Theory]
    [InlineData("", 1, 0)]
    [InlineData("a=1;;b=2;junk", 4, 2)]
    [InlineData("a=1=2", 1, 1)]
    public void Pieces_without_a_key_value_separator_are_counted_but_skipped(string text, int pieces, int pairs)
    {
        var read = Deserialize(new SimpleDataSerializer(), text, out var count);

        Assert.Equal(pieces, count);
        Assert.Equal(pairs, read.Count);
    }

    [Fact]
    public void Nothing_is_serialized_without_pairs_or_functions()
    {
        var serializer = new SimpleDataSerializer();

        Assert.Equal(string.Empty, serializer.SerializePairs(0, i => "k", i => "v"));
        Assert.Equal(string.Empty, serializer.SerializePairs(3, null, i => "v"));
        // Record 0 has zero pairs and leaves an empty piece before the "#", while record 1 has the
        // single pair "a=1".
        Assert.Equal("#a=1", serializer.SerializeRecords(2, r => r, (_, _) => "a", (_, _) => "1"));
    }
}
