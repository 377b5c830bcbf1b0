using Chalk.Testing;
using TumbleRun.Game.Building;
using TumbleRun.Game.Building.Levels;

namespace Game.Tests.Building;

public sealed class SoakTests
{
    /// <summary>
    /// Twenty runs of the shipped levels, every fifth lost: nothing the engine keeps alive (scene
    /// objects, components, routines, tweens, bodies, voices) may stand higher after the twentieth
    /// than after the fifth, both taken at the same point of a cycle (a loss just played).
    /// </summary>
    [Fact]
    public void Twenty_level_runs_leave_no_more_alive_than_five_did()
    {
        using var host = new TestHost();
        var soak = new Soak(host, LevelBuilder.FilesIn(LevelBuilder.DefaultFolder), Path.Combine(host.DataFolder, "soak"));
        Chalk.Frame.LiveCounts atFive = default;
        for (var run = 1; run <= 20; run++)
        {
            var verdict = soak.PlayRun() ?? throw new Xunit.Sdk.XunitException($"run {run} did not end");
            Assert.True(verdict.Won == (run % Soak.LOSS_EVERY != 0), $"run {run}: {verdict}");
            if (run == 5)
            {
                atFive = soak.Counts();
            }
        }

        var atTwenty = soak.Counts();
        var grown = atFive.Named().Zip(atTwenty.Named()).Where(p => p.Second.Value > p.First.Value).Select(p => $"{p.First.Name} {p.First.Value} -> {p.Second.Value}");
        Assert.True(!grown.Any(), "grew from run 5 to run 20: " + string.Join(", ", grown));
    }
}
