/*
 * Drives the game's screens end to end on a headless engine: front end, level progress bar, win,
 * game over, pause and the hints shown on the bars. PresentationFixture writes the level files,
 * stores the starting level and steps until the front end has settled; the tests then press
 * buttons or send input and step frames. Screens and the game state are reached through static
 * instances, so they are looked up again after a reload. Stored levels are zero-based while labels
 * count from one: stored level 2 is shown as LEVEL 3.
 */
using Chalk.Input;
using Chalk.Mathematics;
using Chalk.Timing;
using TumbleRun.Game.Building;
using TumbleRun.Game.Components;
using TumbleRun.Game.Components.Screens;

namespace Game.Tests.Presentation;

public sealed class GameScreensTests
{
    /// <summary>
    /// With nothing stored the first level is current. Its pip has the filled background, while the
    /// others swap the two colours: white background, number in the completed colour. No tick
    /// shows, because the current level is not yet won.
    /// </summary>
    [Fact]
    public void Front_end_shows_the_current_level_on_ten_pips()
    {
        using var f = new PresentationFixture();

        var pips = f.Pips();
        Assert.Equal(Enumerable.Range(1, 10).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)), pips.Select(p => p._levelNumText!.Value));
        Assert.Equal(pips[0]._completedColour, pips[0]._bgImg!.Color);
        Assert.All(pips.Skip(1), p => Assert.Equal(Color.White, p._bgImg!.Color));
        Assert.All(pips.Skip(1), p => Assert.Equal(p._completedColour, p._levelNumText!.Color));
        Assert.False(pips[0]._connectingLine!.ActiveSelf);
        Assert.All(pips, p => Assert.False(p._completeTick!.ActiveSelf));
        // The row starts at -100 and shifts left by 120 for each pip before the current one, so
        // the first pip leaves it unshifted.
        Assert.Equal(-100f, f.Progress._levelProgressPipRoot!.AnchoredPosition.X);
        Assert.Equal(-300f, f.Progress._barRect!.AnchoredPosition.Y);
        Assert.Equal("LEVEL 1", ScreenFrontEnd._pInstance!._levelText!.Value);
        Assert.Same(pips[1], f.Progress._pNextLevelPip);
    }

    /// <summary>
    /// Follows a claim along its timeline by checking just before and just after each event: the
    /// button goes at about 0.5 s, the reward and the next pip come at about 1 s, and the screen
    /// leaves at about 3 s.
    /// </summary>
    [Fact]
    public void Win_after_level_three_shows_it_completed_and_the_claim_runs_on_time()
    {
        using var f = new PresentationFixture(storedLevel: 2);
        var win = f.Win();
        // Winning has already moved the index on to level 4, yet the bar below must still centre
        // on the level just won.
        Assert.Equal(3, GameController._pCurrentLevelIndex);

        var pips = f.Pips();
        Assert.Equal(10, pips.Count);
        Assert.All(pips.Take(3), p => Assert.Equal(p._completedColour, p._bgImg!.Color));
        Assert.All(pips.Skip(3), p => Assert.Equal(Color.White, p._bgImg!.Color));
        Assert.True(pips[2]._completeTick!.ActiveSelf);
        // The third pip has two before it: -100 - 2 * 120 = -340. The bar itself also sits lower
        // here than on the front end, at -500 instead of -300.
        Assert.Equal(-340f, f.Progress._levelProgressPipRoot!.AnchoredPosition.X);
        Assert.Equal(-500f, f.Progress._barRect!.AnchoredPosition.Y);

        var gems = GemController._pGems;
        var button = win._btnRect!.SceneObject;
        win.OnButtonPressed();
        // The second press must change nothing; the gem check below expects exactly one reward.
        win.OnButtonPressed();
        f.Host.StepSeconds(0.45f);
        Assert.True(button.ActiveSelf);
        f.Host.StepSeconds(0.1f);
        Assert.False(button.ActiveSelf);
        f.Host.StepSeconds(0.4f);
        // 0.95 s after the press: the button is gone, but neither the gems nor the next pip may
        // have changed yet.
        Assert.Equal(gems, GemController._pGems);
        Assert.Equal(Color.White, pips[3]._bgImg!.Color);
        f.Host.StepSeconds(0.1f);
        Assert.Equal(gems + ScreenWin.GEM_REWARD, GemController._pGems);
        Assert.Equal(pips[3]._completedColour, pips[3]._bgImg!.Color);
        Assert.Equal(Color.White, pips[3]._levelNumText!.Color);
        // Brings the clock to 2.95 s, the last moment at which the win screen must still be
        // standing still.
        f.Host.StepSeconds(1.9f);
        Assert.True(win is { _pIsShowing: true, _pIsTweening: false });
        Assert.False(ScreenLoading._pInstance!._pIsShowing);
        f.Host.StepSeconds(0.1f);
        Assert.True(win._pIsTweening || !win._pIsShowing, "the win screen leaves for the loading screen");
        f.StepUntil(() => ScreenLoading._pInstance!._pIsShowing, 0.5f, "the loading screen");

        // The reload brings the front end back for the next level.
        f.StepUntil(() => ScreenFrontEnd._pInstance is { _pIsShowing: true, _pIsTweening: false }, 3f, "the front end after the reload");
        Assert.Equal("LEVEL 4", ScreenFrontEnd._pInstance!._levelText!.Value);
        Assert.Equal(gems + ScreenWin.GEM_REWARD, GemController._pGems);
    }

    /// <summary>
    /// The last level has no successor: the index wraps to 0, but the bar must go on showing the
    /// finished row rather than an empty one for level 1.
    /// </summary>
    [Fact]
    public void Win_after_the_last_level_shows_level_ten_completed_and_levels_nothing_up()
    {
        using var f = new PresentationFixture(storedLevel: 9);
        var win = f.Win();
        Assert.Equal(0, GameController._pCurrentLevelIndex);

        var pips = f.Pips();
        Assert.All(pips, p => Assert.Equal(p._completedColour, p._bgImg!.Color));
        Assert.True(pips[9]._completeTick!.ActiveSelf);
        Assert.Equal(-100f - (120f * 9f), f.Progress._levelProgressPipRoot!.AnchoredPosition.X);
        Assert.Null(f.Progress._pNextLevelPip);

        win.OnButtonPressed();
        // Past the 1 s mark at which a next pip would fill, so a claim with no next pip has run
        // its level-up step without changing the row.
        f.Host.StepSeconds(1.1f);
        Assert.All(pips, p => Assert.Equal(p._completedColour, p._bgImg!.Color));
    }

    /// <summary>
    /// A loss must not advance the level: stored level 4 is LEVEL 5 both before and after the
    /// reload.
    /// </summary>
    [Fact]
    public void Retry_after_a_loss_reloads_the_same_level()
    {
        using var f = new PresentationFixture(storedLevel: 4);
        GameController.SwitchGameState(GameController.EGameState.GAME_PLAY);
        f.Host.Step();
        GameController.SwitchGameState(GameController.EGameState.GAME_OVER);
        // The game-over screen is held back after the loss; at 0.95 s it must not have begun to
        // show.
        f.Host.StepSeconds(0.95f);
        Assert.False(ScreenGameOver._pInstance!._pIsShowing);
        f.StepUntil(() => ScreenGameOver._pInstance is { _pIsShowing: true, _pIsTweening: false }, 1f, "the game-over screen");

        ScreenGameOver._pInstance!.OnButtonPressed();
        f.StepUntil(() => ScreenFrontEnd._pInstance is { _pIsShowing: true, _pIsTweening: false }, 3f, "the front end after the reload");
        Assert.Equal("LEVEL 5", ScreenFrontEnd._pInstance!._levelText!.Value);
        Assert.Equal(GameController.EGameState.FRONT_END, GameController._pGameState);
    }

    [Fact]
    public void Escape_pauses_the_run_and_the_keyboard_resumes_or_restarts_it()
    {
        using var f = new PresentationFixture(storedLevel: 1);
        ScreenFrontEnd._pInstance!.OnButtonPressed();
        f.Host.StepSeconds(0.5f);
        var pause = TumbleRun.Game.Building.Screens.ScreenPause._pInstance!;

        f.Host.Input.Tap(Key.Escape);
        f.StepUntil(() => pause is { _pIsShowing: true, _pIsTweening: false }, 1f, "the pause popup");
        Assert.Equal(0f, Time.TimeScale);
        // Taken once the popup has settled and time has stopped, so the position can be compared
        // exactly after ten more frames.
        var z = GameController._pPlayer!.Transform.Position.Z;
        f.Host.Step(10);
        Assert.Equal(z, GameController._pPlayer!.Transform.Position.Z);

        // Escape again resumes.
        f.Host.Input.Tap(Key.Escape);
        f.StepUntil(() => !pause._pIsShowing, 1f, "the pause popup to close");
        Assert.Equal(1f, Time.TimeScale);
        f.Host.Step(10);
        Assert.True(GameController._pPlayer!.Transform.Position.Z > z);

        // Down to RESTART, Enter: the same level from its front end.
        f.Host.Input.Tap(Key.Escape);
        f.StepUntil(() => pause is { _pIsShowing: true, _pIsTweening: false }, 1f, "the pause popup again");
        f.Host.Step();
        f.Host.Input.Tap(Key.Down);
        // One step per key, so that the move of the focus is handled before Enter presses the
        // focused button.
        f.Host.Step();
        f.Host.Input.Tap(Key.Enter);
        f.StepUntil(() => ScreenFrontEnd._pInstance is { _pIsShowing: true, _pIsTweening: false }, 3f, "the front end after the restart");
        // A restart from the popup leaves while time is stopped, so the time scale must be put
        // back or the next run would stand still.
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal("LEVEL 2", ScreenFrontEnd._pInstance!._levelText!.Value);
    }

    /// <summary>
    /// Both pointer events are queued before a frame runs, so no frame ever sees the pointer held.
    /// The press must still count as a click.
    /// </summary>
    [Fact]
    public void A_press_and_release_within_one_frame_presses_play()
    {
        using var f = new PresentationFixture(levelCount: 1);
        var play = ScreenFrontEnd._pInstance!.GetComponentsInChildren<Chalk.UI.Controls.Button>().First();
        f.Host.Input.PointerDown(((Chalk.UI.RectTransform)play.Transform).ScreenRect.Center);
        f.Host.Input.PointerUp();
        f.Host.Step(2);
        Assert.Equal(GameController.EGameState.GAME_PLAY, GameController._pGameState);
    }

    /// <summary>
    /// The pause button lies over the area that takes touches, so a press on it must not also reach
    /// the game. The second half repeats the press on open track to show that touches do work
    /// otherwise.
    /// </summary>
    [Fact]
    public void A_press_on_the_pause_button_pauses_without_jumping_or_moving_the_stick()
    {
        using var f = new PresentationFixture(levelCount: 1);
        ScreenFrontEnd._pInstance!.OnButtonPressed();
        f.Host.StepSeconds(0.5f);
        var facade = QuillEngine.Facades<QuillEngine.ScreenFacade>.Instance!;
        // The button component sits on a child, so it is found by its parent's name; Single fails
        // if there is no match or more than one.
        var pauseButton = facade.GetComponentsInChildren<Chalk.UI.Controls.Button>().Single(b => b.Transform.Parent!.SceneObject.Name == "PauseButton");
        var stick = (Chalk.UI.RectTransform)facade.GetComponentInChildren<Joystick>()!.Transform;
        var rest = stick.AnchoredPosition;
        var jumps = 0;
        // A named local function, so that the same handler can be removed again. The event is
        // static and would otherwise keep calling into this test after it ends.
        void Jumped() => jumps++;
        GameController._OnJump += Jumped;
        try
        {
            f.Host.Input.PointerDown(((Chalk.UI.RectTransform)pauseButton.Transform).ScreenRect.Center);
            f.Host.Step();
            // Checked while the pointer is still down, since a stick that had moved might be back
            // at rest after the release.
            Assert.Equal(rest, stick.AnchoredPosition);
            f.Host.Input.PointerUp();
            f.StepUntil(() => TumbleRun.Game.Building.Screens.ScreenPause._pInstance is { _pIsShowing: true, _pIsTweening: false }, 1f, "the pause popup");
            Assert.Equal(0, jumps);

            // Resumed, a press on the track is a touch again: it jumps and the stick comes to it.
            f.Host.Input.Tap(Key.Escape);
            f.StepUntil(() => !TumbleRun.Game.Building.Screens.ScreenPause._pInstance!._pIsShowing, 1f, "the pause popup to close");
            f.Host.Input.PointerDown(new System.Numerics.Vector2(f.Host.Engine.App.ScreenWidth * 0.5f, f.Host.Engine.App.ScreenHeight * 0.5f));
            f.Host.Step();
            Assert.Equal(1, jumps);
            Assert.NotEqual(rest, stick.AnchoredPosition);
            f.Host.Input.PointerUp();
            f.Host.Step();
        }
        finally
        {
            GameController._OnJump -= Jumped;
        }
    }

    /// <summary>
    /// The sizes cover the smallest window, a narrow tall one, a landscape one and a large portrait
    /// one, as the canvas scale depends on the window's shape as well as its size.
    /// </summary>
    [Theory]
    [InlineData(TumbleRun.Game.Building.Screens.GameScreensBuilder.MIN_WINDOW_WIDTH, TumbleRun.Game.Building.Screens.GameScreensBuilder.MIN_WINDOW_HEIGHT)]
    [InlineData(TumbleRun.Game.Building.Screens.GameScreensBuilder.MIN_WINDOW_WIDTH, 1920)]
    [InlineData(1280, 720)]
    [InlineData(2160, 3840)]
    public void Every_label_stays_at_least_12_pixels_high_on_the_window(int width, int height)
    {
        using var f = new PresentationFixture(levelCount: 1);
        f.Host.Engine.App.ScreenWidth = width;
        f.Host.Engine.App.ScreenHeight = height;
        // The canvas needs a frame to take up the new window size before its scale is read.
        f.Host.Step();
        var facade = QuillEngine.Facades<QuillEngine.ScreenFacade>.Instance!;
        var scale = facade.GetComponent<Chalk.UI.Canvas>()!.ScaleFactor;
        var texts = facade.GetComponentsInChildren<Chalk.UI.Typography.Text>(includeInactive: true);
        Assert.NotEmpty(texts);
        // Font sizes are in canvas units, so a size of 24 at a scale of 0.5 is just enough.
        // Inactive labels are included, which covers the screens not showing now.
        Assert.All(texts, t => Assert.True(t.FontSize * scale >= 12f, $"{t.Name} at {t.FontSize * scale:0.0} px"));
    }

    /// <summary>
    /// Over a whole turn of the bars, at slow, authored-like and fast speeds, every frame's hand,
    /// cue and bulb tell the same thing, and what they tell is her state in that frame: never the
    /// hand on a red frame, never a green frame without it.
    /// </summary>
    [Theory]
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(420f)]
    public void The_tap_hint_the_cue_and_the_bulb_agree_in_every_frame_of_a_swing(float rotateSpeed)
    {
        // The search text must match the level's JSON exactly, spacing included; if it did not,
        // the level would stay as it is and each case would run at 180.
        var level = PresentationFixture.BARS.Replace("\"rotateSpeed\": 180", $"\"rotateSpeed\": {rotateSpeed.ToString(System.Globalization.CultureInfo.InvariantCulture)}", StringComparison.Ordinal);
        using var f = new PresentationFixture(levelCount: 1, level: level);
        ScreenFrontEnd._pInstance!.OnButtonPressed();
        var screen = ScreenGame._pInstance!;
        f.StepUntil(() => GameController._pPlayer!._pBehaviour == Player.EBehaviour.HANG, 10f, "her to hang on the bars");
        var bars = GameController._pPlayer!.Transform.Parent!.SceneObject.GetComponentInParent<HorizontalBars>()!;
        Assert.Equal(GameController.EGameState.GAME_PLAY, GameController._pGameState);

        var (shown, hidden) = (0, 0);
        // Frames for one full turn, rounded up, plus two: 242 at 90 degrees a second, 122 at 180
        // and 54 at 420.
        var frames = (int)MathF.Ceiling(360f / rotateSpeed * 60f) + 2;
        for (var frame = 0; frame < frames; frame++)
        {
            f.Host.Step();
            var player = GameController._pPlayer!;
            Assert.Equal(Player.EBehaviour.HANG, player._pBehaviour);
            var green = bars._pLightBulbMat!.GetColor(Chalk.Rendering.Material.COLOR) == Palette.Good;
            var hand = screen._tapToJump!.ActiveSelf;
            // The hand is compared with both the bulb and her own state within one frame, so an
            // indicator that lags by a single frame fails.
            Assert.True(hand == green && hand == player._pIsSuccessDismount, $"frame {frame}: hand {hand}, bulb green {green}, release would land {player._pIsSuccessDismount}");
            Assert.True(screen._barsCue!.ActiveSelf, $"frame {frame}: no cue while she hangs");
            Assert.Equal(green, screen._barsCueFill!.ActiveSelf);
            Assert.Equal(green ? Palette.Good : Palette.Bad, screen._barsCueRing!.Color);
            (shown, hidden) = hand ? (shown + 1, hidden) : (shown, hidden + 1);
        }

        // Agreement alone would also hold if nothing ever changed, so the turn must contain frames
        // of both kinds.
        Assert.True(shown > 0 && hidden > 0, $"shown {shown} frames, hidden {hidden}");
    }
}
