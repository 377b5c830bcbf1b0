using System.Diagnostics;

namespace Fuzz.Tests;

/// <summary>Runs one fuzz input with a time bound and reports what escaped it.</summary>
internal static class Bounded
{
    /// <summary>Generous for a slow CI machine; a parser that loops over a lying count takes minutes, not seconds.</summary>
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Runs <paramref name="parse"/> on its own thread (with a large stack, so a deep input shows
    /// as a refusal or an overflow of the parser's own making, not of the test's); fails the test
    /// when it runs past <see cref="Limit"/> or throws anything but the documented exceptions.
    /// </summary>
    public static void Run(string what, int index, Action parse, params Type[] documented)
    {
        Exception? escaped = null;
        var thread = new Thread(
            () =>
            {
                try
                {
                    parse();
                }
                catch (Exception e)
                {
                    escaped = e;
                }
            },
            maxStackSize: 16 * 1024 * 1024)
        { IsBackground = true, Name = $"fuzz {what} #{index}" };
        var clock = Stopwatch.StartNew();
        thread.Start();
        if (!thread.Join(Limit))
        {
            Assert.Fail($"{what} #{index} (seed {Corpus.Seed}) ran past {Limit.TotalSeconds} s.");
        }

        if (escaped is not null && !documented.Any(t => t.IsInstanceOfType(escaped)))
        {
            Assert.Fail($"{what} #{index} (seed {Corpus.Seed}) threw {escaped.GetType().Name} after {clock.ElapsedMilliseconds} ms: {escaped}");
        }
    }
}
