/*
 * Runs download requests against a loopback server and checks what reaches the cache, the
 * callbacks and the server. A typical test registers a route, builds a request and hands it to the
 * fixture's Run, which steps the engine until success or failure is called back. Freshness tests
 * move the device clock between runs, so that a stored copy ages against its Date header, and the
 * server's request count tells a cache hit from a download. The static name and header helpers are
 * also called directly, without a request.
 */
using System.Text;
using Chalk.Testing;
using QuillEngine;

namespace Quill.Tests.Network;

/// <summary>Downloads against a real server on 127.0.0.1, with the cache in the test's data folder.</summary>
public sealed class DownloadRequestTests : IDisposable
{
    private readonly NetworkFixture _net = new();

    public void Dispose() => _net.Dispose();

    /// <summary>
    /// doDebug is on because several tests assert on the request's progress messages in the log;
    /// the path doubles as the request name that error messages quote.
    /// </summary>
    private DownloadRequest NewRequest(string path, int maxAttempts = 3) =>
        new(_net.Server.Url(path)) { doDebug = true, maxAttempts = maxAttempts, requestName = path };

    /// <summary>
    /// Takes a function, not a finished response, so the answer is built anew for each request and
    /// a test can change a captured variable between runs.
    /// </summary>
    private void Serve(string path, Func<TestHttpResponse> response) => _net.Routes[path] = _ => response();

    [Fact]
    public void Text_is_cached_with_its_headers_served_from_the_cache_while_fresh_and_fetched_again_when_stale()
    {
        var version = "v1";
        // With max-age=3600 the copy is good for 60 minutes from the Date, which equals the
        // starting device time.
        Serve("/data.txt", () => TestHttpResponse.Text(version, ("Date", NetworkFixture.HttpDate(NetworkFixture.ServerNow)), ("Cache-Control", "public, max-age=3600"), ("ETag", "\"abc\"")));

        var first = NewRequest("/data.txt");
        Assert.True(_net.Run(first));
        Assert.Equal(DownloadLocation.REMOTE, first._pDownloadLocation);
        Assert.Equal("v1", File.ReadAllText(first.localFilePath));
        var headerText = File.ReadAllText(first.localFilePath + DownloadRequest.HEADER_INFO_SUFFIX);
        Assert.StartsWith("{\r\n\t\"", headerText, StringComparison.Ordinal);
        Assert.EndsWith("\"\r\n}", headerText, StringComparison.Ordinal);
        Assert.Contains("\r\n\t\"Cache-Control\":\"public, max-age=3600\"", headerText, StringComparison.Ordinal);
        Assert.Contains("\r\n\t\"ETag\":\"\"abc\"\"", headerText, StringComparison.Ordinal);

        version = "v2";
        // 59 minutes is under the 60 allowed. The old body v1 and a count still at 1 show that the
        // server, which would now answer v2, was not asked.
        _net.DeviceNow += TimeSpan.FromMinutes(59);
        var fresh = NewRequest("/data.txt");
        Assert.True(_net.Run(fresh));
        Assert.Equal((DownloadLocation.LOCAL_PERSISTANT, "v1", 1), (fresh._pDownloadLocation, fresh._pResponseString, _net.Server.RequestCount));
        Assert.Equal("\"abc\"", fresh._pResponseHeaders["etag"]);

        // 59 + 2 = 61 minutes, past the limit, so the server is asked and its new body replaces
        // the cached one.
        _net.DeviceNow += TimeSpan.FromMinutes(2);
        var stale = NewRequest("/data.txt");
        Assert.True(_net.Run(stale));
        Assert.Contains("DownloadRequest: Locally cached copy was out of date. Downloading remotely", _net.Log.Infos);
        Assert.Equal((DownloadLocation.REMOTE, "v2", 2), (stale._pDownloadLocation, stale._pResponseString, _net.Server.RequestCount));
        Assert.Equal("v2", File.ReadAllText(stale.localFilePath));
    }

