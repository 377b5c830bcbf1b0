using System.Diagnostics;

namespace App.Tests;

/// <summary>A virtual display of the test's own, so no other window test can take the window's input. The
/// server picks a free display number itself and reports it (no lock-file race between runs).</summary>
internal sealed class OwnDisplay : IDisposable
{
    private readonly Process _server;

    private OwnDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    public string Name { get; }

    public static OwnDisplay Start(string xvfb)
    {
        var start = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1920x1200x24", "-nolisten", "tcp" })
        {
            start.ArgumentList.Add(a);
        }

        var server = Process.Start(start)!;
        _ = server.StandardError.ReadToEndAsync();
        var number = server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20)).GetAwaiter().GetResult();
        return new OwnDisplay(server, ":" + number!.Trim());
    }

    public void Dispose()
    {
        _server.Kill();
        _server.WaitForExit(10_000);
        _server.Dispose();
    }
}
