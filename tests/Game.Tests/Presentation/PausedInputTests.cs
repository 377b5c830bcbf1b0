using Chalk.Input;
using TumbleRun.Game.Building.Screens;
using TumbleRun.Game.Components;
using TumbleRun.Game.Components.Screens;

namespace Game.Tests.Presentation;

/// <summary>While the pause popup is up, the game's keys are the popup's: she stays on the bars.</summary>
public sealed class PausedInputTests
{
    public enum Press
    {
        /// <summary>Down and up within one frame on the popup.</summary>
        Tap,

        /// <summary>Pressed on the popup, held while it goes, let go in play.</summary>
        HeldThroughResume,
    }

    [Theory]
    [InlineData(Key.Space, Press.Tap)]
    [InlineData(Key.Up, Press.Tap)]
    [InlineData(Key.W, Press.Tap)]
    [InlineData(Key.Left, Press.Tap)]
    [InlineData(Key.A, Press.Tap)]
    [InlineData(Key.Right, Press.Tap)]
    [InlineData(Key.D, Press.Tap)]
    [InlineData(Key.Space, Press.HeldThroughResume)]
    [InlineData(Key.Up, Press.HeldThroughResume)]
    [InlineData(Key.W, Press.HeldThroughResume)]
    [InlineData(Key.Left, Press.HeldThroughResume)]
    [InlineData(Key.A, Press.HeldThroughResume)]
    [InlineData(Key.Right, Press.HeldThroughResume)]
    [InlineData(Key.D, Press.HeldThroughResume)]
    public void A_game_key_on_the_pause_popup_leaves_her_on_the_bars(Key key, Press press)
    {
        using var f = new PresentationFixture(levelCount: 1, level: PresentationFixture.BARS);
        ScreenFrontEnd._pInstance!.OnButtonPressed();
        f.StepUntil(() => GameController._pPlayer!._pBehaviour == Player.EBehaviour.HANG, 10f, "her to hang on the bars");
        var pause = ScreenPause._pInstance!;
        var downs = 0;
        var ups = 0;
        var input = GameController._pInstance!._pPlayerInput!;
        input._OnMouseDown += () => downs++;
        input._OnMouseUp += () => ups++;

        f.Host.Input.Tap(Key.Escape);
        f.StepUntil(() => pause is { _pIsShowing: true, _pIsTweening: false }, 1f, "the pause popup");
        // Space also presses the focused button (resume), so the popup may already be going.
        if (press == Press.Tap)
        {
            f.Host.Input.Tap(key);
        }
        else
        {
            f.Host.Input.HoldKey(key);
        }

        f.Host.Step(3);
        f.Host.Input.Tap(Key.Escape);

        f.StepUntil(() => !pause._pIsShowing && ScreenFacadeFlows() == 1, 1f, "the pause popup to close");
        f.Host.Step(5);
        f.Host.Input.ReleaseKey(key);
        f.Host.Step(5);

        Assert.Equal(Player.EBehaviour.HANG, GameController._pPlayer!._pBehaviour);
        Assert.Equal((0, 0), (downs, ups));

        // In play the same keys reach her again: Space lets go of the bars.
        f.Host.Input.Tap(Key.Space);
        f.Host.Step(4);
        Assert.NotEqual(Player.EBehaviour.HANG, GameController._pPlayer!._pBehaviour);
    }

    private static int ScreenFacadeFlows() => QuillEngine.Facades<QuillEngine.ScreenFacade>.Instance!._pActiveScreenFlows.Count;
}
