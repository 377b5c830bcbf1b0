using System.Collections.Concurrent;
using System.Globalization;
using Chalk.Testing;
using QuillEngine;

namespace Quill.Tests.Network;

/// <summary>
/// A fresh engine, a server on 127.0.0.1 whose routes the test sets, and a device clock the test
/// moves. Routes are found by path without the query. The server's own clock is <see cref="ServerNow"/>, sent in the Date header where asked.
/// </summary>
internal sealed class NetworkFixture : IDisposable
{
    /// <summary>Later than any build of these tests, as internet time takes no server date from before its build.</summary>
    public static readonly DateTime ServerNow = new(2090, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    public NetworkFixture()
    {
        Server = new TestHttpServer(request =>
            Routes.TryGetValue(request.Path.Split('?')[0], out var route) ? route(request) : TestHttpResponse.WithStatus(404));
        DeviceNow = ServerNow.ToLocalTime();
        DeviceClock.SetSource(() => DeviceNow);
    }

    /// <summary>
    /// Frames of a millisecond: <see cref="RealTimeStepping.StepUntilReal"/> paces frames about a
    /// millisecond apart, so a request's stall timer (counted in frame time) never runs ahead of
    /// the real time the server and the client threads get, however loaded the machine is.
    /// </summary>
    public TestHost Host { get; } = new(frameStep: 0.001f);

    public TestHttpServer Server { get; }

    public ConcurrentDictionary<string, Func<TestHttpRequest, TestHttpResponse>> Routes { get; } = new();

    public DateTime DeviceNow { get; set; }

    public LogCapture Log { get; } = new();

    public static string HttpDate(DateTime utc) => utc.ToString("r", CultureInfo.InvariantCulture);

    /// <summary>Starts the request and steps until it calls back; returns whether it succeeded.</summary>
    public bool Run(DownloadRequest request)
    {
        bool? outcome = null;
        request.onSuccessCallBack += _ => outcome = true;
        request.onFailCallback += _ => outcome = false;
        request.download();
        Host.StepUntilReal(() => outcome is not null, "the download's outcome");
        return outcome!.Value;
    }

    public void Dispose()
    {
        Log.Dispose();
        Server.Dispose();
        Host.Dispose();
    }
}
