using System.IO.Compression;
using System.Net.Http.Headers;

namespace Chalk.Network;

public sealed partial class WebRequest
{
    /// <summary>
    /// The background half of a request. It only ever writes its own state under a lock; the
    /// main thread takes a snapshot once per frame. Nothing here touches the engine.
    /// </summary>
    private sealed class Transfer
    {
        private const int BUFFER_SIZE = 81920;

        private readonly WebRequest _request;
        private readonly List<KeyValuePair<string, string>> _headers;
        private readonly CancellationTokenSource _cancel = new();
        private readonly Lock _lock = new();
        private State _state;
        /// <summary>
        /// Written by the timer's continuation and read by RunAsync, possibly on different threads
        /// and outside the lock, hence volatile.
        /// </summary>
        private volatile bool _timedOut;

        public Transfer(WebRequest request, List<KeyValuePair<string, string>> headers)
        {
            _request = request;
            _headers = headers;
        }

        public void Start()
        {
            if (_request.Timeout > 0f)
            {
                // A timer of its own, so the timeout reads apart from an abort.
                _ = Task.Delay(TimeSpan.FromSeconds(_request.Timeout), _cancel.Token).ContinueWith(
                    t =>
                    {
                        // The delay is cancelled when the transfer ends or is aborted first; only
                        // a delay that ran out counts as a timeout.
                        if (!t.IsCanceled)
                        {
                            // Must be set before cancelling, or RunAsync could see the
                            // cancellation first and report an abort.
                            _timedOut = true;
                            Cancel();
                        }
                    },
                    TaskScheduler.Default);
            }

            _ = Task.Run(RunAsync);
        }

        public void Cancel()
        {
            try
            {
                _cancel.Cancel();
            }
            catch (ObjectDisposedException)
            {
                // Already finished.
            }
        }

        /// <summary>
        /// State is a struct, so the caller gets its own copy of the fields. The header list, body
        /// and image are shared by reference, and no code here changes them once they are
        /// published.
        /// </summary>
        public State Snapshot()
        {
            lock (_lock)
            {
                return _state;
            }
        }

        private async Task RunAsync()
        {
            string? error = null;
            byte[]? body = null;
            DecodedImage? image = null;
            try
            {
                body = IsFileAddress(_request.Url) ? await ReadFileAsync().ConfigureAwait(false) : await SendHttpAsync().ConfigureAwait(false);
                if (_request.ResultKind == WebResultKind.Texture)
                {
                    image = PngDecoder.TryDecode(body ?? await File.ReadAllBytesAsync(_request._bodyPath!, _cancel.Token).ConfigureAwait(false));
                }

                var code = Snapshot().ResponseCode;
                if (code >= 400)
                {
                    error = "HTTP/1.1 " + code + " " + Snapshot().Reason;
                }
                else if (code is >= 300 and < 400)
                {
                    // The client follows redirects itself; one it hands back is a loop or a hop it may not take.
                    error = "HTTP/1.1 " + code + " " + Snapshot().Reason + ": more than " + MAX_REDIRECTS + " redirects, or a redirect that may not be followed";
                }
            }
            catch (OperationCanceledException)
            {
                error = _timedOut ? ERROR_TIMEOUT + " after " + _request.Timeout.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s" : ERROR_ABORTED;
            }
            catch (Exception e)
            {
                // Whatever went wrong, the request must end: a transfer that never reports would hang its caller.
                error = e.InnerException is { } inner && e is HttpRequestException ? e.Message + " (" + inner.Message + ")" : e.Message;
            }

            if (error is not null && _request._bodyPath is { } partial)
            {
                DeleteQuietly(partial);
            }

            lock (_lock)
            {
                _state.Done = true;
                _state.Error = error;
                _state.Body = error is null || _state.ResponseCode >= 400 ? body : null;
                _state.Image = image;
            }

            // Stops the timeout timer; an abort after the end changes nothing.
            Cancel();
            _cancel.Dispose();
        }

        private async Task<byte[]?> SendHttpAsync()
        {
            using var message = new HttpRequestMessage(new HttpMethod(_request.Method), _request.Url);
            if (_request.Form is { } form)
            {
                message.Content = new FormUrlEncodedContent(form);
            }
            else if (_request.Body is { } raw)
            {
                message.Content = new ByteArrayContent(raw);
                if (_request.ContentType is { } type)
                {
                    message.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(type);
                }
            }

            foreach (var (name, value) in _headers)
            {
                if (!message.Headers.TryAddWithoutValidation(name, value))
                {
                    message.Content?.Headers.Remove(name);
                    message.Content?.Headers.TryAddWithoutValidation(name, value);
                }
            }

            using var response = await WebRequestSystem.Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, _cancel.Token).ConfigureAwait(false);
            var headers = new List<KeyValuePair<string, string>>();
            AddHeaders(headers, response.Headers);
            AddHeaders(headers, response.Content.Headers);
            lock (_lock)
            {
                _state.ResponseCode = (long)response.StatusCode;
                _state.Reason = response.ReasonPhrase ?? string.Empty;
                _state.Headers = headers;
                _state.Length = response.Content.Headers.ContentLength;
            }

            CheckSize(response.Content.Headers.ContentLength ?? 0);

            await using var stream = await response.Content.ReadAsStreamAsync(_cancel.Token).ConfigureAwait(false);
            return await ReadAllAsync(stream).ConfigureAwait(false);
        }

