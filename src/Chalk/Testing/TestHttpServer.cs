using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Chalk.Testing;

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 for tests of real transfers: each answer is built by the
/// test (status, headers in the exact order and letter case given, body) and may stall after a
/// number of body bytes, cut the connection there, or wait for the test's signal before it is
/// sent. Every connection is closed after its answer. It counts requests and the most answered
/// at once.
/// </summary>
public sealed class TestHttpServer : IDisposable
{
    private readonly TcpListener _listener;
    private readonly Func<TestHttpRequest, TestHttpResponse> _handler;
    private readonly CancellationTokenSource _stop = new();
    private readonly Lock _lock = new();
    private readonly List<TestHttpRequest> _requests = [];
    private int _inFlight;
    private int _maxInFlight;

    public TestHttpServer(Func<TestHttpRequest, TestHttpResponse> handler)
    {
        _handler = handler;
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoopAsync);
    }

    public int Port { get; }

    /// <summary>The address of a path on this server, such as "/a.txt".</summary>
    public string Url(string path) => "http://127.0.0.1:" + Port + path;

    public IReadOnlyList<TestHttpRequest> Requests
    {
        get
        {
            lock (_lock)
            {
                return [.. _requests];
            }
        }
    }

    public int RequestCount
    {
        get
        {
            lock (_lock)
            {
                return _requests.Count;
            }
        }
    }

    /// <summary>The most requests being answered at the same moment so far.</summary>
    public int MaxInFlight
    {
        get
        {
            lock (_lock)
            {
                return _maxInFlight;
            }
        }
    }

    /// <summary>An address on which nothing listens: connecting is refused at once.</summary>
    public static string UnusedUrl(string path)
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return "http://127.0.0.1:" + port + path;
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    private async Task AcceptLoopAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            _ = Task.Run(() => ServeAsync(client));
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadRequestAsync(stream).ConfigureAwait(false);
                if (request is null)
                {
                    return;
                }

                lock (_lock)
                {
                    _requests.Add(request);
                    _inFlight++;
                    _maxInFlight = Math.Max(_maxInFlight, _inFlight);
                }

                try
                {
                    await AnswerAsync(stream, _handler(request)).ConfigureAwait(false);
                }
                finally
                {
                    lock (_lock)
                    {
                        _inFlight--;
                    }
                }
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The client went away or the server stopped.
            }
        }
    }

    private async Task AnswerAsync(NetworkStream stream, TestHttpResponse response)
    {
        if (response.Hold is { } hold)
        {
            await hold.WaitAsync(_stop.Token).ConfigureAwait(false);
        }

        var head = new StringBuilder("HTTP/1.1 ").Append(response.Status).Append(' ').Append(response.Reason).Append("\r\n");
        foreach (var (name, value) in response.Headers)
        {
            head.Append(name).Append(": ").Append(value).Append("\r\n");
        }

        if (!response.OmitContentLength)
        {
            head.Append("Content-Length: ").Append(response.Body.Length).Append("\r\n");
        }

        head.Append("Connection: close\r\n\r\n");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), _stop.Token).ConfigureAwait(false);
        var sent = Math.Min(response.Body.Length, response.StopAfterBytes ?? response.Body.Length);
        var chunk = response.Trickle is { } trickle ? Math.Max(1, trickle.Bytes) : Math.Max(1, sent);
        for (var at = 0; at < sent; at += chunk)
        {
            if (at > 0 && response.Trickle is { } pace)
            {
                await Task.Delay(pace.Every, _stop.Token).ConfigureAwait(false);
            }

            await stream.WriteAsync(response.Body.AsMemory(at, Math.Min(chunk, sent - at)), _stop.Token).ConfigureAwait(false);
            await stream.FlushAsync(_stop.Token).ConfigureAwait(false);
        }

        if (response.StopAfterBytes is not null && response.Stall)
        {
            // Holds the connection open with nothing more to send until the server stops.
            await Task.Delay(Timeout.Infinite, _stop.Token).ConfigureAwait(false);
        }
    }

    private static async Task<TestHttpRequest?> ReadRequestAsync(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var one = new byte[1];
        while (!EndsWithBlankLine(buffer))
        {
            if (await stream.ReadAsync(one).ConfigureAwait(false) == 0)
            {
                return null;
            }

            buffer.Add(one[0]);
        }

        var lines = Encoding.ASCII.GetString([.. buffer]).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var start = lines[0].Split(' ');
        var headers = new List<KeyValuePair<string, string>>();
        foreach (var line in lines.Skip(1))
        {
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            headers.Add(new KeyValuePair<string, string>(line[..colon], line[(colon + 1)..].Trim()));
        }

        var length = headers.Find(h => h.Key.Equals("Content-Length", StringComparison.OrdinalIgnoreCase)).Value is { } text ? int.Parse(text, System.Globalization.CultureInfo.InvariantCulture) : 0;
        var body = new byte[length];
        await stream.ReadExactlyAsync(body).ConfigureAwait(false);
        return new TestHttpRequest(start[0], start[1], headers, body);
    }

    private static bool EndsWithBlankLine(List<byte> b) =>
        b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';
}

/// <summary>A request as the <see cref="TestHttpServer"/> received it.</summary>
public sealed record TestHttpRequest(string Method, string Path, IReadOnlyList<KeyValuePair<string, string>> Headers, byte[] Body)
{
    public string BodyText => Encoding.UTF8.GetString(Body);

    public string? Header(string name) => Headers.FirstOrDefault(h => h.Key.Equals(name, StringComparison.OrdinalIgnoreCase)).Value;
}

/// <summary>
/// An answer of the <see cref="TestHttpServer"/>. With <see cref="StopAfterBytes"/> only that
/// much of the body is sent, then the connection stalls (<see cref="Stall"/>) or is closed; with
/// <see cref="Hold"/> nothing is sent until the task completes; with <see cref="Trickle"/> the body
/// comes in timed pieces.
/// </summary>
public sealed record TestHttpResponse(int Status, byte[] Body, IReadOnlyList<KeyValuePair<string, string>> Headers)
{
    public string Reason { get; init; } = Status switch { 200 => "OK", 206 => "Partial Content", 302 => "Found", 404 => "Not Found", 500 => "Internal Server Error", _ => "Status" };

    public int? StopAfterBytes { get; init; }

    public bool Stall { get; init; }

    public Task? Hold { get; init; }

    /// <summary>Sends the body in pieces of this many bytes with a pause before each after the first.</summary>
    public (int Bytes, TimeSpan Every)? Trickle { get; init; }

    /// <summary>Leaves out the Content-Length header: the end of the connection ends the body.</summary>
    public bool OmitContentLength { get; init; }

    public static TestHttpResponse Text(string body, params (string Name, string Value)[] headers) =>
        new(200, Encoding.UTF8.GetBytes(body), [.. headers.Select(h => new KeyValuePair<string, string>(h.Name, h.Value))]);

    public static TestHttpResponse WithStatus(int status) => new(status, Encoding.UTF8.GetBytes("status " + status), []);
}
