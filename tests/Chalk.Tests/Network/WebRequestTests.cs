/*
 * Sends real requests to a local test server and to files on disk, and checks results, errors and
 * callbacks. Completion is delivered while the host steps, so each test sends first, then lets
 * StepUntilReal step frames until the requests are done, and only then reads them. The server
 * picks its answer by path, so the path in a test decides which success or failure it sees.
 */
using System.Text;
using Chalk.Mathematics;
using Chalk.Network;
using Chalk.Testing;

namespace Chalk.Tests.Network;

/// <summary>Real transfers against a server on 127.0.0.1 and real files.</summary>
public sealed class WebRequestTests : IDisposable
{
    // A 2 x 2 RGBA image, top row red and green, bottom row blue and half-transparent white,
    // its rows stored with the Sub and Up filters.
    private const string PNG_2X2 = "iVBORw0KGgoAAAANSUhEUgAAAAIAAAACCAYAAABytg0kAAAAFklEQVR4nGP8z8DwnxFIMDEy/AfBRgA3lQaBYv1CrgAAAABJRU5ErkJggg==";

    private readonly TestHost _host = new();
    private readonly TestHttpServer _server;

    public WebRequestTests()
    {
        // "/stall" and "/cut" both stop after 10 of 1000 characters; the first then leaves the
        // client waiting, the second ends the connection. Unlisted paths such as "/missing" get a
        // 500.
        _server = new TestHttpServer(request => request.Path switch
        {
            "/text" => TestHttpResponse.Text("héllo", ("X-Custom", "a"), ("Cache-Control", "max-age=60")),
            "/echo" => TestHttpResponse.Text(request.Method + " " + request.Header("Content-Type") + " " + request.Header("X-Token") + " " + request.BodyText),
            "/png" => new TestHttpResponse(200, Convert.FromBase64String(PNG_2X2), []),
            "/broken" => TestHttpResponse.Text("not an image"),
            "/stall" => TestHttpResponse.Text(new string('x', 1000)) with { StopAfterBytes = 10, Stall = true },
            "/cut" => TestHttpResponse.Text(new string('x', 1000)) with { StopAfterBytes = 10 },
            _ => TestHttpResponse.WithStatus(500),
        });
    }

