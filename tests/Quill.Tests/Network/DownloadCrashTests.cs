using System.Diagnostics;
using System.Globalization;
using System.Text;
using Chalk.Testing;
using QuillEngine;

namespace Quill.Tests.Network;

/// <summary>
/// A real process downloading into the cache over and over is killed at seeded moments. Whatever
/// it was doing (streaming the body, renaming it into place, writing the header info), a later
/// request serves a cached copy only when it is one whole answer. Ten moments by default; more
/// by hand: <c>DOWNLOAD_KILLS=100 DOWNLOAD_KILL_SEED=7 dotnet test tests/Quill.Tests --filter DownloadCrash</c>.
/// </summary>
public sealed class DownloadCrashTests : IDisposable
{
    private const int BODY_BYTES = 64 * 1024;

    private readonly NetworkFixture _net = new();
    private int _version;

    public DownloadCrashTests()
    {
        // Each answer is one letter repeated, a new letter each time: a copy mixing two answers,
        // or cut short, shows in its bytes.
        _net.Routes["/asset.bin"] = _ =>
        {
            var letter = (byte)('a' + (Interlocked.Increment(ref _version) % 26));
            return new TestHttpResponse(200, Enumerable.Repeat(letter, BODY_BYTES).ToArray(), [new("Cache-Control", "max-age=3600")])
            {
                Trickle = (4096, TimeSpan.FromMilliseconds(8)),
            };
        };
    }

    public void Dispose() => _net.Dispose();

    [Fact]
    public void A_process_killed_during_a_cached_download_never_leaves_a_copy_that_is_served_unless_whole()
    {
        var kills = int.TryParse(Environment.GetEnvironmentVariable("DOWNLOAD_KILLS"), CultureInfo.InvariantCulture, out var k) ? k : 10;
        var seed = int.TryParse(Environment.GetEnvironmentVariable("DOWNLOAD_KILL_SEED"), CultureInfo.InvariantCulture, out var s) ? s : Environment.TickCount;
        var random = new Random(seed);
        var folder = Path.Combine(_net.Host.DataFolder, "child");
        var url = _net.Server.Url("/asset.bin");

        for (var kill = 0; kill < kills; kill++)
        {
            var delay = random.Next(0, 600);
            RunChildUntilKilled(folder, url, delay);

            var request = new DownloadRequest_LocalOnly { requestUrl = url, dataPath = folder };
            var context = $"(seed {seed}, kill {kill}, {delay} ms after the first request)";
            if (_net.Run(request))
            {
                var text = request._pResponseString!;
                Assert.True(text.Length == BODY_BYTES, $"A cached copy of {text.Length} bytes was served {context}");
                Assert.True(text.All(c => c == text[0]), $"A cached copy mixing answers was served {context}");
            }
        }
    }

    /// <summary>Starts the child and kills it the given time after its first request reached the server.</summary>
    private void RunChildUntilKilled(string folder, string url, int delayMs)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "DownloadChild.dll"));
        start.ArgumentList.Add(folder);
        start.ArgumentList.Add(url);

        var requestsBefore = _net.Server.RequestCount;
        using var child = Process.Start(start)!;
        var errors = new StringBuilder();
        child.ErrorDataReceived += (_, e) => errors.AppendLine(e.Data);
        child.BeginErrorReadLine();
        child.OutputDataReceived += (_, _) => { };
        child.BeginOutputReadLine();
        try
        {
            var waited = Stopwatch.StartNew();
            while (_net.Server.RequestCount == requestsBefore)
            {
                if (child.HasExited || waited.Elapsed > TimeSpan.FromSeconds(20))
                {
                    throw new InvalidOperationException("The child never reached the server: " + errors);
                }

                Thread.Sleep(1);
            }

            Thread.Sleep(delayMs);
        }
        finally
        {
            child.Kill();
            child.WaitForExit();
        }
    }
}
