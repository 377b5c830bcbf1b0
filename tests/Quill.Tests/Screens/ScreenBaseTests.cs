/*
 * Drives single screens through showing, tweening in and out, and exiting, inside a headless
 * engine whose clock moves only when a test steps it. xUnit builds a new instance of the class for
 * each test case, so each one gets its own fixture, host and journal, and Dispose takes them down
 * again. Many tests hand the fixture's main flow straight to ShowScreen and so see the screen
 * alone; the tests on blocking tweens go through the flow, because they check when the next screen
 * may come in. Outcomes are read from the screen's state, from the journal the probe screens
 * write, and from captured log errors.
 */
using Chalk;
using Chalk.Mathematics;
using Chalk.Testing;
using QuillEngine;

namespace Quill.Tests.Screens;

public sealed class ScreenBaseTests : IDisposable
{
    /// <summary>
    /// Seconds per engine step. An event due at 0.3 s is noticed on a step, so it may come up to
    /// 0.05 s late, and the timing asserts allow for that.
    /// </summary>
    private const float STEP = 0.05f;
    private readonly ScreenFixture _f = new(frameStep: STEP);

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Screen_without_tweeners_shows_and_exits_inside_the_calls()
    {
        // No tweener is attached and the host is not stepped in this test, so whatever the asserts
        // see must have happened inside ShowScreen and ExitScreen themselves.
        var screen = _f.Screen("Shop");
        var shown = 0;
        screen.ShowScreen(_f.Main, false, () => shown++);

        Assert.True(screen.SceneObject.ActiveSelf);
        Assert.Equal(1, shown);
        Assert.Same(_f.Main, screen._pScreenFlow);

        // -1 means that no tween-out length is known, here because there is no tweener at all.
        Assert.Equal(-1f, screen.ExitScreen(false));
        Assert.False(screen.SceneObject.ActiveSelf);
        Assert.False(screen._pIsShowing);
        Assert.Null(screen._pScreenFlow);
        // The probe notes "show" and "exit" before it calls the base hook, but "shown" and "gone"
        // after it, so the list also fixes the order of the hooks.
        Assert.Equal(["show Shop", "shown Shop", "exit Shop", "gone Shop"], _f.Journal);
    }

    // Tween-outs as duration:blocking; an open-ended one (-1) gives no length.
    [Theory]
    [InlineData("0.3:true 0.5:false", 0.5f)]
    [InlineData("0.2:true -1:true", 0.2f)]
    [InlineData("-1:false", -1f)]
    [InlineData("0:true", 0f)]
    public void ExitScreen_returns_the_longest_known_tween_out(string tweens, float expected)
    {
        // Each pair becomes one tweener. "0.3:true 0.5:false" gives two and expects 0.5: the
        // longest length counts whether or not it blocks.
        var screen = _f.Screen("Game");
        foreach (var t in tweens.Split(' '))
        {
            var parts = t.Split(':');
            var tweener = ScreenFixture.Tween(screen, blocking: bool.Parse(parts[1]));
            // The helper turns AutoOut off for a duration of -1, its default. It has to be set
            // again here, or the open-ended rows would have no tween-out to begin.
            tweener.AutoOut = true;
            // Invariant culture keeps "0.3" from being misread on a machine that uses a decimal
            // comma.
            tweener.OutDuration = float.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture);
        }

        screen.ShowScreen(_f.Main, false);

