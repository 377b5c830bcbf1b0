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

    private sealed class ThrowingSink(Exception failure) : ILogSink
    {
        public void Write(LogType type, string message, string stackTrace) => throw failure;
    }

    private sealed class CollectingSink : ILogSink
    {
        public List<string> Messages { get; } = [];

        public void Write(LogType type, string message, string stackTrace) => Messages.Add(message);
    }
}
