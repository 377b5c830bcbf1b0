using BenchmarkDotNet.Attributes;
using Chalk;
using Chalk.Hosting;
using Chalk.Network;
using Chalk.Testing;
using QuillEngine;

namespace Bench;

/// <summary>
/// One headless frame of the timing and network services in steady play: open/close events,
/// sessions, internet time, 200 countdowns, 200 listened-to timed events not yet due, the global
/// download queue, and downloads in flight that the engine polls every frame (a server that has
/// sent part of each body and stalls). Target 0 B allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class LifecycleFrameBenchmarks
{
    private const int COUNTDOWNS = 200;
    private const int EVENTS = 200;

    private HeadlessHost _host = null!;
    private TestHttpServer _server = null!;

    /// <summary>Downloads polled each frame.</summary>
    [Params(0, 8)]
    public int InFlight { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(dataFolder: Path.Combine(Path.GetTempPath(), "tumble-run-bench-lifecycle"));
        _server = new TestHttpServer(_ => TestHttpResponse.Text(new string('x', 100_000)) with { StopAfterBytes = 1000, Stall = true });
        SaveDataFacade.OnApplicationStart();
        var services = new SceneObject("Services");
        services.AddComponent<InternetTime>();
        services.AddComponent<SessionFacade>();
        services.AddComponent<TimedEventController>();
        ((JobManager.IJob)services.AddComponent<TimedEventManager>()).Start();
        for (var i = 0; i < COUNTDOWNS; i++)
        {
            TimedEventController.AddEventTimer("countdown" + i, 1e6f);
        }

        for (var i = 0; i < EVENTS; i++)
        {
            var e = new BenchEvent("event" + i);
            TimedEventManager.StartEvent(e, 1e6f);
            TimedEventManager.RegisterListener(e, static () => { });
        }

        var queue = GlobalDownloadQueue._pInstance!;
        queue._pDownloadQueue!.SetMaxConcurrentDownloads(-1);
        for (var i = 0; i < InFlight; i++)
        {
            queue.Download(new DownloadRequest_RemoteOnly { requestUrl = _server.Url("/stall?" + i), _requestTimeout = -1 });
        }

        // Warm up until every download has reached the server and is stalled in its body.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (_server.RequestCount < InFlight && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(1);
            _host.Step();
        }

        for (var i = 0; i < 60; i++)
        {
            _host.Step();
        }

        if (_host.Engine.Slot<WebRequestSystem>().RunningCount != InFlight)
        {
            throw new InvalidOperationException("Expected " + InFlight + " downloads in flight, found " + _host.Engine.Slot<WebRequestSystem>().RunningCount);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _server.Dispose();
    }

    [Benchmark]
    public void Frame() => _host.Step();

    private sealed class BenchEvent(string id) : ITimedEvent
    {
        public string _pTimedEventId => id;

        public void StartTimedEvent(ITimedEvent timedEvent, float duration) => TimedEventManager.StartEvent(timedEvent, duration);

        public void RegisterTimedEventListener(ITimedEvent timedEvent, Action onComplete) => TimedEventManager.RegisterListener(timedEvent, onComplete);

        public void UnRegisterTimedEventListener(ITimedEvent timedEvent) => TimedEventManager.UnRegisterListener(timedEvent);
    }
}