        private async Task<byte[]?> ReadFileAsync()
        {
            var (path, entry) = ParseFileAddress(_request.Url);
            if (entry is not null && File.Exists(path))
            {
                await using var archive = await ZipFile.OpenReadAsync(path, _cancel.Token).ConfigureAwait(false);
                var zipEntry = archive.GetEntry(entry) ?? throw new FileNotFoundException("No entry '" + entry + "' in " + path);
                lock (_lock)
                {
                    _state.Length = zipEntry.Length;
                }

                await using var zipped = await zipEntry.OpenAsync(_cancel.Token).ConfigureAwait(false);
                return await ReadAllAsync(zipped).ConfigureAwait(false);
            }

            if (entry is not null)
            {
                path = InsideFolder(path, entry);
            }

            await using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, BUFFER_SIZE, useAsync: true);
            lock (_lock)
            {
                _state.Length = file.Length;
            }

            CheckSize(file.Length);

            return await ReadAllAsync(file).ConfigureAwait(false);
        }

        /// <summary>
        /// Reads the body into memory, or into the body file when one is given (flushed to disk
        /// before the transfer counts as done, so a copy renamed into place later is whole). A body
        /// shorter than its announced length is an error even when the stream ends cleanly.
        /// </summary>
        private async Task<byte[]?> ReadAllAsync(Stream stream)
        {
            var path = _request._bodyPath;
            await using Stream into = path is null ? new MemoryStream() : new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0, useAsync: true);
            var buffer = new byte[BUFFER_SIZE];
            long received = 0;
            int read;
            while ((read = await stream.ReadAsync(buffer, _cancel.Token).ConfigureAwait(false)) > 0)
            {
                received += read;
                CheckSize(received);
                await into.WriteAsync(buffer.AsMemory(0, read), _cancel.Token).ConfigureAwait(false);
                lock (_lock)
                {
                    _state.Received = received;
                }
            }

            if (Snapshot().Length is { } length && length != received)
            {
                throw new IOException("The body ended after " + received + " of " + length + " bytes");
            }

            if (into is FileStream file)
            {
                file.Flush(flushToDisk: true);
                return null;
            }

            return ((MemoryStream)into).ToArray();
        }

        private void CheckSize(long bytes)
        {
            if (_request.MaxBytes > 0 && bytes > _request.MaxBytes)
            {
                throw new IOException("The body is larger than the limit of " + _request.MaxBytes + " bytes");
            }
        }

        private static void DeleteQuietly(string path)
        {
            try
            {
                File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // What is left is a temporary file no reader takes for a result.
            }
        }

        private static void AddHeaders(List<KeyValuePair<string, string>> into, HttpHeaders headers)
        {
            // The non-validated view gives the values as received, without parsing them; several
            // values of one name become a single string.
            foreach (var (name, values) in headers.NonValidated)
            {
                into.Add(new KeyValuePair<string, string>(name, values.ToString()));
            }
        }

        private static string InsideFolder(string folder, string entry)
        {
            // The closing separator makes the prefix test stop at a whole folder name: with the
            // folder /data, the entry ../data2/x resolves to /data2/x, which does not start with
            // /data/ and is refused.
            var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;
            var full = Path.GetFullPath(Path.Combine(root, entry));
            return full.StartsWith(root, StringComparison.Ordinal)
                ? full
                : throw new UnauthorizedAccessException("The entry '" + entry + "' lies outside " + folder);
        }

        public struct State
        {
            public bool Done;
            public long ResponseCode;
            /// <summary>
            /// Null until the response headers arrive; it is set together with ResponseCode, so a
            /// code of 400 or above comes with a reason.
            /// </summary>
            public string Reason;
            public List<KeyValuePair<string, string>>? Headers;
            public long? Length;
            public long Received;
            public byte[]? Body;
            public string? Error;
            public DecodedImage? Image;
        }
    }

    private static bool IsFileAddress(string url) =>
        url.StartsWith("file:", StringComparison.OrdinalIgnoreCase) || url.StartsWith("jar:", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// A file:// address names a file; jar:file://A!/P names the entry P inside A, which is a zip
    /// archive or a folder (the desktop ships its content as a folder). The path is read as it
    /// stands, without unescaping, as the framework builds these addresses from plain paths: a
    /// cached file's name may hold '#' or '%', which an address parser would cut or decode.
    /// </summary>
    private static (string Path, string? Entry) ParseFileAddress(string url)
    {
        string? entry = null;
        if (url.StartsWith("jar:", StringComparison.OrdinalIgnoreCase))
        {
            url = url[4..];
            var bang = url.IndexOf("!/", StringComparison.Ordinal);
            if (bang < 0)
            {
                throw new ArgumentException("A jar address needs '!/' before its entry: " + url);
            }

            entry = url[(bang + 2)..];
            url = url[..bang];
        }

        const string scheme = "file://";
        if (!url.StartsWith(scheme, StringComparison.OrdinalIgnoreCase))
        {
            throw new ArgumentException("Not a file address: " + url);
        }

        var path = url[scheme.Length..];

        // file:///C:/x names a drive path; file:///x an absolute one.
        if (path.Length > 2 && path[0] == '/' && path[2] == ':')
        {
            path = path[1..];
        }

        return (path, entry);
    }
}
