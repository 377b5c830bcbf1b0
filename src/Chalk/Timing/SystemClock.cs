/*
 * Counts seconds from this instance's own construction, so readings of two instances don't
 * compare.
 */
using System.Diagnostics;

namespace Chalk.Timing;

/// <summary>The machine's monotonic clock.</summary>
public sealed class SystemClock : IClock
{
    private readonly long _start = Stopwatch.GetTimestamp();

    public double Now => Stopwatch.GetElapsedTime(_start).TotalSeconds;
}
