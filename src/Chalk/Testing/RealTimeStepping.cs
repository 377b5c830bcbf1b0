using System.Diagnostics;

namespace Chalk.Testing;

/// <summary>
/// Stepping for tests that wait on work outside the frame (a real HTTP server, a file read): frames
/// are paced about a millisecond apart, so the manual clock does not race ahead of the real one
/// and a few milliseconds of network time never look like seconds of stall.
/// </summary>
public static class RealTimeStepping
{
    private static readonly ManualResetEventSlim Never = new(false);

    /// <summary>Steps until the condition holds; fails with the description after <paramref name="maxSeconds"/> of real time.</summary>
    public static int StepUntilReal(this TestHost host, Func<bool> condition, string description, double maxSeconds = 10)
    {
        var clock = Stopwatch.StartNew();
        var frames = 0;
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > maxSeconds)
            {
                throw new TimeoutException($"Expected {description} within {maxSeconds} s of real time ({frames} frames), but it did not happen.");
            }

            Never.Wait(1);
            host.Step();
            frames++;
        }

        return frames;
    }
}
