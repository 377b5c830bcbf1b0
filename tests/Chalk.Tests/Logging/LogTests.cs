/*
 * Checks how Log hands a message to its sinks: a throwing sink is passed over, sinks hear in the
 * order they were added, and each removal takes out one registration. Log is static and shared by
 * the whole process, so the tests remove their sinks in a finally block, and the order test marks
 * its lines with a tag of its own.
 */
using Chalk.Logging;
using Chalk.Testing;

namespace Chalk.Tests.Logging;

public sealed class LogTests
{
    [Theory]
    [InlineData(typeof(IOException))]
    [InlineData(typeof(InvalidOperationException))]
    [InlineData(typeof(NullReferenceException))]
    public void A_failing_sink_neither_stops_the_caller_nor_the_sinks_and_subscribers_after_it(Type failure)
    {
        var failing = new ThrowingSink((Exception)Activator.CreateInstance(failure)!);
        var after = new CollectingSink();
        using var capture = new LogCapture();
        // Added before the collecting sink, so that sink hears the message only if the exception
        // does not break off the round.
        Log.AddSink(failing);
        Log.AddSink(after);
        try
        {
            Log.Warning("still heard");
        }
        finally
        {
            Log.RemoveSink(failing);
            Log.RemoveSink(after);
        }

        Assert.Equal(["still heard"], after.Messages);
        Assert.Equal(["still heard"], capture.Warnings);
    }

    [Fact]
    public void Sinks_hear_in_the_order_added_and_removing_one_takes_out_a_single_registration()
    {
        var heard = new List<string>();
        var first = new NamedSink("first", heard);
        var second = new NamedSink("second", heard);
        // A new Guid for each run tells this test's lines from those that other tests log
        // meanwhile.
        var tag = "sinks " + Guid.NewGuid() + " ";
        Log.AddSink(first);
        Log.AddSink(second);
        Log.AddSink(first);
        try
        {
            Log.Info(tag + "1");
            Log.RemoveSink(first);
            Log.Info(tag + "2");
            Log.RemoveSink(first);
            // By now first has no registration left, so this call must do nothing, neither throw
            // nor touch second.
            Log.RemoveSink(first);
            Log.Info(tag + "3");
        }
        finally
        {
            Log.RemoveSink(first);
            Log.RemoveSink(second);
        }

        // Other tests log at the same time: only this test's lines count.
        string[] mine;
        // Sinks may be called from other threads, so the list is read under the lock they write
        // under, and copied out for the assertion.
        lock (heard)
        {
            mine = [.. heard.Where(h => h.Contains(tag, StringComparison.Ordinal)).Select(h => h.Replace(tag, string.Empty, StringComparison.Ordinal))];
        }

        Assert.Equal(["first 1", "second 1", "first 1", "second 2", "first 2", "second 3"], mine);
    }

    private sealed class ThrowingSink(Exception failure) : ILogSink
    {
        public void Write(LogType type, string message, string stackTrace) => throw failure;
    }

    private sealed class CollectingSink : ILogSink
    {
        public List<string> Messages { get; } = [];

        public void Write(LogType type, string message, string stackTrace) => Messages.Add(message);
    }

    private sealed class NamedSink(string name, List<string> heard) : ILogSink
    {
        public void Write(LogType type, string message, string stackTrace)
        {
            lock (heard)
            {
                heard.Add(name + " " + message);
            }
        }
    }
}
