using Chalk.Frame;

namespace QuillEngine;

/// <summary>
/// The device's wall clock in local time. Tests and tools may give the running engine another
/// source, so that hours of closed time or a changed device clock can be played in a moment.
/// </summary>
public static class DeviceClock
{
    private static Source State => Engine.Current.Slot<Source>();

    public static DateTime Now => Engine.HasCurrent && State._now is { } now ? now() : DateTime.Now;

    /// <summary>Replaces the clock for the current engine; none restores the device's own.</summary>
    public static void SetSource(Func<DateTime>? now) => State._now = now;

    private sealed class Source
    {
        public Func<DateTime>? _now;
    }
}
