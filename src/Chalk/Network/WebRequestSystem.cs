using Chalk.Frame;
namespace Chalk.Network;

/// <summary>
/// Observes the engine's web requests once per frame, right after input is read, so that the
/// per-frame hooks of the same frame see what arrived: each running request copies its state
/// from its background transfer, and those that ended raise their completion here, on the main
/// thread. Requests still running when the engine shuts down are aborted.
/// </summary>
public sealed class WebRequestSystem : EngineSystem
{
    private readonly List<WebRequest> _running = [];
    private readonly List<WebRequest> _ended = [];

    /// <summary>One client for the process, so connections are pooled and reused.</summary>
    internal static HttpClient Client { get; } = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        ConnectTimeout = TimeSpan.FromSeconds(10),
        MaxAutomaticRedirections = WebRequest.MAX_REDIRECTS,
    })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    /// <summary>Requests sent and not yet seen to end.</summary>
    public int RunningCount => _running.Count;

    internal void Track(WebRequest request) => _running.Add(request);

    protected internal override void OnInputRead()
    {
        if (_running.Count == 0)
        {
            return;
        }

        for (var i = _running.Count - 1; i >= 0; i--)
        {
            if (_running[i].Poll())
            {
                _ended.Add(_running[i]);
                _running.RemoveAt(i);
            }
        }

        // Ended requests are announced in the order they were sent.
        for (var i = _ended.Count - 1; i >= 0; i--)
        {
            _ended[i].RaiseCompleted();
        }

        _ended.Clear();
    }

    protected internal override void OnShutdown()
    {
        foreach (var request in _running)
        {
            request.Abort();
        }

        _running.Clear();
    }
}
