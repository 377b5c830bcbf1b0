using System.Numerics;
using Chalk.Input;
using TumbleRun.Game.Building.Screens;
using TumbleRun.Game.Components;
using TumbleRun.Game.Components.Screens;

namespace Game.Tests.Presentation;

/// <summary>The game played with a gamepad alone, through scripted pad states.</summary>
public sealed class GamepadTests
{
    [Fact]
    public void A_pad_plugged_in_mid_run_plays_the_front_end_steers_and_works_the_pause_popup()
    {
        using var f = new PresentationFixture(levelCount: 2);
        var pad = f.Host.Input;
        f.Host.Step(10);
        pad.ConnectGamepad(true);
        f.Host.Step();

        // A on the front end's focused button: play.
        Tap(f, GamepadButton.South);
        Assert.Equal(GameController.EGameState.GAME_PLAY, GameController._pGameState);
        f.Host.StepSeconds(0.5f);

        // The stick pushed right steers her right, as far as it is pushed.
        var x = GameController._pPlayer!.Transform.Position.X;
        pad.MoveStick(new Vector2(0.6f, 0.1f));
        f.Host.StepSeconds(0.2f);
        pad.MoveStick(Vector2.Zero);
        f.Host.StepSeconds(0.3f);
        Assert.True(GameController._pPlayer!.Transform.Position.X > x + 0.3f, "the stick steered her right");
        Assert.True(PlayerInput._pIsIdle);

        // Start pauses; the d-pad moves the focus; B closes the popup.
        var pause = ScreenPause._pInstance!;
        Tap(f, GamepadButton.Start);
        f.StepUntil(() => pause is { _pIsShowing: true, _pIsTweening: false }, 1f, "the pause popup");
        Tap(f, GamepadButton.DpadDown);
        Tap(f, GamepadButton.East);
        f.StepUntil(() => !pause._pIsShowing, 1f, "the pause popup to close on B");

        // B in play pauses too; down to RESTART and A restarts the level from its front end.
        Tap(f, GamepadButton.East);
        f.StepUntil(() => pause is { _pIsShowing: true, _pIsTweening: false }, 1f, "the pause popup on B");
        Tap(f, GamepadButton.DpadDown);
        Tap(f, GamepadButton.South);
        f.StepUntil(() => ScreenFrontEnd._pInstance is { _pIsShowing: true, _pIsTweening: false }, 3f, "the front end after the restart");
        Assert.Equal(GameController.EGameState.FRONT_END, GameController._pGameState);
    }

    [Theory]
    [InlineData(GamepadButton.South, 0f)]
    [InlineData(GamepadButton.DpadLeft, 0f)]
    [InlineData(GamepadButton.DpadRight, 0f)]
    [InlineData(null, 1f)]
    [InlineData(null, -1f)]
    public void The_pad_on_the_pause_popup_leaves_her_on_the_bars(GamepadButton? button, float stick)
    {
        using var f = new PresentationFixture(levelCount: 1, level: PresentationFixture.BARS);
        var pad = f.Host.Input;
        pad.ConnectGamepad(true);
        ScreenFrontEnd._pInstance!.OnButtonPressed();
        f.StepUntil(() => GameController._pPlayer!._pBehaviour == Player.EBehaviour.HANG, 10f, "her to hang on the bars");
        var pause = ScreenPause._pInstance!;
        Tap(f, GamepadButton.Start);
        f.StepUntil(() => pause is { _pIsShowing: true, _pIsTweening: false }, 1f, "the pause popup");

        // Held on the popup, still held as it goes (A presses resume itself), let go in play.
        if (button is { } b)
        {
            pad.GamepadDown(b);
        }

        pad.MoveStick(new Vector2(stick, 0f));
        f.Host.Step(3);
        Tap(f, GamepadButton.Start);
        f.StepUntil(() => !pause._pIsShowing, 1f, "the pause popup to close");
        f.Host.Step(5);
        if (button is { } held)
        {
            pad.GamepadUp(held);
        }

        pad.MoveStick(Vector2.Zero);
        f.Host.Step(5);
        Assert.Equal(Player.EBehaviour.HANG, GameController._pPlayer!._pBehaviour);

        // In play, A lets go of the bars.
        Tap(f, GamepadButton.South);
        f.Host.Step(3);
        Assert.NotEqual(Player.EBehaviour.HANG, GameController._pPlayer!._pBehaviour);
    }

    private static void Tap(PresentationFixture f, GamepadButton button)
    {
        f.Host.Input.GamepadTap(button);
        f.Host.Step();
    }
}
