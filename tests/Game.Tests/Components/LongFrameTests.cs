using TumbleRun.Game.Components;

namespace Game.Tests.Components;

/// <summary>A slow machine runs several fixed steps in one frame: what the game checks once a frame must not be stepped over.</summary>
public sealed class LongFrameTests
{
    private const string BOARD_AND_BARS = """
        { "name": "Test", "track": [ { "from": -10, "to": 120 } ],
          "apparatus": [ { "type": "SPRING_BOARD", "z": 4 }, { "type": "HORIZONTAL_BARS", "z": 11, "rotateSpeed": 200 } ],
          "finish": { "z": 100 } }
        """;

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.06f)]
    [InlineData(0.1f)]
    [InlineData(0.2f)]
    [InlineData(0.35f)]
    public void The_jump_to_the_bars_catches_them_whatever_the_frame_length(float frame)
    {
        using var game = GameFixture.Start(null, BOARD_AND_BARS);
        game.Play();
        game.Host.FrameStep = frame;
        game.Host.StepUntil(() => game.Player._pBehaviour == Player.EBehaviour.HANG, (int)(4f / frame), "her hanging on the bars");
        Assert.True(game.Find<HorizontalBars>()._pIsPlayerOnBar);
    }
}
