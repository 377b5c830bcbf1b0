/*
 * Damages a header-info text and two header values and checks how DownloadRequest reads them. The
 * first test requires that a text judged complete survives being parsed, built and parsed again,
 * and that each shorter prefix of the undamaged text is judged incomplete. The second asks only
 * that the cache-control and date parsers return in time without throwing.
 */
using System.Text;
using QuillEngine;

namespace Fuzz.Tests;

/// <summary>What the download cache reads back from disk: the header-info file and the values stored in it.</summary>
[Trait("Category", "Fuzz")]
public sealed class DownloadCacheFuzzTests
{
    private static readonly string Seed = DownloadRequest.BuildHeaderInfo(
    [
        new("Date", "Sun, 01 Mar 2026 12:00:00 GMT"),
        new("Cache-Control", "public, max-age=3600, no-store"),
        new("Content-Length", "1234"),
        new("ETag", "\"a\":\"b\""),
        new("X-Empty", string.Empty),
    ]);

    [Fact]
    public void Damaged_header_info_reads_as_pairs_and_is_whole_only_when_it_ends_as_written()
    {
        var random = Corpus.For("header info");
        for (var i = 0; i < Corpus.Count; i++)
        {
            // Decoding turns invalid UTF-8 into U+FFFD instead of throwing, so the parser receives
            // damaged text and never the raw bad bytes.
            var text = Encoding.UTF8.GetString(Corpus.Mutate(random, Encoding.UTF8.GetBytes(Seed)));
            Bounded.Run("ParseHeaderInfo", i, () =>
            {
                var pairs = DownloadRequest.ParseHeaderInfo(text);
                var complete = DownloadRequest.IsHeaderInfoComplete(text);

                // A whole file read back and written again is whole and reads back the same.
                if (complete)
                {
                    var again = DownloadRequest.BuildHeaderInfo(pairs);
                    Assert.True(DownloadRequest.IsHeaderInfoComplete(again));
                    Assert.Equal(pairs, DownloadRequest.ParseHeaderInfo(again));
                }
            });
        }

        // Every prefix short of the end is cut.
        for (var cut = 0; cut < Seed.Length; cut++)
        {
            Assert.False(DownloadRequest.IsHeaderInfoComplete(Seed[..cut]), "cut at " + cut);
        }
    }

    [Fact]
    public void Damaged_cache_control_and_date_values_give_a_lifetime_and_a_date()
    {
        var random = Corpus.For("cache values");
        for (var i = 0; i < Corpus.Count; i++)
        {
            var cacheControl = Encoding.UTF8.GetString(Corpus.Mutate(random, "max-age=3600, no-cache, max-age=9"u8.ToArray()));
            // This is the last whole second a DateTime can hold, so adding even one second to it
            // would overflow. The results of both parsers are discarded.
            var date = Encoding.UTF8.GetString(Corpus.Mutate(random, "Fri, 31 Dec 9999 23:59:59 GMT"u8.ToArray()));
            Bounded.Run("ParseCacheTimeout", i, () => DownloadRequest.ParseCacheTimeout(cacheControl));
            Bounded.Run("ParseHttpDate", i, () => DownloadRequest.ParseHttpDate(date));
        }
    }
}
