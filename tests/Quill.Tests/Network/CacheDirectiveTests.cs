using System.Text;
using Chalk.Testing;
using QuillEngine;

namespace Quill.Tests.Network;

/// <summary>How the cached copy's header info decides what a later request does, through the request as callers use it.</summary>
public sealed class CacheDirectiveTests : IDisposable
{
    private readonly NetworkFixture _net = new();

    public void Dispose() => _net.Dispose();

    private DownloadRequest NewRequest(string path) => new(_net.Server.Url(path)) { doDebug = true, requestName = path };

    /// <summary>Directives after max-age leave its lifetime alone unless they forbid caching themselves.</summary>
    [Theory]
    [InlineData("max-age=3600, public", 59, 1)]
    [InlineData("max-age=3600, public", 61, 2)]
    [InlineData("max-age=3600, must-revalidate, immutable", 59, 1)]
    [InlineData("max-age=3600, no-store", 1, 2)]
    public void A_directive_after_max_age_keeps_the_lifetime_it_gives(string cacheControl, int minutesLater, int expectedServerHits)
    {
        _net.Routes["/c"] = _ => TestHttpResponse.Text("body", ("Date", NetworkFixture.HttpDate(NetworkFixture.ServerNow)), ("Cache-Control", cacheControl));
        Assert.True(_net.Run(NewRequest("/c")));

        _net.DeviceNow += TimeSpan.FromMinutes(minutesLater);
        Assert.True(_net.Run(NewRequest("/c")));

        Assert.Equal(expectedServerHits, _net.Server.RequestCount);
    }

    /// <summary>
    /// A cached copy whose header info is missing, empty or holds no header is served as it is,
    /// without the network and without freshness data, and the request reports success once.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("\r\n}")]
    public void A_cached_copy_without_usable_header_info_succeeds_once_from_the_cache(string? headerInfo)
    {
        var request = NewRequest("/offline");
        Directory.CreateDirectory(request.dataPath);
        File.WriteAllText(request.localFilePath, "cached");
        if (headerInfo is not null)
        {
            File.WriteAllText(request.localFilePath + "_headerInfo.txt", headerInfo, Encoding.UTF8);
        }

        var successes = 0;
        var failures = 0;
        request.onSuccessCallBack += _ => successes++;
        request.onFailCallback += _ => failures++;

        Assert.True(_net.Run(request));
        _net.Host.Step(100);

        Assert.Equal((1, 0), (successes, failures));
        Assert.Equal(("cached", DownloadLocation.LOCAL_PERSISTANT, 0), (request._pResponseString, request._pDownloadLocation, _net.Server.RequestCount));
        Assert.False(request._pIsCacheInDate);
    }
}