    /// <summary>A request cleared and started again reads the cached header info again, so the copy still expires.</summary>
    [Fact]
    public void A_request_cleared_and_run_again_still_notices_its_cached_copy_expiring()
    {
        Serve("/feed", () => TestHttpResponse.Text("news", ("Date", NetworkFixture.HttpDate(NetworkFixture.ServerNow)), ("Cache-Control", "max-age=3600")));
        var request = NewRequest("/feed");
        Assert.True(_net.Run(request));

        request.ClearDownload();
        Assert.True(_net.Run(request));
        Assert.Equal(DownloadLocation.LOCAL_PERSISTANT, request._pDownloadLocation);

        // The age counts from the Date of the first download, since the cached run in between
        // brought no new one: 61 minutes against 60.
        _net.DeviceNow += TimeSpan.FromMinutes(61);
        request.ClearDownload();
        Assert.True(_net.Run(request));

        Assert.Equal((DownloadLocation.REMOTE, 2), (request._pDownloadLocation, _net.Server.RequestCount));
    }

    /// <summary>The server writes its header names in lower case; the freshness lookups still find them.</summary>
    [Theory]
    [InlineData("max-age=3600", 59, 1)]
    [InlineData("max-age=3600", 61, 2)]
    [InlineData(null, 60 * 24 * 365, 1)]
    [InlineData("no-cache", 1, 2)]
    [InlineData("no-store", 1, 2)]
    [InlineData("max-age=0", 1, 2)]
    public void The_cache_control_header_decides_whether_a_later_request_downloads_again(string? cacheControl, int minutesLater, int expectedServerHits)
    {
        // Without a Cache-Control header a copy a year old (525,600 minutes) is still used, while
        // no-cache, no-store and max-age=0 bring a second download after one minute. The expected
        // hits include the first download, so 1 means cached and 2 means fetched again.
        Serve("/c", () => cacheControl is null
            ? TestHttpResponse.Text("body", ("date", NetworkFixture.HttpDate(NetworkFixture.ServerNow)))
            : TestHttpResponse.Text("body", ("date", NetworkFixture.HttpDate(NetworkFixture.ServerNow)), ("cache-control", cacheControl)));
        Assert.True(_net.Run(NewRequest("/c")));

        _net.DeviceNow += TimeSpan.FromMinutes(minutesLater);
        Assert.True(_net.Run(NewRequest("/c")));

        Assert.Equal(expectedServerHits, _net.Server.RequestCount);
    }

    /// <summary>The Date header is the server's word: one at the far end of the calendar must not break the freshness check.</summary>
    [Fact]
    public void A_date_at_the_end_of_the_calendar_still_gives_a_fresh_cached_copy()
    {
        // One hour before the end of the last day DateTime can hold, plus 86,400 seconds, lies
        // past DateTime.MaxValue, where a plain addition throws ArgumentOutOfRangeException.
        Serve("/far", () => TestHttpResponse.Text("body", ("Date", "Fri, 31 Dec 9999 23:00:00 GMT"), ("Cache-Control", "max-age=86400")));
        Assert.True(_net.Run(NewRequest("/far")));

        var cached = NewRequest("/far");
        Assert.True(_net.Run(cached));

        Assert.Equal((DownloadLocation.LOCAL_PERSISTANT, 1), (cached._pDownloadLocation, _net.Server.RequestCount));
        Assert.True(cached._pIsCacheInDate);
    }

    /// <summary>
    /// 206 is a success code in HTTP but brings only part of a body, so it must fail like a 500 and
    /// leave nothing in the cache.
    /// </summary>
    [Theory]
    [InlineData(500)]
    [InlineData(206)]
    public void A_failing_answer_is_retried_the_set_number_of_times_then_reported_as_failure(int status)
    {
        Serve("/bad", () => TestHttpResponse.WithStatus(status));
        var request = NewRequest("/bad", maxAttempts: 2);
        var failures = 0;
        request.onFailCallback += _ => failures++;

        Assert.False(_net.Run(request));

        // maxAttempts counts the retries after the first try: 1 + 2 = 3 requests. The failure
        // callback still comes once, after the last of them.
        Assert.Equal(3, _net.Server.RequestCount);
        Assert.Equal(1, failures);
        Assert.Equal(DownloadStatus.FAILED, request._pCurrentStatus);
        // The shipped copy is looked for first, with its own attempts, then the server.
        Assert.Equal(3, _net.Log.Infos.Count(m => m.StartsWith("DownloadRequest: Downloading from Local file path [jar:", StringComparison.Ordinal)));
        Assert.Equal(3, _net.Log.Infos.Count(m => m.StartsWith("DownloadRequest: Request sent [", StringComparison.Ordinal)));
        Assert.False(File.Exists(request.localFilePath));
    }

