/*
 * Checks the component that copies log messages into a text file: which part of a stack trace it
 * keeps, what it writes on pause and quit, and what survives failure. Most tests add it to a scene
 * object in a TestHost, log something, step a frame and read the file. The kill test runs it in a
 * child process instead, since ending a process abruptly cannot be tried inside the test run.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Chalk;
using Chalk.Logging;
using Chalk.Testing;
using QuillEngine;

namespace Quill.Tests.Debug;

public sealed class DebugLogSerializerTests
{
    /// <summary>
    /// Line ends may be LF or CRLF, and the kept line carries neither. A trace without a second
    /// line gives an empty string.
    /// </summary>
    [Theory]
    [InlineData("a\nb\nc", "b")]
    [InlineData("a\r\nb\r\nc", "b")]
    [InlineData("a\nb", "b")]
    [InlineData("only line", "")]
    [InlineData("", "")]
    public void Only_the_second_line_of_a_stack_trace_is_kept(string trace, string expected) =>
        Assert.Equal(expected, DebugLogSerializer.KeptStackTraceLine(trace));

    [Fact]
    public void Messages_are_written_with_their_kept_stack_line_and_the_file_is_finalised_once()
    {
        using var host = new TestHost();
        var obj = new SceneObject("Log");
        var serializer = obj.AddComponent<DebugLogSerializer>();
        var path = DebugLogSerializer._sLogFilePath;
        Assert.Equal(Path.Combine(host.DataFolder, DebugLogSerializer.LOG_FILE_NAME), path);

        // A made-up trace is passed in, so the kept line is known to be "b" whatever the real call
        // stack is.
        Log.Write(LogType.Info, "unique message 17", "a\nb\nc");
        host.Step();
        Assert.Contains("unique message 17\r\nb\r\n\r\n", Read(path), StringComparison.Ordinal);

        host.Input.Focus(false);
        host.Step();
        Assert.Contains("Application was paused!\r\n\r\n", Read(path), StringComparison.Ordinal);

        host.Input.Quit();
        host.Step();
        // Quitting has already closed the file, so destroying the object must not add a second
        // closing note, and the message logged afterwards must not arrive.
        EngineObject.Destroy(obj);
        host.Step();
        Log.Info("after the end 17");
        var text = Read(path);
        Assert.Contains("External Message Handler destroyed [OnApplicationQuit]\r\n\r\n", text, StringComparison.Ordinal);
        Assert.DoesNotContain("OnDestroy", text, StringComparison.Ordinal);
        Assert.DoesNotContain("after the end 17", text, StringComparison.Ordinal);
        Assert.False(serializer._pIsOpen);
    }

    [Fact]
    public void A_full_disk_is_reported_once_and_never_raised()
    {
        if (!File.Exists("/dev/full"))
        {
            Assert.Skip("No /dev/full on this machine to stand for a full disk.");
        }

        using var host = new TestHost();
        Directory.CreateDirectory(host.DataFolder);
        // /dev/full accepts being opened but fails writes with "no space left", so a link at the
        // log's path makes the flushes fail.
        File.CreateSymbolicLink(Path.Combine(host.DataFolder, DebugLogSerializer.LOG_FILE_NAME), "/dev/full");
        using var log = new LogCapture();
        new SceneObject("Log").AddComponent<DebugLogSerializer>();
        // Five rounds meet the failure again and again, yet a single warning may come out; an
        // exception from logging or stepping would fail the test.
        for (var i = 0; i < 5; i++)
        {
            Log.Info(new string('x', 5000));
            Log.Error("an error flushes at once");
            host.Step();
        }

        Assert.Single(log.Warnings, w => w.StartsWith(DebugLogSerializer.LOG_TAG + "Cannot write the log file", StringComparison.Ordinal));
    }

    [Fact]
    public void A_killed_process_leaves_every_line_up_to_its_last_flush_in_the_file()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tumble-run-tests", Guid.NewGuid().ToString("N"));
        try
        {
            // The dotnet command line sets this variable to its own path; without it, dotnet is
            // looked up on the search path.
            var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "LogChild.dll"));
            start.ArgumentList.Add(folder);
            using var child = Process.Start(start)!;
            var errors = new StringBuilder();
            // Reading the error stream in the background keeps a full pipe from blocking the
            // child, and its text explains an early end.
            child.ErrorDataReceived += (_, e) => errors.AppendLine(e.Data);
            child.BeginErrorReadLine();
            var flushed = 0;
            try
            {
                // Each output line is the number of the last log line flushed so far. A null line
                // means that the child's output has ended.
                while (flushed < 400)
                {
                    var line = child.StandardOutput.ReadLine() ?? throw new InvalidOperationException("The child stopped on its own: " + errors);
                    flushed = int.Parse(line, CultureInfo.InvariantCulture);
                }
            }
            finally
            {
                // Kill gives the child no chance to run closing code. Being in the finally block,
                // it also ends the child when reading fails.
                child.Kill();
                child.WaitForExit();
            }

            var text = File.ReadAllText(Path.Combine(folder, DebugLogSerializer.LOG_FILE_NAME));
            for (var i = 1; i <= flushed; i++)
            {
                Assert.Contains("line " + i.ToString(CultureInfo.InvariantCulture) + "\r\n\r\n", text, StringComparison.Ordinal);
            }

            Assert.DoesNotContain("External Message Handler destroyed", text, StringComparison.Ordinal);
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    private static string Read(string path)
    {
        // The serializer may still have the file open for writing, so the reader must allow that
        // sharing or Windows refuses to open it.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
