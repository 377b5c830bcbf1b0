using System.Text;
using Chalk.Testing;
using QuillEngine;

namespace Quill.Tests.Network;

/// <summary>
/// What a damaged cache, a hostile server and a crash leave behind: a copy is served from the
/// cache only when it is whole, and every request ends with one of its callbacks.
/// </summary>
public sealed class DownloadCacheSafetyTests : IDisposable
{
    private const string FRESH = "fresh from the server";

    private readonly NetworkFixture _net = new();

    public DownloadCacheSafetyTests()
    {
        _net.Routes["/fresh"] = _ => TestHttpResponse.Text(FRESH, ("Cache-Control", "max-age=3600"));
    }

    public void Dispose() => _net.Dispose();

    private DownloadRequest NewRequest(string path, int maxAttempts = 0) =>
        new(_net.Server.Url(path)) { doDebug = true, maxAttempts = maxAttempts, requestName = path };

    private string[] TemporaryFiles(DownloadRequest request) =>
        Directory.Exists(request.dataPath) ? Directory.GetFiles(request.dataPath, "*.part") : [];

    private static void PlaceCopy(DownloadRequest request, string body, string? headerInfo)
    {
        Directory.CreateDirectory(request.dataPath);
        File.WriteAllText(request.localFilePath, body);
        if (headerInfo is not null)
        {
            File.WriteAllText(request.localFilePath + DownloadRequest.HEADER_INFO_SUFFIX, headerInfo, Encoding.UTF8);
        }
    }

