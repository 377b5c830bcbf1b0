using System.Text;
using Chalk.Frame;
using Chalk.Rendering;
using Chalk.Scenes;

namespace Chalk.Network;

/// <summary>
/// One HTTP or file transfer: a GET, a form POST or a raw POST with a content type, with request
/// headers, to an http(s), file:// or jar:file:// address. <see cref="Send()"/> starts it in the
/// background; the engine's <see cref="WebRequestSystem"/> copies its progress and result onto
/// this object once per frame on the main thread and raises <see cref="Completed"/> there, so
/// everything a caller reads changes only between frames and no callback runs on another thread.
/// </summary>
public sealed partial class WebRequest : IDisposable
{
    public const string METHOD_GET = "GET";
    public const string METHOD_POST = "POST";
    public const string ERROR_TIMEOUT = "Request timeout";
    public const string ERROR_ABORTED = "Request aborted";

    /// <summary>Redirects followed before a request fails as a redirect loop.</summary>
    public const int MAX_REDIRECTS = 10;

    private readonly List<KeyValuePair<string, string>> _requestHeaders = [];
    private readonly List<KeyValuePair<string, string>> _responseHeaders = [];
    private Transfer? _transfer;
    private byte[]? _bytes;
    private string? _text;
    private string? _bodyPath;

    private WebRequest(string url, string method, byte[]? body, string? contentType, IReadOnlyList<KeyValuePair<string, string>>? form)
    {
        Url = url;
        Method = method;
        Body = body;
        ContentType = contentType;
        Form = form;
    }

    /// <summary>Raised on the main thread, in the frame the request is seen to end (success, error, timeout or abort).</summary>
    public event Action<WebRequest>? Completed;

    public string Url { get; }

    public string Method { get; }

    /// <summary>The raw body of a POST; none for a GET or a form.</summary>
    public byte[]? Body { get; }

    public string? ContentType { get; }

    /// <summary>The fields of a form POST, sent url-encoded in this order.</summary>
    public IReadOnlyList<KeyValuePair<string, string>>? Form { get; }

    public WebResultKind ResultKind { get; set; } = WebResultKind.Bytes;

    /// <summary>Seconds the whole transfer may take; 0 or less means no limit. Ends it with <see cref="ERROR_TIMEOUT"/>.</summary>
    public float Timeout { get; set; }

    /// <summary>The most bytes the body may have; 0 or less means no limit. A larger body ends the transfer with an error.</summary>
    public long MaxBytes { get; set; }

    /// <summary>
    /// A file the body is streamed to instead of memory (created or emptied at the start, flushed
    /// to disk at the end, deleted when the transfer fails). Only before sending.
    /// </summary>
    public string? BodyPath
    {
        get => _bodyPath;
        set
        {
            ThrowIfSent();
            _bodyPath = value;
        }
    }

    public bool IsSent => _transfer is not null;

    /// <summary>The transfer has ended; the result, the error and the headers are final.</summary>
    public bool IsDone { get; private set; }

    /// <summary>Why the transfer failed (a network failure, an HTTP status of 400 or above, a timeout, an abort, an undecodable result), or null.</summary>
    public string? Error { get; private set; }

    /// <summary>The HTTP status code; 0 until the response headers have arrived and for file reads that failed.</summary>
    public long ResponseCode { get; private set; }

    /// <summary>Response headers in the order received, names as the client reports them.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> ResponseHeaders => _responseHeaders;

    /// <summary>0 to 1. Without an announced length it climbs with every byte received and reaches 1 when done.</summary>
    public float DownloadProgress { get; private set; }

    public long DownloadedBytes { get; private set; }

    /// <summary>The body received; empty until done. A body streamed to <see cref="BodyPath"/> is read from there when first asked for.</summary>
    public byte[] Bytes => !IsDone ? [] : _bytes ??= _bodyPath is not null && File.Exists(_bodyPath) ? File.ReadAllBytes(_bodyPath) : [];

    /// <summary>The body as UTF-8 text (a byte-order mark is honoured); empty until done.</summary>
    public string Text => !IsDone ? string.Empty : _text ??= DecodeText(Bytes);

    /// <summary>The decoded texture for <see cref="WebResultKind.Texture"/>, once done without error.</summary>
    public Texture2D? Texture { get; private set; }

    /// <summary>The loaded bundle for <see cref="WebResultKind.AssetBundle"/>, once done without error.</summary>
    public AssetBundle? AssetBundle { get; private set; }

