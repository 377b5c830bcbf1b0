using System.Diagnostics;

namespace App.Tests;

/// <summary>A running TumbleRun whose log lines (written to standard error) are collected as they come.</summary>
internal sealed class RunningApp : IDisposable
{
    private readonly List<string> _lines = [];
    private readonly Lock _lock = new();
    private readonly Task _log;
    // Standard output is drained so that a full pipe can never stall the app.
    private readonly Task<string> _drainedStdout;

    private RunningApp(Process process)
    {
        Process = process;
        // The loop ends when ReadLineAsync returns null, which happens once the stream is closed.
        _log = Task.Run(async () =>
        {
            while (await process.StandardError.ReadLineAsync().ConfigureAwait(false) is { } line)
            {
                lock (_lock)
                {
                    _lines.Add(line);
                }
            }
        });
        _drainedStdout = process.StandardOutput.ReadToEndAsync();
    }

    public Process Process { get; }

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_lock)
            {
                // Copying under the lock gives callers a snapshot they can enumerate while the
                // reader task goes on adding lines.
                return [.. _lines];
            }
        }
    }

    public static RunningApp Start(string? display, params string[] args)
    {
        var start = TestedApp.StartInfo();
        if (display is not null)
        {
            start.Environment["DISPLAY"] = display;
        }

        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        return new RunningApp(System.Diagnostics.Process.Start(start)!);
    }

    /// <summary>Waits until a line starting with <paramref name="start"/> has been logged <paramref name="occurrence"/> times.</summary>
    public void WaitForLine(string start, int occurrence = 1)
    {
        // The count runs over the whole log from the start, so a line logged before the call
        // counts too: to wait for a second "IDLE", pass occurrence 2.
        var clock = Stopwatch.StartNew();
        while (Lines.Count(l => l.StartsWith(start, StringComparison.Ordinal)) < occurrence)
        {
            if (Process.HasExited || clock.Elapsed > TimeSpan.FromSeconds(30))
            {
                throw new TimeoutException("TumbleRun never logged '" + start + "'. Log: " + string.Join('\n', Lines));
            }

            Thread.Sleep(10);
        }
    }

    /// <summary>Everything written to standard output, once the app has exited.</summary>
    public string Stdout => _drainedStdout.GetAwaiter().GetResult();

    public int WaitForExit()
    {
        if (!Process.WaitForExit(30_000))
        {
            Process.Kill(entireProcessTree: true);
            throw new TimeoutException("TumbleRun did not exit within 30 s. Output: " + string.Join('\n', Lines));
        }

        // The process can be gone before the reader task has taken its last lines, so give that
        // task up to 10 s to complete Lines.
        _log.Wait(10_000);
        return Process.ExitCode;
    }

    public void Dispose()
    {
        if (!Process.HasExited)
        {
            Process.Kill(entireProcessTree: true);
        }

        Process.Dispose();
    }
}