    [Theory]
    [InlineData(200, true)]
    [InlineData(500, false)]
    public void A_result_handler_hears_success_and_failure_once_and_nothing_after_it_is_removed(int status, bool succeeds)
    {
        Serve("/result", () => status == 200 ? TestHttpResponse.Text("ok") : TestHttpResponse.WithStatus(status));
        var request = NewRequest("/result", maxAttempts: 1);
        var (kept, removed) = (0, 0);
        Action keep = () => kept++;
        Action drop = () => removed++;
        request._pOnResult += keep;
        request._pOnResult += drop;
        request._pOnResult -= drop;

        Assert.Equal(succeeds, _net.Run(request));

        // The 500 case makes two tries, as maxAttempts is 1, yet the result is announced once, at
        // the end.
        Assert.Equal((1, 0), (kept, removed));
    }

    [Fact]
    public void A_stalled_transfer_times_out_on_each_attempt_and_nothing_is_cached()
    {
        // The server sends 100 of the 5,000 bytes and then goes quiet, so it is the request's own
        // timer that has to end the attempt.
        Serve("/stall", () => TestHttpResponse.Text(new string('x', 5000)) with { StopAfterBytes = 100, Stall = true });
        var request = NewRequest("/stall", maxAttempts: 1);
        request._requestTimeout = 0.25f;

        Assert.False(_net.Run(request));

        // An attempt that stalls before it even connects is a timeout too, so the server may see fewer.
        Assert.InRange(_net.Server.RequestCount, 1, 2);
        Assert.Equal(DownloadRequest.TIMED_OUT_ERROR, request._pErrorString);
        Assert.Equal(2, _net.Log.Infos.Count(m => m == "DownloadRequest: Timed out after [0.25] seconds."));
        Assert.False(File.Exists(request.localFilePath));
    }

    [Fact]
    public void A_body_cut_off_midway_never_replaces_the_cached_copy()
    {
        Serve("/cut", () => TestHttpResponse.Text(new string('x', 5000), ("Cache-Control", "max-age=60")) with { StopAfterBytes = 100 });
        var request = new DownloadRequest_RemoteWCaching { requestUrl = _net.Server.Url("/cut"), maxAttempts = 1 };
        Directory.CreateDirectory(request.dataPath);
        File.WriteAllText(request.localFilePath, "old complete copy");

        Assert.False(_net.Run(request));

        // Two requests although a copy is on disk: this request type asks the server regardless,
        // and one retry follows the broken transfer.
        Assert.Equal(2, _net.Server.RequestCount);
        Assert.Contains("ended", request._pErrorString, StringComparison.OrdinalIgnoreCase);
        Assert.Equal("old complete copy", File.ReadAllText(request.localFilePath));
        // Header info must not be left behind either, or the old body would be paired with the
        // max-age of a download that failed.
        Assert.False(request.hasLocalHeaderFile);
    }