    public static WebRequest Get(string url) => new(url, METHOD_GET, null, null, null);

    /// <summary>A POST of url-encoded form fields.</summary>
    public static WebRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields) =>
        new(url, METHOD_POST, null, null, [.. fields]);

    /// <summary>A POST of a raw body with its content type.</summary>
    public static WebRequest Post(string url, byte[] body, string contentType) => new(url, METHOD_POST, body, contentType, null);

    /// <summary>Sets a request header (a later value of the same name replaces the earlier one). Only before sending.</summary>
    public void SetRequestHeader(string name, string value)
    {
        ThrowIfSent();
        _requestHeaders.RemoveAll(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase));
        _requestHeaders.Add(new KeyValuePair<string, string>(name, value));
    }

    /// <summary>The first response header of that name, in any letter case, or null.</summary>
    public string? GetResponseHeader(string name)
    {
        foreach (var header in _responseHeaders)
        {
            if (string.Equals(header.Key, name, StringComparison.OrdinalIgnoreCase))
            {
                return header.Value;
            }
        }

        return null;
    }

    /// <summary>Starts the transfer in the background on the current engine. Sending twice is a programming error.</summary>
    public WebRequest Send() => Send(Engine.Current);

    public WebRequest Send(Engine engine)
    {
        ThrowIfSent();
        _transfer = new Transfer(this, [.. _requestHeaders]);
        engine.Slot<WebRequestSystem>().Track(this);
        _transfer.Start();
        return this;
    }

    /// <summary>Stops a running transfer; it ends with <see cref="ERROR_ABORTED"/> at the next poll.</summary>
    public void Abort() => _transfer?.Cancel();

    public void Dispose() => Abort();

    /// <summary>Renames the finished body file to a new path (replacing a file there in one step) and reads it from there.</summary>
    public void MoveBody(string path)
    {
        if (!IsDone || _bodyPath is null)
        {
            throw new InvalidOperationException("Only a finished request with a body file can move it.");
        }

        File.Move(_bodyPath, path, overwrite: true);
        _bodyPath = path;
    }

    /// <summary>Copies the background state; true when the request has just ended.</summary>
    internal bool Poll()
    {
        if (IsDone || _transfer is null)
        {
            return false;
        }

        var snapshot = _transfer.Snapshot();
        ResponseCode = snapshot.ResponseCode;
        DownloadedBytes = snapshot.Received;
        if (snapshot.Headers is not null && _responseHeaders.Count == 0)
        {
            _responseHeaders.AddRange(snapshot.Headers);
        }

        DownloadProgress = snapshot.Done ? 1f : Progress(snapshot.Received, snapshot.Length);
        if (!snapshot.Done)
        {
            return false;
        }

        _bytes = _bodyPath is null ? snapshot.Body : null;
        Error = snapshot.Error;
        IsDone = true;
        if (Error is null)
        {
            BuildResult(snapshot);
        }

        return true;
    }

    internal void RaiseCompleted() => Handlers.Raise(Completed, this, nameof(Completed));

    private void BuildResult(Transfer.State snapshot)
    {
        switch (ResultKind)
        {
            case WebResultKind.Texture when snapshot.Image is { } image:
                var texture = new Texture2D(image.Width, image.Height, ResourceName("WebTexture"));
                texture.SetPixels(image.Pixels);
                texture.Apply();
                Texture = texture;
                break;
            case WebResultKind.Texture:
                Error = "Failed to decode the image";
                break;
            case WebResultKind.AssetBundle:
                AssetBundle = AssetBundle.LoadFromMemory(Bytes, Path.GetFileNameWithoutExtension(ResourceName("WebBundle")));
                if (AssetBundle is null)
                {
                    Error = "Failed to load the asset bundle";
                }

                break;
        }
    }

    private string ResourceName(string fallback)
    {
        var name = Path.GetFileName(Uri.TryCreate(Url, UriKind.Absolute, out var uri) ? uri.AbsolutePath : Url);
        return string.IsNullOrEmpty(name) ? fallback : name;
    }

    // Without an announced length the value still moves with every byte, so a stall shows as no change.
    private static float Progress(long received, long? length) =>
        length is > 0 ? Math.Min(1f, (float)((double)received / length.Value)) : (float)(received / (received + 1_048_576.0));

    private static string DecodeText(byte[] bytes)
    {
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    private void ThrowIfSent()
    {
        if (_transfer is not null)
        {
            throw new InvalidOperationException("The request has already been sent.");
        }
    }
}
