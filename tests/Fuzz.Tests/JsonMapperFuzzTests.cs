/*
 * Checks that JsonMapperLite copes with broken and extremely deep JSON without throwing. The first
 * test mutates the seeds and tries both entry points, the byte reader and the string. The second
 * sends well-formed but very deep documents through AssertRefused, which expects null.
 */
using System.Text;
using System.Text.Json;
using QuillEngine;

namespace Fuzz.Tests;

[Trait("Category", "Fuzz")]
public sealed class JsonMapperFuzzTests
{
    private static readonly string[] Seeds =
    [
        """{"name":"Tumble","level":3,"big":5000000000,"ratio":0.25,"ok":true,"none":null,"list":[1,"two",[3.5,false],{"x":"é€😀"}]}""",
        """[{"a":{"b":{"c":[1,2,{"d":"deep"}]}}}]""",
        Corpus.Nested(300, objects: true),
        Corpus.Nested(300, objects: false),
    ];

    [Fact]
    public void Damaged_documents_give_a_tree_or_nothing_and_never_throw()
    {
        var random = Corpus.For("json");
        for (var i = 0; i < Corpus.Count; i++)
        {
            var bytes = Corpus.Mutate(random, Encoding.UTF8.GetBytes(Seeds[i % Seeds.Length]));
            // Zero selects the reader's default limit of 64 levels, so an intact 300-level seed
            // exceeds it; int.MaxValue leaves any depth limit to the mapper.
            var maxDepth = random.Next(2) == 0 ? 0 : int.MaxValue;
            var text = Encoding.UTF8.GetString(bytes).Insert(random.Next(bytes.Length / 2), Corpus.Text(random, 4));
            Bounded.Run("JsonMapperLite bytes", i, () =>
            {
                // Utf8JsonReader is a ref struct and cannot be captured by a lambda, so it is
                // created inside.
                var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = maxDepth });
                JsonMapperLite.ToObject(ref reader);
            });
            Bounded.Run("JsonMapperLite text", i, () => JsonMapperLite.ToObject(text));
        }
    }

    [Theory]
    [InlineData(100_000, true)]
    [InlineData(100_000, false)]
    [InlineData(2_000_000, false)]
    public void Very_deep_documents_are_refused_under_a_reader_that_allows_any_depth(int depth, bool objects)
    {
        var bytes = Encoding.UTF8.GetBytes(Corpus.Nested(depth, objects));
        AssertRefused(bytes);
    }

    private static void AssertRefused(byte[] bytes)
    {
        // The starting text is not null, so the final assertion cannot pass unless the mapper
        // really returned null.
        object? node = "not run";
        Bounded.Run("JsonMapperLite deep", 0, () =>
        {
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = int.MaxValue });
            node = JsonMapperLite.ToObject(ref reader);
        });
        Assert.Null(node);
    }
}
