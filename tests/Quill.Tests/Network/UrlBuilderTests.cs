/*
 * Checks that a URL is built by appending scheme, authority, path and query in that order. The
 * builder keeps track of the last part it holds, read from the text when it starts from an
 * existing URL, and an append that does not fit after that part throws InvalidOperationException.
 */
using QuillEngine;

namespace Quill.Tests.Network;

public sealed class UrlBuilderTests
{
    [Fact]
    public void Parts_in_order_build_the_url()
    {
        // The builder supplies the separators: a slash before api, a question mark before the
        // first pair and & before the next.
        var url = new UrlBuilder().AppendScheme("s").AppendAuthority("h", "", 80).AppendPath("api").AppendQuery("a", "1", false).AppendQuery("b", "2", false);
        Assert.Equal("s://h:80/api?a=1&b=2", url.ToString());

        // A path that brings its own slash gets no second one. The true asks for encoding, so the
        // space becomes %20 and & becomes %26.
        var encoded = new UrlBuilder("https://u@h/x").AppendPath("/y").AppendQuery("q", "a b&c", true);
        Assert.Equal("https://u@h/x/y?q=a%20b%26c", encoded.ToString());
    }

    [Theory]
    [InlineData("s://h", UrlBuilder.EPart.AUTH)]
    [InlineData("s://h/a", UrlBuilder.EPart.PATH)]
    [InlineData("s://h/a?b=1", UrlBuilder.EPart.QUERY)]
    [InlineData("s:", UrlBuilder.EPart.SCHEME)]
    [InlineData("host", UrlBuilder.EPart.NULL)]
    public void Last_part_is_read_from_the_url(string url, UrlBuilder.EPart expected) => Assert.Equal(expected, UrlBuilder.GetLastPart(url));

    [Fact]
    public void Parts_in_the_wrong_order_are_refused_and_change_nothing()
    {
        Assert.Equal("Invalid slash placement: 0", Assert.Throws<InvalidOperationException>(() => UrlBuilder.GetLastPart("/a")).Message);
        Assert.Equal("Invalid call. _lastPart = NULL", Assert.Throws<InvalidOperationException>(() => new UrlBuilder().AppendPath("p")).Message);

        var builder = new UrlBuilder("s://h/a?b=1");
        var calls = new Action[] { () => builder.AppendScheme("x"), () => builder.AppendAuthority("h"), () => builder.AppendPath("p") };
        foreach (var call in calls)
        {
            // The same message each time shows that a refused call leaves the last part at QUERY.
            Assert.Equal("Invalid call. _lastPart = QUERY", Assert.Throws<InvalidOperationException>(call).Message);
        }

        Assert.Equal("s://h/a?b=1", builder.ToString());
        Assert.Throws<InvalidOperationException>(() => new UrlBuilder().AppendScheme("s").AppendQuery("k", "v", false));
    }
}