    [Theory]
    [InlineData("/..%2F..%2Fescape")]
    [InlineData("/%2e%2e/%2e%2e/escape")]
    [InlineData("/a\\..\\..\\escape")]
    [InlineData("/x?name=..&path=../../escape")]
    public void A_url_crafted_to_climb_out_is_stored_inside_the_cache_folder(string path)
    {
        // Dot segments may be resolved before the request is sent, so the server answers both the
        // path as written, with forward slashes, and the collapsed /escape. The /x route serves
        // the last case, as routes are matched without the query.
        _net.Routes[path.Replace('\\', '/')] = _ => TestHttpResponse.Text("payload");
        _net.Routes["/escape"] = _ => TestHttpResponse.Text("payload");
        _net.Routes["/x"] = _ => TestHttpResponse.Text("payload");
        var cache = Path.Combine(_net.Host.DataFolder, "cache");
        var request = new DownloadRequest_RemoteWCaching { dataPath = cache, requestUrl = _net.Server.Url(path) };

        Assert.True(_net.Run(request));

        // Searches the whole data folder and not just the cache, so that a file which climbed out
        // would turn up.
        var written = Directory.GetFiles(_net.Host.DataFolder, "*", SearchOption.AllDirectories).Where(f => !f.Contains("prefs", StringComparison.Ordinal));
        Assert.All(written, f => Assert.Equal(cache, Path.GetDirectoryName(f)));
        // Also backs up the check above, which would pass on an empty list of files.
        Assert.Equal("payload", File.ReadAllText(Path.Combine(cache, DownloadRequest.FileNameFromUrl(request._pRequestURL))));
    }

    [Fact]
    public void A_cache_name_the_file_system_refuses_is_a_failed_request_reported_as_such()
    {
        // A name of 400 characters is over the 255 that common file systems allow, so the transfer
        // succeeds and the write to the cache fails.
        var path = "/" + new string('n', 400);
        Serve(path, () => TestHttpResponse.Text("payload"));
        var request = NewRequest(path);

        Assert.False(_net.Run(request));

        // A failed write ends in ERROR with the fatal flag, unlike the FAILED of a bad answer, and
        // Assert.Single demands that it is logged exactly once.
        Assert.Equal(DownloadStatus.ERROR, request._pCurrentStatus);
        Assert.True(request._pHasEncounteredFatalError);
        Assert.Single(_net.Log.Errors, e => e.StartsWith("Failed to write download [" + path + "] to file! Error [", StringComparison.Ordinal));
    }

    [Fact]
    public void Local_only_without_a_copy_fails_and_remote_only_touches_no_file()
    {
        var local = new DownloadRequest_LocalOnly { requestUrl = _net.Server.Url("/none"), doDebug = true };
        Assert.False(_net.Run(local));
        Assert.Contains("DownloadRequest: Unable to download local file.", _net.Log.Infos);
        Assert.Equal(0, _net.Server.RequestCount);

        // The answer allows caching for 60 seconds, so the absence of files comes from the request
        // type and not from the headers.
        Serve("/r", () => TestHttpResponse.Text("remote", ("Cache-Control", "max-age=60")));
        var remote = new DownloadRequest_RemoteOnly { requestUrl = _net.Server.Url("/r") };
        Assert.True(_net.Run(remote));
        Assert.Equal("remote", remote._pResponseString);
        Assert.False(remote.hasLocalFile || remote.hasLocalHeaderFile);
    }

    [Fact]
    public void Form_entries_are_posted_in_order_with_the_request_headers()
    {
        Serve("/form", () => TestHttpResponse.Text("ok"));
        var request = new DownloadRequest_RemoteOnly { requestUrl = _net.Server.Url("/form") };
        // Form data turns the request into a POST with the pairs joined as a=1&b=2;
        // _pRequestURLWithFormData shows the same text as a query.
        request.formData.Add(new FormDataEntry("a", "1"));
        request.formData.Add(new FormDataEntry("b", "2"));
        request.formHeaders["X-Game"] = "tumble";

        Assert.True(_net.Run(request));

        var sent = _net.Server.Requests.Single();
        Assert.Equal(("POST", "a=1&b=2", "tumble"), (sent.Method, sent.BodyText, sent.Header("X-Game")));
        Assert.Equal(_net.Server.Url("/form") + "?a=1&b=2", request._pRequestURLWithFormData);
        Assert.Equal("ok", request.FindFormData("missing", "ok"));
    }

