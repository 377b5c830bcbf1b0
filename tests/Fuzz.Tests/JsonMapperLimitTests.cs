using System.Text;
using System.Text.Json;
using Chalk.Testing;
using QuillEngine;

namespace Fuzz.Tests;

/// <summary>The mapper's own limits, under a reader that allows any depth and any number.</summary>
public sealed class JsonMapperLimitTests
{
    /// <summary>Containers nested <paramref name="depth"/> deep, the outermost an object, each holding the next under "a" or as its one item.</summary>
    private static string Nested(int depth, string kinds)
    {
        var open = new StringBuilder();
        var close = new StringBuilder();
        for (var i = 0; i < depth; i++)
        {
            var isObject = kinds == "objects" || i % 2 == 0;
            open.Append(isObject ? "{\"a\":" : "[");
            close.Insert(0, isObject ? '}' : ']');
        }

        return open + "1" + close;
    }

    /// <summary>The cap counts objects as it counts arrays: whatever the mix, the deepest container allowed is the same.</summary>
    [Theory]
    [InlineData(JsonMapperLite.MAX_DEPTH, "objects", true)]
    [InlineData(JsonMapperLite.MAX_DEPTH + 1, "objects", false)]
    [InlineData(JsonMapperLite.MAX_DEPTH, "mixed", true)]
    [InlineData(JsonMapperLite.MAX_DEPTH + 1, "mixed", false)]
    public void Nesting_of_objects_and_of_mixed_containers_is_capped_at_the_same_depth(int depth, string kinds, bool accepted)
    {
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(Nested(depth, kinds)), new JsonReaderOptions { MaxDepth = int.MaxValue });
        using var log = new LogCapture();

        var node = JsonMapperLite.ToObject(ref reader);

        Assert.Equal(accepted, node is not null);
        if (!accepted)
        {
            Assert.Contains($"deeper than {JsonMapperLite.MAX_DEPTH} levels", Assert.Single(log.Errors), StringComparison.Ordinal);
        }
    }

    /// <summary>A number beyond a double's range is no value the tree can hold: it is left out (with a warning in an object) and the rest is kept.</summary>
    [Fact]
    public void A_number_beyond_the_double_range_is_left_out_and_the_rest_is_kept()
    {
        using var log = new LogCapture();

        var node = JsonMapperLite.ToObject("""{"a":1e400,"b":1,"c":[-1e400,2],"d":-1e400}""");

        Assert.Equal("""{"b":1,"c":[2]}""", node!.ToJsonString());
        Assert.Equal(["Unhandled Token: Number", "Unhandled Token: Number"], log.Warnings);
    }
}
