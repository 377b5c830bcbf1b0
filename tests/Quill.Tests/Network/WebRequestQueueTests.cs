/*
 * Checks the order, limits, pauses and events of a request queue. The first tests drive it by
 * hand: a Probe stands in for a request, Update lets the queue start what it may, and Answer ends
 * a probe, while two lists record what was sent and which events fired. The last test runs the
 * global download queue with real requests against a loopback server.
 */
using Chalk.Testing;
using QuillEngine;

namespace Quill.Tests.Network;

public sealed class WebRequestQueueTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly WebRequestQueue _queue = new("Q");
    private readonly List<string> _events = [];

    public WebRequestQueueTests()
    {
        _queue._pOnRequestSent += id => _events.Add("sent " + id);
        _queue._pOnResponseReceived += id => _events.Add("ended " + id);
        _queue._pOnAllResponsesReceived += () => _events.Add("all");
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Send only notes the name and Answer raises the result, so a probe stays in progress for as
    /// long as the test wants it to.
    /// </summary>
    private sealed class Probe(string name, List<string> sent) : IWebRequest
    {
        private Action? _onResult;

        public event Action? _pOnResult
        {
            add => _onResult += value;
            // A queue that unsubscribed from a request would fail the test here.
            remove => throw new NotImplementedException();
        }

        public void Send() => sent.Add(name);

        public void Answer() => _onResult?.Invoke();

        public override string ToString() => name;
    }

    [Fact]
    public void With_the_default_limit_requests_run_one_after_another_and_all_ended_fires_once()
    {
        var sent = new List<string>();
        var probes = new[] { new Probe("a", sent), new Probe("b", sent), new Probe("c", sent) };
        var ids = probes.Select(p => _queue.SendRequest(p)).ToArray();

        for (var i = 0; i < probes.Length; i++)
        {
            _queue.Update();
            // The second Update must start nothing, since the request sent by the first has not
            // been answered and fills the default limit of one.
            _queue.Update();
            Assert.Equal(probes.Take(i + 1).Select(p => p.ToString()), sent);
            probes[i].Answer();
        }

        Assert.Equal(["sent " + ids[0], "ended " + ids[0], "sent " + ids[1], "ended " + ids[1], "sent " + ids[2], "ended " + ids[2], "all"], _events);
        Assert.True(_queue.IsAllResponsesReceived());
        // A group that has never been used counts as fully answered.
        Assert.True(_queue.IsAllResponsesReceived("never used"));
    }

    [Fact]
    public void Pauses_hold_new_starts_until_every_requester_withdraws_and_now_ignores_them()
    {
        var sent = new List<string>();
        // -1 lifts the limit, so the pauses alone can be what holds the waiting request back.
        _queue.SetMaxConcurrentDownloads(-1);
        var first = new object();
        var second = new object();
        _queue.PauseRequests(true, first);
        _queue.PauseRequests(true, second);
        _queue.SendRequest(new Probe("waiting", sent));
        _queue.SendRequestNow(new Probe("now", sent));
        _queue.Update();
        Assert.Equal(["now"], sent);

        _queue.PauseRequests(false, first);
        _queue.Update();
        Assert.Equal(["now"], sent);

        _queue.PauseRequests(false, second);
        _queue.Update();
        Assert.Equal(["now", "waiting"], sent);
    }

    [Fact]
    public void Next_runs_before_waiting_entries_and_a_cancelled_entry_ends_at_once_unsent()
    {
        var sent = new List<string>();
        var running = new Probe("running", sent);
        _queue.SendRequest(running);
        _queue.Update();
        _queue.SendRequest(new Probe("w1", sent));
        var cancelled = _queue.SendRequest(new Probe("w2", sent));
        _queue.SendRequestNext(new Probe("next", sent));

        _queue.CancelRequest(cancelled);
        // Checked before the next Update: cancelling a waiting entry raises its ended event
        // straight away.
        Assert.Contains("ended " + cancelled, _events);

        // With the limit lifted, one Update starts all that waits, although the first probe is
        // still unanswered, and so shows the order of the waiting list.
        _queue.SetMaxConcurrentDownloads(-1);
        _queue.Update();
        Assert.Equal(["running", "next", "w1"], sent);
    }

    [Fact]
    public void The_global_queue_never_runs_more_downloads_than_its_limit_against_a_real_server()
    {
        using var net = new NetworkFixture();
        var release = new TaskCompletionSource();
        net.Routes["/slow"] = _ => TestHttpResponse.Text("ok") with { Hold = release.Task };
        var queue = GlobalDownloadQueue._pInstance!;
        queue._pDownloadQueue!.SetMaxConcurrentDownloads(2);
        var ended = 0;
        var allEnded = 0;
        queue._pOnDownloadEnded += _ => ended++;
        queue._pOnAllDownloadsEnded += () => allEnded++;
        // ToList matters: a lazy sequence would make new requests on each pass, and the final
        // check would look at ones that were never queued. The differing queries all reach the
        // same route.
        var requests = Enumerable.Range(0, 5).Select(i => new DownloadRequest_RemoteOnly { requestUrl = net.Server.Url("/slow") + "?n=" + i, _requestTimeout = -1 }).ToList();
        foreach (var r in requests)
        {
            Assert.True(queue.Download(r, "group") >= 0);
        }

        net.Host.StepUntilReal(() => net.Server.RequestCount == 2, "two downloads reaching the server");
        // Five more frames give a third download the chance to start wrongly while the first two
        // are held.
        net.Host.Step(5);
        Assert.Equal(2, net.Server.RequestCount);

        release.SetResult();
        net.Host.StepUntilReal(() => queue.IsAllDownloadsEnded("group"), "every download");

        Assert.Equal(2, net.Server.MaxInFlight);
        Assert.Equal((5, 5, 1), (net.Server.RequestCount, ended, allEnded));
        Assert.All(requests, r => Assert.Equal(DownloadStatus.SUCCEEDED, r._pCurrentStatus));
    }
}