    [Fact]
    public void Cache_names_and_header_info_keep_their_stored_format()
    {
        // These texts are the on-disk format, so changing them would orphan or misread existing
        // cache files. In a name, :// becomes one underscore, and so does each single slash, dot,
        // question mark and equals sign.
        Assert.Equal("a_b_c_png_d_1", DownloadRequest.FileNameFromUrl("a://b/c.png?d=1"));
        Assert.Equal("{\r\n\t\"D\":\"1\",\r\n\t\"C\":\"2\"\r\n}", DownloadRequest.BuildHeaderInfo([new("D", "1"), new("C", "2")]));
        Assert.Equal("\r\n}", DownloadRequest.BuildHeaderInfo([]));

        // Quotes, commas and colons inside values must survive the round trip, although the stored
        // text also uses them as separators.
        var withQuotes = DownloadRequest.BuildHeaderInfo([new("ETag", "\"x\""), new("DATE", "Sun, 01 Mar 2026 12:00:00 GMT")]);
        Assert.Equal([new("ETag", "\"x\""), new("DATE", "Sun, 01 Mar 2026 12:00:00 GMT")], DownloadRequest.ParseHeaderInfo(withQuotes));
    }

    /// <summary>
    /// A timeout of -1 second stands for no usable limit: a missing, zero or unreadable max-age
    /// gives it, and no-cache gives it even beside a max-age of 60.
    /// </summary>
    [Theory]
    [InlineData("max-age=3600", 3600)]
    [InlineData("max-age=0", -1)]
    [InlineData("max-age=soon", -1)]
    [InlineData("max-age=60, no-cache", -1)]
    [InlineData("no-store, max-age=60", 60)]
    [InlineData("private", -1)]
    public void Cache_control_values_give_their_timeout(string value, int seconds) =>
        Assert.Equal(TimeSpan.FromSeconds(seconds), DownloadRequest.ParseCacheTimeout(value));

    [Fact]
    public void An_empty_header_info_file_lets_a_cached_copy_succeed_without_freshness_data()
    {
        var request = NewRequest("/offline");
        Directory.CreateDirectory(request.dataPath);
        File.WriteAllText(request.localFilePath, "cached");
        // The same text BuildHeaderInfo gives for no headers, here with the byte order mark that
        // Encoding.UTF8 makes WriteAllText put in front.
        File.WriteAllText(request.localFilePath + DownloadRequest.HEADER_INFO_SUFFIX, "\r\n}", Encoding.UTF8);

        Assert.True(_net.Run(request));

        Assert.Equal(("cached", 0), (request._pResponseString, _net.Server.RequestCount));
        Assert.Contains("DownloadRequest: local header file download succeeded but was empty!", _net.Log.Infos);
        // With no headers there is no age to compare, so the timeout is off and the copy is
        // accepted as it is.
        Assert.False(request.doUseCacheTimeout);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_asset_bundle_is_loaded_whether_it_is_cached_as_bytes_or_taken_from_the_bundle_handler(bool cached)
    {
        Serve("/levels.assetbundle", () => TestHttpResponse.Text("""{ "format": "chalk-bundle", "version": 1, "scenes": [ { "name": "Bonus", "objects": [ { "name": "Ground" } ] } ] }"""));
        DownloadRequest request = cached ? new DownloadRequest_RemoteWCaching() : new DownloadRequest_RemoteOnly();
        // The address ends in .bundle but the server is asked for .assetbundle: the suffix changes
        // for the ASSET_BUNDLE type, and the route exists only under the changed name.
        request.requestUrl = _net.Server.Url("/levels.bundle");
        request.SetAssetType(EDownloadAssetType.ASSET_BUNDLE);

        Assert.True(_net.Run(request));

        Assert.EndsWith("/levels.assetbundle", _net.Server.Requests.Single().Path, StringComparison.Ordinal);
        Assert.Equal(["Bonus"], request._pAssetBundle!.SceneNames);
        Assert.True(_net.Host.Engine.Scenes.IsRegistered("Bonus"));
        Assert.Equal(cached, request.hasLocalFile);
    }
}
