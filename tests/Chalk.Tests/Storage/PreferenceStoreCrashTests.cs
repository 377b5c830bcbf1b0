using System.Diagnostics;
using System.Globalization;
using System.Text;
using Chalk.Storage;

namespace Chalk.Tests.Storage;

/// <summary>
/// A real process saving a counter in a loop is killed at random moments. Whatever step of the
/// save the kill lands in, the store must reopen with the last save the child reported as
/// complete, or with the one it was in the middle of, and never with a mixture.
/// </summary>
public sealed class PreferenceStoreCrashTests : IDisposable
{
    private const int KILLS = 8;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_process_killed_while_saving_never_loses_a_completed_save()
    {
        var seed = Environment.TickCount;
        var random = new Random(seed);
        var path = _folder.File(PreferenceStore.DEFAULT_FILE_NAME);
        var opened = 0;

        for (var kill = 0; kill < KILLS; kill++)
        {
            var reported = RunChildUntilKilled(path, random);
            var context = $"(seed {seed}, kill {kill}, reported {reported[0]}..{reported[^1]})";
            Assert.True(reported[0] == opened + 1, $"The child started from {reported[0] - 1}, not from {opened} {context}");

            var store = new PreferenceStore(path);
            var counter = store.GetInt("counter");
            // The child may have completed one more save before it could report it.
            Assert.True(counter == reported[^1] || counter == reported[^1] + 1, $"Read {counter} {context}");
            Assert.True(Echo(counter) == store.GetString("echo"), $"The companion string does not match {counter} {context}");
            opened = counter;
        }
    }

    // The child's companion value for a counter (see tests/PrefsChild).
    private static string Echo(int counter) => counter.ToString(CultureInfo.InvariantCulture) + new string('#', 16 * 1024);

    /// <summary>Starts the child, kills it after a random number of saves, returns every value it reported.</summary>
    private static List<int> RunChildUntilKilled(string path, Random random)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "PrefsChild.dll"));
        start.ArgumentList.Add(path);

        using var child = Process.Start(start)!;
        var errors = new StringBuilder();
        child.ErrorDataReceived += (_, e) => errors.AppendLine(e.Data);
        child.BeginErrorReadLine();

        var reported = new List<int>();
        try
        {
            var savesBeforeKill = random.Next(1, 40);
            while (reported.Count < savesBeforeKill)
            {
                var line = child.StandardOutput.ReadLine()
                    ?? throw new InvalidOperationException($"The child stopped on its own: {errors}");
                reported.Add(int.Parse(line, CultureInfo.InvariantCulture));
            }

            // Spreads the kill over the steps of the save the child is in the middle of.
            Thread.SpinWait(random.Next(0, 100_000));
        }
        finally
        {
            child.Kill();
            child.WaitForExit();
        }

        // Values printed before the kill are still in the pipe; a cut-off last line never completed.
        var rest = child.StandardOutput.ReadToEnd();
        var lines = rest.Split('\n');
        reported.AddRange(lines[..^1].Select(l => int.Parse(l, CultureInfo.InvariantCulture)));
        return reported;
    }
}
