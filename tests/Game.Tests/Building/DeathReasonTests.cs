/*
 * Runs tiny levels written as inline JSON and checks the sentence given for how each run ended.
 * Two tests leave the playing to an AutoPlayer, whose _report callback fills a list, and step the
 * game until that list holds a verdict. The third brings her by hand to a bad dismount and passes
 * the recorded death to DeathReason.Describe itself. The z values in the expected texts come from
 * the level constants.
 */
using Chalk;
using TumbleRun.Game.Building;
using TumbleRun.Game.Components;

namespace Game.Tests.Building;

/// <summary>The built-in player's verdicts: each loss names what the game decided killed her, and where.</summary>
public sealed class DeathReasonTests
{
    private const string PIT = """{ "name": "Pit", "track": [ { "from": -10, "to": 20 }, { "from": 24, "to": 80 } ], "finish": { "z": 60 } }""";

    private const string CRASH_THEN_PIT = """{ "name": "Crash", "track": [ { "from": -10, "to": 22 }, { "from": 26, "to": 80 } ], "apparatus": [ { "type": "VAULT_BLOCK", "z": 15 } ], "finish": { "z": 60 } }""";

    /// <summary>
    /// The same block on unbroken floor: a crash alone does not lose the run, so a win with a null
    /// reason is expected.
    /// </summary>
    private const string CRASH_THEN_FINISH = """{ "name": "Crash", "track": [ { "from": -10, "to": 80 } ], "apparatus": [ { "type": "VAULT_BLOCK", "z": 15 } ], "finish": { "z": 40 } }""";

    /// <summary>A narrow piece on one side, then one on the other: she steers for the second before the first ends.</summary>
    private const string SIDE = """{ "name": "Side", "track": [ { "from": -10, "to": 10 }, { "from": 10, "to": 30, "x": -2.2, "width": 0.4 }, { "from": 30, "to": 80, "x": 2.2, "width": 0.4 } ], "finish": { "z": 60 } }""";

    private const string BARS = """{ "name": "Bars", "track": [ { "from": -10, "to": 120 } ], "apparatus": [ { "type": "SPRING_BOARD", "z": 4 }, { "type": "HORIZONTAL_BARS", "z": 11, "rotateSpeed": 200 } ], "finish": { "z": 100 } }""";

    /// <summary>
    /// SIDE's expected text stops after "z ", leaving open where she goes over the edge, which the
    /// prefix comparison below allows. The pit rows pin their numbers: PIT's floor ends at 20 and
    /// resumes at 24, hence 20.0-24.0.
    /// </summary>
    [Theory]
    [InlineData(PIT, false, "fell into the pit at z 20.0-24.0")]
    [InlineData(CRASH_THEN_PIT, false, "crashed into the vault block at z 15.0 and fell into the pit at z 22.0-26.0")]
    [InlineData(SIDE, false, "fell off the side of the track at z ")]
    [InlineData(CRASH_THEN_FINISH, true, null)]
    [InlineData(BARS, true, null)]
    public void The_built_in_player_reports_each_run_with_the_cause_of_her_death(string level, bool won, string? reason)
    {
        using var game = GameFixture.Start(null, level);
        var verdicts = new List<RunVerdict>();
        var player = new SceneObject("AutoPlayer").AddComponent<AutoPlayer>();
        player._report = verdicts.Add;
        game.Play();

        game.StepUntil(() => verdicts.Count > 0, 30f, "a verdict");

        var verdict = Assert.Single(verdicts);
        Assert.Equal(won, verdict.Won);
        if (reason is null)
        {
            Assert.Null(verdict.Reason);
        }
        else
        {
            Assert.StartsWith(reason, verdict.Reason, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Letting_go_of_the_bars_on_red_is_the_cause_and_a_new_run_forgets_it()
    {
        using var game = GameFixture.Start(null, BARS);
        game.Play();
        game.StepUntilBehaviour(Player.EBehaviour.HANG, 4f);
        // The jump must come while _pIsSuccessDismount is false, or the dismount would not be the
        // failed one this test needs.
        game.StepUntil(() => !game.Player._pIsSuccessDismount, 4f, "her facing backwards");

        game.Controller.Jump();

        // No step runs between the jump and this read, so the death has to be recorded within Jump
        // itself.
        var death = Assert.NotNull(game.Player._pDeath);
        Assert.Equal("let go of the bars on red at z 11.0", DeathReason.Describe(death, game.Find<Finish>().Transform.Parent!.SceneObject));

        game.Reload();
        Assert.Null(game.Player._pDeath);
    }

    [Fact]
    public void A_crash_she_has_run_clear_of_is_not_named_when_she_later_falls()
    {
        // The crash puts her in a stagger; a springboard flight after it ends the stagger, so the pit beyond is the whole story.
        const string level = """{ "name": "Crash", "track": [ { "from": -10, "to": 32 }, { "from": 50, "to": 80 } ], "apparatus": [ { "type": "VAULT_BLOCK", "z": 8 }, { "type": "SPRING_BOARD", "z": 20 } ], "finish": { "z": 60 } }""";
        using var game = GameFixture.Start(null, level);
        var verdicts = new List<RunVerdict>();
        new SceneObject("AutoPlayer").AddComponent<AutoPlayer>()._report = verdicts.Add;
        game.Play();

        game.StepUntil(() => verdicts.Count > 0, 30f, "a verdict");

        // Equality rather than a prefix: a leading mention of the vault block at z 8 would fail
        // here.
        Assert.Equal("fell into the pit at z 32.0-50.0", Assert.Single(verdicts).Reason);
    }
}