    public void Dispose()
    {
        _server.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void Get_reports_code_headers_and_text_and_completes_once_on_the_main_thread_in_a_frame()
    {
        var request = WebRequest.Get(_server.Url("/text"));
        var mainThread = Environment.CurrentManagedThreadId;
        var completions = new List<(int Thread, bool Done)>();
        // Notes the thread and the state at the moment of the call, so one list shows how often,
        // where and how late the event fires.
        request.Completed += r => completions.Add((Environment.CurrentManagedThreadId, r.IsDone));

        request.Send();
        // No frame has run since Send, so the request cannot be done yet, however fast the server
        // answers.
        Assert.False(request.IsDone);
        _host.StepUntilReal(() => request.IsDone, "the download");
        // Extra frames after the end, to catch a second completion.
        _host.Step(3);

        Assert.Null(request.Error);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal("héllo", request.Text);
        Assert.Equal(1f, request.DownloadProgress);
        // Header names are looked up without regard to case, as HTTP requires.
        Assert.Equal("a", request.GetResponseHeader("x-custom"));
        Assert.Equal("max-age=60", request.GetResponseHeader("CACHE-CONTROL"));
        Assert.Equal([(mainThread, true)], completions);
        Assert.Equal(0, _host.Engine.Slot<WebRequestSystem>().RunningCount);
    }

    [Fact]
    public void Form_post_and_raw_post_send_their_bodies_content_types_and_headers()
    {
        var form = WebRequest.PostForm(_server.Url("/echo"), [new("a", "1 2"), new("b", "&")]);
        form.SetRequestHeader("X-Token", "t1");
        var raw = WebRequest.Post(_server.Url("/echo"), Encoding.UTF8.GetBytes("{\"k\":1}"), "application/json");
        raw.SetRequestHeader("X-Token", "t2");

        form.Send();
        raw.Send();
        _host.StepUntilReal(() => form.IsDone && raw.IsDone, "both posts");

        // The server echoes method, content type, token and body. Form encoding turns the space in
        // "1 2" into a plus and "&" into %26, so that it cannot be taken for a separator.
        Assert.Equal("POST application/x-www-form-urlencoded t1 a=1+2&b=%26", form.Text);
        Assert.Equal("POST application/json t2 {\"k\":1}", raw.Text);
        // Headers are closed once the request has been sent; a late one throws instead of being
        // dropped unnoticed.
        Assert.Throws<InvalidOperationException>(() => raw.SetRequestHeader("X-Late", "no"));
    }

    [Theory]
    [InlineData("/missing", "HTTP/1.1 500 Internal Server Error")]
    [InlineData("/cut", "ended")]
    [InlineData("/broken", "Failed to decode the image")]
    public void Failures_end_the_request_with_an_error(string path, string errorPart)
    {
        var request = WebRequest.Get(_server.Url(path));
        // Asking for a texture makes "/broken" fail: its transfer succeeds with 200, and only
        // decoding the text as an image goes wrong.
        request.ResultKind = WebResultKind.Texture;

        request.Send();
        _host.StepUntilReal(() => request.IsDone, "the failed request");

        Assert.Contains(errorPart, request.Error, StringComparison.OrdinalIgnoreCase);
        Assert.Null(request.Texture);
    }

    [Fact]
    public void A_refused_connection_a_timeout_and_an_abort_each_end_with_their_error()
    {
        var refused = WebRequest.Get(TestHttpServer.UnusedUrl("/x")).Send();
        var stalled = WebRequest.Get(_server.Url("/stall"));
        stalled.Timeout = 0.5f;
        stalled.Send();
        var aborted = WebRequest.Get(_server.Url("/stall")).Send();
        // Aborted right after sending, before any frame, and it must still finish with its own
        // error.
        aborted.Abort();

        _host.StepUntilReal(() => refused.IsDone && stalled.IsDone && aborted.IsDone, "three failures");

        Assert.NotNull(refused.Error);
        // Without any answer there is no status, so the code stays 0.
        Assert.Equal(0, refused.ResponseCode);
        Assert.Equal(WebRequest.ERROR_TIMEOUT + " after 0.5 s", stalled.Error);
        // The headers had arrived before the body stalled, so the code stays 200 beside the
        // timeout error.
        Assert.Equal(200, stalled.ResponseCode);
        Assert.Equal(WebRequest.ERROR_ABORTED, aborted.Error);
    }

    [Fact]
    public void Png_is_decoded_bottom_row_first_with_alpha()
    {
        var request = WebRequest.Get(_server.Url("/png"));
        request.ResultKind = WebResultKind.Texture;

        request.Send();
        _host.StepUntilReal(() => request.IsDone, "the image");

        var texture = request.Texture!;
        Assert.Equal((2, 2), (texture.Width, texture.Height));
        // Row 0 of the texture is the bottom one, while a PNG stores the top row first, so (0, 0)
        // is the blue pixel of the last stored row.
        Assert.Equal(new Color(0, 0, 1, 1), texture.GetPixel(0, 0));
        // Alpha is a byte scaled to 0..1, so the half-transparent pixel is 128 / 255 and not
        // exactly 0.5.
        Assert.Equal(new Color(1, 1, 1, 128 / 255f), texture.GetPixel(1, 0));
        Assert.Equal(new Color(1, 0, 0, 1), texture.GetPixel(0, 1));
        Assert.Equal(new Color(0, 1, 0, 1), texture.GetPixel(1, 1));
    }

    [Fact]
    public void File_and_jar_addresses_read_files_from_folders_and_zip_archives_and_never_outside_them()
    {
        var root = Path.Combine(_host.DataFolder, "content");
        Directory.CreateDirectory(Path.Combine(root, "assets"));
        // The "#" is there on purpose: address parsing would take it for the start of a fragment
        // and cut the file name short.
        File.WriteAllText(Path.Combine(root, "assets", "a#1.txt"), "in folder");
        // Really exists one level above the content folder, so the climbing request below cannot
        // fail merely because the file is absent.
        File.WriteAllText(Path.Combine(_host.DataFolder, "secret.txt"), "outside");
        var zip = Path.Combine(_host.DataFolder, "pack.zip");
        // Entry names are relative to root, so the path after "!/" is the same for the folder and
        // the archive. The archive lies outside root and does not pack itself.
        System.IO.Compression.ZipFile.CreateFromDirectory(root, zip);

        var plain = WebRequest.Get("file://" + Path.Combine(root, "assets", "a#1.txt")).Send();
        var folder = WebRequest.Get("jar:file://" + root + "!/assets/a#1.txt").Send();
        var zipped = WebRequest.Get("jar:file://" + zip + "!/assets/a#1.txt").Send();
        var climbing = WebRequest.Get("jar:file://" + root + "!/../secret.txt").Send();
        var missing = WebRequest.Get("file://" + Path.Combine(root, "none.txt")).Send();
        _host.StepUntilReal(() => plain.IsDone && folder.IsDone && zipped.IsDone && climbing.IsDone && missing.IsDone, "the file reads");

        Assert.Equal(["in folder", "in folder", "in folder"], [plain.Text, folder.Text, zipped.Text]);
        Assert.NotNull(climbing.Error);
        // A refused read leaves Bytes empty, not null, and nothing of the outside file in it.
        Assert.Empty(climbing.Bytes);
        Assert.NotNull(missing.Error);
    }
}
