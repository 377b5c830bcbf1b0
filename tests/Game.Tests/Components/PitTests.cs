using TumbleRun.Game.Components;

namespace Game.Tests.Components;

public sealed class PitTests
{
    // A pit a little wider than she is used to leave her resting on the far side's edge, pushed on
    // against it below the floor's top, and the run never ended.
    [Theory]
    [InlineData(1.5f)]
    [InlineData(1.8f)]
    [InlineData(3f)]
    public void Running_into_a_pit_ends_the_run_whatever_its_width(float width)
    {
        var far = (30f + width).ToString(System.Globalization.CultureInfo.InvariantCulture);
        using var game = GameFixture.Start(null, "{ \"name\": \"Pit\", \"track\": [ { \"from\": -10, \"to\": 30 }, { \"from\": " + far + ", \"to\": 80 } ], \"finish\": { \"z\": 70 } }");
        game.Play();
        game.StepUntil(() => game.Position.Z > 29f, 10f, "her reaching the pit");
        game.StepUntilState(GameController.EGameState.GAME_OVER, 4f);
        Assert.True(game.Player._pIsDead);
        Assert.InRange(game.Position.Z, 28f, 30f + width + 1f);
    }
}
