/*
 * Plays a small level in a real window on a private virtual display and reads the app's verbose
 * log to prove that no GPU resource is made during play. The log is split by its marker lines:
 * what comes before the first RUN is loading, and what lies between RUN and the first WIN or DEAD
 * is play. Lines starting with MADE must appear in the first stretch and be absent from the
 * second.
 */
namespace App.Tests;

/// <summary>A level played in the real window by the autoplay player: everything it draws is on the GPU before play.</summary>
public sealed class GpuUploadTests : IDisposable
{
    private const string MADE = "[DesktopRenderer] Made ";
    private const string WIN = "[Player]  BEHAVIOUR: WIN";
    private const string DEAD = "[Player]  BEHAVIOUR: DEAD";

    private const string LEVEL = """
        { "name": "Upload run", "track": [ { "from": -10, "to": 60 } ],
          "apparatus": [ { "type": "SPRING_BOARD", "z": 18, "x": 0 }, { "type": "VAULT_BLOCK", "z": 32, "x": 0 } ],
          "pickups": [ { "type": "HAIR_2", "z": 8, "x": 0 }, { "type": "CAP", "z": 44, "x": 0 } ],
          "finish": { "z": 52 } }
        """;

    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "tumble-run-upload-run", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs after the test method has returned, when its using declarations have already ended the
    /// app that uses this folder.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_dataDir))
        {
            Directory.Delete(_dataDir, recursive: true);
        }
    }

    [Fact]
    public void From_play_to_the_end_of_the_level_no_gpu_resource_is_made()
    {
        if (XTools.FindOnPath("Xvfb") is not { } xvfb)
        {
            Assert.Skip("Needs Xvfb for a real window.");
            return;
        }

        Directory.CreateDirectory(_dataDir);
        var level = Path.Combine(_dataDir, "upload-run.json");
        File.WriteAllText(level, LEVEL);
        // Declared before the app, so it is disposed after it and the window never outlives its
        // display.
        using var display = OwnDisplay.Start(xvfb);
        using var app = RunningApp.Start(display.Name, "--verbose", "--data-dir", _dataDir, "--level", level, "--autoplay");
        // The run ends when she wins or falls (on a slow machine the player can mistime the bars).
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var lines = app.Lines.ToList();
        // Polling stops at the end marker, at an early exit of the app or after 90 seconds; the
        // assertion on play and end then tells these apart.
        while (!lines.Exists(IsEnd) && !app.Process.HasExited && clock.Elapsed < TimeSpan.FromSeconds(90))
        {
            Thread.Sleep(50);
            lines = [.. app.Lines];
        }

        var play = lines.FindIndex(l => l.StartsWith("[Player]  BEHAVIOUR: RUN", StringComparison.Ordinal));
        var end = lines.FindIndex(IsEnd);
        // A missing marker gives -1, and either one fails here with the whole log, before the
        // ranges below are cut.
        Assert.True(play >= 0 && play < end, "she ran and the run ended:\n" + string.Join('\n', lines));
        // Guards against an empty proof: if the log line were reworded, the check below would pass
        // without testing anything.
        Assert.Contains(lines[..play], l => l.StartsWith(MADE, StringComparison.Ordinal));
        Assert.DoesNotContain(lines[play..end], l => l.StartsWith(MADE, StringComparison.Ordinal));
    }

    private static bool IsEnd(string line) => line.StartsWith(WIN, StringComparison.Ordinal) || line.StartsWith(DEAD, StringComparison.Ordinal);
}