        Assert.Equal(expected, screen.ExitScreen(false));
        Assert.Equal(ScreenTweenType.TweenOut, screen._pCurrentTweenType);
        // Holds for the zero-length row too: its exit has begun, but no step has run to finish it.
        Assert.True(screen.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Blocking_tween_out_of_0_3_lets_the_next_screen_in_at_0_3_and_the_exit_ends_at_0_5()
    {
        var game = _f.Screen("Game");
        var win = _f.Screen("Win");
        // The longer tween does not block and the shorter one does, so the two moments fall apart:
        // the next screen is due at 0.3 s, the end of the exit at 0.5 s.
        ScreenFixture.Tween(game, outDuration: 0.5f, blocking: false);
        ScreenFixture.Tween(game, outDuration: 0.3f, blocking: true);
        _f.Main.ShowScreen(game);
        // A negative time stands for "not yet"; the StepUntil condition relies on it.
        float winShows = -1f, gameGone = -1f;
        win._pOnShowScreen += () => winShows = _f.Now;
        game._pOnExitComplete += () => gameGone = _f.Now;

        var start = _f.Now;
        _f.Main.ShowScreen(win);
        _f.Host.StepUntil(() => gameGone >= 0f, 40, "the game screen to be gone");

        // The lower bound gives way only by a rounding margin, the upper one by a whole step as
        // well: 0.3 to 0.35 s here, 0.5 to 0.55 s for the exit.
        Assert.InRange(winShows - start, 0.3f - 1e-4f, 0.3f + STEP + 1e-4f);
        Assert.InRange(gameGone - start, 0.5f - 1e-4f, 0.5f + STEP + 1e-4f);
        Assert.False(game.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Without_a_blocking_tween_out_the_soft_exit_comes_after_the_hard_exit_and_its_callbacks()
    {
        var game = _f.Screen("Game");
        var win = _f.Screen("Win");
        // With nothing blocking, the flow has no earlier moment to let Win in, so Win waits for
        // the full 0.2 s exit.
        ScreenFixture.Tween(game, outDuration: 0.2f, blocking: false);
        _f.Main.ShowScreen(game);
        game._pOnExitComplete += () => _f.Journal.Add("exit complete event");

        _f.Main.ShowScreen(win);
        // Three steps, short of the 0.2 s tween. The 0.1 s further down brings the total to 0.25 s
        // and past its end.
        _f.Host.StepSeconds(0.15f);
        Assert.DoesNotContain("show Win", _f.Journal);
        _f.Host.StepSeconds(0.1f);

        // The probe notes "gone" once the whole exit step, soft callbacks included, has returned.
        Assert.Equal(["show Game", "shown Game", "exit Game", "exit complete event", "show Win", "shown Win", "gone Game"], _f.Journal);
    }

    [Fact]
    public void Zero_length_tween_in_completes_on_the_next_step_not_inside_ShowScreen()
    {
        var screen = _f.Screen("Shop");
        // Zero differs from the helper's -1 default, so this is a real automatic tween with a
        // known length of nothing.
        var tweener = ScreenFixture.Tween(screen, inDuration: 0f);
        var shown = 0;

        screen.ShowScreen(_f.Main, false, () => shown++);
        Assert.Equal(0, shown);
        Assert.Equal(ScreenTweenType.TweenIn, screen._pCurrentTweenType);

        // One step is enough to find the zero length used up. The screen then ends the tween
        // through the tweener's ForceEndTween, which is what ForceEnds counts.
        _f.Host.Step();
        Assert.Equal(1, shown);
        Assert.Equal(ScreenTweenType.Idle, screen._pCurrentTweenType);
        Assert.Equal(1, tweener.ForceEnds);
    }

    [Fact]
    public void Open_ended_tweens_wait_for_an_explicit_end_and_a_wrong_end_is_refused()
    {
        var screen = _f.Screen("Shop");
        // Both durations stay at -1, which leaves the automatic flags off. Setting them on the
        // next line gives tweens that begin but have no known end.
        var tweener = ScreenFixture.Tween(screen);
        (tweener.AutoIn, tweener.AutoOut) = (true, true);
        using var log = new LogCapture();

        screen.ShowScreen(_f.Main, false);
        // Twenty steps are a full second, and still the tween-in stays open, since there is no
        // length to measure against.
        _f.Host.Step(20);
        Assert.Equal(ScreenTweenType.TweenIn, screen._pCurrentTweenType);
        // Ending the wrong direction logs an error and leaves the tween-in running, so the
        // EndTweenIn that follows still works.
        screen.EndTweenOut();
        Assert.Equal(["[ScreenBase] EndTweenOut - Tween state = TweenIn"], log.Errors);

        screen.EndTweenIn();
        Assert.False(screen._pIsTweening);
        // The first call has already brought the state to Idle, so this one is refused. The assert
        // reads the last entry because the earlier error is still in the log.
        screen.EndTweenIn();
        Assert.Equal("[ScreenBase] EndTweenIn - Tween state = Idle", log.Errors[^1]);

        Assert.Equal(-1f, screen.ExitScreen(false));
        _f.Host.Step(20);
        Assert.True(screen.SceneObject.ActiveSelf);
        // Ending the open tween completes the exit within the call; no further step is needed
        // before the object is inactive.
        screen.EndTweenOut();
        Assert.False(screen.SceneObject.ActiveSelf);
    }

    [Fact]
    public void CancelShowScreen_while_tweening_in_drops_the_show_callbacks_and_exits_without_tween()
    {
        var screen = _f.Screen("Shop");
        var tweener = ScreenFixture.Tween(screen, inDuration: 0.5f, outDuration: 0.5f);
        var shown = 0;
        screen.ShowScreen(_f.Main, false, () => shown++);

        screen.CancelShowScreen();
        // One second outlasts both 0.5 s tweens, so a show callback or a tween-out that was merely
        // delayed would be caught as well.
        _f.Host.StepSeconds(1f);

        Assert.Equal(0, shown);
        // The tweener has an automatic tween-out, so a count of zero shows that the cancel skipped
        // it rather than had none to run.
        Assert.Equal(0, tweener.OutBegins);
        Assert.False(screen.SceneObject.ActiveSelf);
        Assert.Equal(ScreenTweenType.Idle, screen._pCurrentTweenType);
    }

    [Fact]
    public void Showing_in_a_second_flow_is_refused_and_its_callback_never_runs()
    {
        var screen = _f.Screen("Shop");
        screen.ShowScreen(_f.Main, false);
        using var log = new LogCapture();
        var ran = false;

        // The screen still belongs to the main flow. The call is turned down with a logged error,
        // and the first flow stays its owner.
        screen.ShowScreen(new ScreenFlow(), false, () => ran = true);

        Assert.False(ran);
        Assert.Equal(["ShowScreen: 'Shop' already has a different screen flow set, ie already shown in a different flow!"], log.Errors);
        Assert.Same(_f.Main, screen._pScreenFlow);
    }

    [Fact]
    public void Depth_sets_the_canvas_sorting_order_and_is_announced_only_on_a_change()
    {
        var screen = _f.Screen("Shop", depth: 3);
        screen.ShowScreen(_f.Main, false);
        var announced = new List<ScreenBase>();
        // Subscribed after the show, so depth changes made while the screen was being set up are
        // not in the list.
        ScreenBase._pOnScreenDepthChanged += announced.Add;

        // Writing the value it already has must stay silent, while the canvas still carries that
        // depth as its sorting order.
        screen._pDepth = 3;
        Assert.Empty(announced);
        Assert.Equal(3, screen._pCanvas!.SortingOrder);
        Assert.True(screen._pCanvas.OverrideSorting);

        screen._pDepth = 7;
        Assert.Equal([screen], announced);
        Assert.Equal(7, screen._pCanvas.SortingOrder);
    }

    [Fact]
    public void Layers_show_and_exit_with_their_screen_and_take_the_back_button_after_it()
    {
        var game = _f.Screen("Game");
        var hud = _f.Screen("Hud", isLayer: true);
        var pause = _f.Screen("Pause", isLayer: true);
        game.ShowScreen(_f.Main, false);
        // The game screen is already showing, so adding a layer shows the layer too.
        game.AddLayer(hud);
        game.AddLayer(pause);
        Assert.True(hud._pIsShowing && pause._pIsShowing);
        // The first argument decides whether the screen itself is a candidate. A null filter
        // accepts anything, so the result is the first layer, or the screen when it is included.
        Assert.Same(hud, game.FindLayer(false, null));
        Assert.Same(game, game.FindLayer(true, null));
        Assert.Same(pause, game.FindLayer(true, s => s.Name == "Pause"));

        pause.HandlesBack = true;
        var handled = false;
        // The probes of Game and Hud write false into the flag, so the press travels on to Pause,
        // which takes it. Layers are asked in the order they were added.
        game.NotifyDeviceBackButtonPressed(ref handled);
        Assert.True(handled);
        Assert.Equal(["back Game", "back Hud", "back Pause"], _f.Journal.Where(e => e.StartsWith("back", StringComparison.Ordinal)));

        game.RemoveAllLayers();
        Assert.False(hud._pIsShowing || pause._pIsShowing);
        Assert.Empty(game._pLayers!);
    }

    [Fact]
    public void ForEachLayerAsync_completes_once_every_action_has_called_done()
    {
        var game = _f.Screen("Game");
        game.AddLayer(_f.Screen("Hud"));
        var pending = new List<Action>();
        var completed = 0;

        // The screen counts as one of its own layers because of the true argument, hence two
        // actions for one layer. Keeping the done callbacks lets the test finish them one at a
        // time.
        var counter = game.ForEachLayerAsync(true, (_, done) => pending.Add(done), () => completed++);
        Assert.NotNull(counter);
        Assert.Equal(2, pending.Count);
        pending[0]();
        Assert.Equal(0, completed);
        pending[1]();
        Assert.Equal(1, completed);

        // When each action finishes inside the call there is nothing left to wait for: completion
        // has already run and no counter is returned.
        Assert.Null(game.ForEachLayerAsync(true, (_, done) => done(), () => completed++));
        Assert.Equal(2, completed);
    }

    [Fact]
    public void Navigation_shortcuts_run_through_the_flow_the_screen_was_last_shown_in()
    {
        var a = _f.Screen("A");
        var b = _f.Screen("B");
        using var log = new LogCapture();
        // A screen that has not been shown has no flow to navigate in. Each shortcut logs an error
        // under its own name instead of throwing.
        a.Navigate(b);
        a.NavigateBack();
        a.EndFlow();
        Assert.Equal(["A: Navigate: Null _screenFlowForNavigateEndFlow", "A: NavigateBack: Null _screenFlowForNavigateEndFlow", "A: EndFlow: Null _screenFlowForNavigateEndFlow"], log.Errors);

        var popupFlow = new ScreenFlow();
        popupFlow.ShowScreen(a);
        a.Navigate(b);
        Assert.Same(b, popupFlow._pCurrentScreen);
        // B has no link to A of its own; the way back comes from the history of the popup flow.
        // The main flow must stay untouched throughout.
        b.NavigateBack();
        Assert.Same(a, popupFlow._pCurrentScreen);
        Assert.Null(_f.Main._pCurrentScreen);

        // The flow is kept after the exit, so a screen that has gone can still end it.
        var ended = 0;
        popupFlow._pOnEnd += () => ended++;
        // B left the screen when A came back, yet it still ends the flow, which takes down A.
        b.EndFlow();
        Assert.Equal(1, ended);
        Assert.False(a._pIsShowing);
    }

    [Fact]
    public void Screen_class_instance_is_set_when_the_screen_is_registered()
    {
        // The instance is held per class, not per fixture, so the test needs it to be empty before
        // the first registration.
        Assert.Null(FrontEndProbe._pInstance);
        var screen = _f.Screen<FrontEndProbe>("FrontEnd");
        Assert.Same(screen, FrontEndProbe._pInstance);
    }

    [Fact]
    public void Safe_area_fits_the_safe_rectangle_anchors_on_show()
    {
        var screen = _f.Build<ProbeScreen>("Shop", 0, false, _f.Root.Transform);
        var safe = new SceneObject("Safe", new Chalk.UI.RectTransform());
        safe.Transform.SetParent(screen.Transform, false);
        // The rectangle has to be assigned before the show, because that is when the anchors are
        // fitted.
        screen._screenSafeRect = (Chalk.UI.RectTransform)safe.Transform;
        _f.Host.Engine.App.SafeArea = new Rect(0f, 48f, 540f, 864f);

        screen.ShowScreen(_f.Main, false);

        // Anchors are fractions of the screen. The expected values fit a 540 by 960 screen: 48 /
        // 960 = 0.05 at the bottom and (48 + 864) / 960 = 0.95 at the top, with the full width in
        // use.
        Assert.Equal(new System.Numerics.Vector2(0f, 0.05f), screen._screenSafeRect.AnchorMin);
        Assert.Equal(new System.Numerics.Vector2(1f, 0.95f), screen._screenSafeRect.AnchorMax);
    }

    /// <summary>
    /// A space goes in before a capital and before a digit, and the first letter is raised:
    /// "level2Done" becomes "Level 2 Done". Empty input comes back empty.
    /// </summary>
    [Theory]
    [InlineData("camelCaseName", "Camel Case Name")]
    [InlineData("level2Done", "Level 2 Done")]
    [InlineData("x", "X")]
    [InlineData("", "")]
    public void Camel_case_is_spread_into_words(string input, string expected) =>
        Assert.Equal(expected, ScreenBase.formatCamelCaseForDebug(input));

    /// <summary>
    /// The last colour runs back to the first, so two colours make two segments. Progress 0.25 lies
    /// halfway from red to green, 0.75 halfway back, and 1 is red again.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.25f, 0.5f, 0.5f)]
    [InlineData(0.5f, 0f, 1f)]
    [InlineData(0.75f, 0.5f, 0.5f)]
    [InlineData(1f, 1f, 1f)]
    public void Colour_array_blends_along_looped_segments(float progress, float red, float green)
    {
        Color[] colours = [Color.Red, Color.Green];
        var c = ScreenBase.getColourFromArray(colours, progress);
        Assert.Equal(red, c.R, 3);
        Assert.Equal(green, c.G, 3);
    }
}