    /// <summary>
    /// A header-info file cut anywhere (as a crash while writing it in place leaves it) never
    /// hangs the request: a cut one sends it to the server, the whole one and the empty one serve
    /// the cached copy.
    /// </summary>
    [Fact]
    public void A_header_info_file_cut_at_any_position_ends_the_request_and_serves_the_copy_only_when_whole()
    {
        const string body = "cached";
        var whole = DownloadRequest.BuildHeaderInfo(
        [
            new("Date", NetworkFixture.HttpDate(NetworkFixture.ServerNow)),
            new("Cache-Control", "max-age=3600"),
            new("Content-Length", body.Length.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            new("a", string.Empty),
        ]);

        for (var cut = 0; cut <= whole.Length; cut++)
        {
            var request = NewRequest("/fresh");
            PlaceCopy(request, body, whole[..cut]);

            Assert.True(_net.Run(request), "cut at " + cut);

            var servedFromCache = cut == 0 || cut == whole.Length;
            Assert.Equal((servedFromCache ? body : FRESH, cut), (request._pResponseString, cut));
            File.Delete(request.localFilePath);
            File.Delete(request.localFilePath + DownloadRequest.HEADER_INFO_SUFFIX);
        }
    }

    /// <summary>A copy whose length is not the one its answer announced, or an empty one that no answer announced, is fetched again and replaced.</summary>
    [Theory]
    [InlineData("cut", "6", false)]
    [InlineData("cached+", "6", false)]
    [InlineData("cached", "6", true)]
    [InlineData("", null, false)]
    [InlineData("", "0", true)]
    [InlineData("cached", null, true)]
    public void A_cached_copy_is_served_only_when_its_length_is_the_announced_one(string body, string? contentLength, bool served)
    {
        var request = NewRequest("/fresh");
        List<KeyValuePair<string, string>> headers = [new("Cache-Control", "max-age=3600")];
        if (contentLength is not null)
        {
            headers.Add(new("Content-Length", contentLength));
        }

        PlaceCopy(request, body, DownloadRequest.BuildHeaderInfo(headers));

        Assert.True(_net.Run(request));

        Assert.Equal(served ? body : FRESH, request._pResponseString);
        Assert.Equal(served ? body : FRESH, File.ReadAllText(request.localFilePath));
    }

    [Fact]
    public void A_local_only_request_fails_on_a_broken_copy_and_removes_it()
    {
        var request = new DownloadRequest_LocalOnly { requestUrl = _net.Server.Url("/fresh"), doDebug = true };
        PlaceCopy(request, "cut", DownloadRequest.BuildHeaderInfo([new("Content-Length", "6")]));

        Assert.False(_net.Run(request));

        Assert.Contains(_net.Log.Infos, m => m.EndsWith("is unusable: it holds 3 of 6 bytes.", StringComparison.Ordinal));
        Assert.False(request.hasLocalFile || request.hasLocalHeaderFile);
        Assert.Equal(0, _net.Server.RequestCount);
    }

    /// <summary>A partial answer fails, with or without a lifetime, and leaves nothing that a later request would serve.</summary>
    [Theory]
    [InlineData(null)]
    [InlineData("max-age=3600")]
    public void A_partial_answer_is_never_cached(string? cacheControl)
    {
        var partial = true;
        _net.Routes["/range"] = _ => partial
            ? new TestHttpResponse(206, Encoding.UTF8.GetBytes("par"), cacheControl is null ? [] : [new("Cache-Control", cacheControl)])
            : TestHttpResponse.Text("whole");

        var first = NewRequest("/range");
        Assert.False(_net.Run(first));
        Assert.False(first.hasLocalFile || first.hasLocalHeaderFile);

        partial = false;
        var second = NewRequest("/range");
        Assert.True(_net.Run(second));
        Assert.Equal(("whole", DownloadLocation.REMOTE), (second._pResponseString, second._pDownloadLocation));
        Assert.Empty(TemporaryFiles(second));
    }

    [Fact]
    public void A_redirect_loop_fails_with_its_reason_and_caches_nothing_while_a_short_chain_is_followed()
    {
        _net.Routes["/loop"] = _ => new TestHttpResponse(302, [], [new("Location", "/loop")]);
        _net.Routes["/hop2"] = _ => new TestHttpResponse(302, [], [new("Location", "/hop1")]);
        _net.Routes["/hop1"] = _ => new TestHttpResponse(302, [], [new("Location", "/fresh")]);

        var loop = NewRequest("/loop");
        Assert.False(_net.Run(loop));
        Assert.Contains("more than 10 redirects", loop._pErrorString, StringComparison.Ordinal);
        Assert.False(loop.hasLocalFile || loop.hasLocalHeaderFile);
        Assert.Equal(11, _net.Server.Requests.Count(r => r.Path == "/loop"));

        var chain = NewRequest("/hop2");
        Assert.True(_net.Run(chain));
        Assert.Equal(FRESH, File.ReadAllText(chain.localFilePath));
    }

    /// <summary>The body is streamed to a temporary file beside the cache; the cached name appears only once it is whole.</summary>
    [Fact]
    public void A_cached_body_grows_in_a_temporary_file_and_a_failed_attempt_leaves_no_file()
    {
        _net.Routes["/slow"] = _ => TestHttpResponse.Text(new string('x', 5000)) with { StopAfterBytes = 100, Stall = true };
        var request = NewRequest("/slow");
        request._requestTimeout = 0.25f;
        var outcome = (bool?)null;
        request.onFailCallback += _ => outcome = false;
        request.download();

        _net.Host.StepUntilReal(() => TemporaryFiles(request) is [var part] && new FileInfo(part).Length == 100, "100 bytes in a temporary file");
        Assert.False(request.hasLocalFile);

        _net.Host.StepUntilReal(() => outcome is not null, "the stalled attempt to fail");

        // The abandoned transfer removes its file as it winds down in the background.
        _net.Host.StepUntilReal(() => TemporaryFiles(request).Length == 0, "the temporary file to go");
        Assert.False(request.hasLocalFile);
    }

    /// <summary>A body that trickles for ever meets the overall deadline; one larger than the cap is refused, whether it announced its length or not.</summary>
    [Theory]
    [InlineData("trickle", 0, "Request timeout after 0.3 s")]
    [InlineData("huge", 1000, "The body is larger than the limit of 1000 bytes")]
    [InlineData("huge-unannounced", 1000, "The body is larger than the limit of 1000 bytes")]
    public void A_download_past_its_deadline_or_its_size_cap_fails_with_its_reason(string route, long cap, string reason)
    {
        var body = Encoding.ASCII.GetBytes(new string('x', 100_000));
        _net.Routes["/trickle"] = _ => new TestHttpResponse(200, body, []) { Trickle = (10, TimeSpan.FromMilliseconds(5)) };
        _net.Routes["/huge"] = _ => new TestHttpResponse(200, body, []);
        _net.Routes["/huge-unannounced"] = _ => new TestHttpResponse(200, body, []) { OmitContentLength = true };
        var request = NewRequest("/" + route);
        request._maxDownloadSeconds = 0.3f;
        request._maxDownloadBytes = cap;

        Assert.False(_net.Run(request));

        Assert.Contains(reason, request._pErrorString, StringComparison.Ordinal);
        Assert.Equal(DownloadStatus.FAILED, request._pCurrentStatus);
        Assert.False(request.hasLocalFile);
        Assert.Empty(TemporaryFiles(request));
    }
}
