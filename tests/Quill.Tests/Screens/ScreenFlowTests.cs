/*
 * Follows one flow through its transitions: the out stage of the old screen, the in stage of the
 * new one, and the history, events and callbacks that go with them. Screens without tweeners swap
 * inside the call, while those with tweeners hold a stage open until the host has been stepped far
 * enough, which lets a test send a new request in the middle. The flow under test is separate from
 * the fixture's main flow, and a counter records its screen changes. The last two tests go through
 * ScreenFlowInit, which shows a named screen on the main flow when a scene is initialised.
 */
using QuillEngine;

namespace Quill.Tests.Screens;

public sealed class ScreenFlowTests : IDisposable
{
    private readonly ScreenFixture _f = new(frameStep: 0.05f);
    private readonly ScreenFlow _flow = new();
    private int _changes;

    public ScreenFlowTests() => _flow._pOnScreenChanged += () => _changes++;

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Untweened_screens_swap_inside_ShowScreen_recording_history_unless_it_is_cleared()
    {
        var a = _f.Screen("A");
        var b = _f.Screen("B");
        var c = _f.Screen("C");
        var completed = 0;

        // There is no screen to leave yet, so nothing goes into the history.
        _flow.ShowScreen(a, onComplete: () => completed++);
        Assert.Empty(_flow._pScreenHistory);
        _flow.ShowScreen(b, onComplete: () => completed++);

        Assert.Same(b, _flow._pCurrentScreen);
        Assert.Equal([a], _flow._pScreenHistory);
        Assert.Equal(2, completed);
        Assert.Equal(2, _changes);
        Assert.False(a.SceneObject.ActiveSelf);

        // Clearing wins over adding: B is current and asked to be recorded, yet the history ends
        // up empty.
        _flow.ShowScreen(c, doClearHistory: true, doAddCurrentScreenToHistory: true);
        Assert.Empty(_flow._pScreenHistory);
    }

    [Fact]
    public void ShowNoScreen_takes_the_screen_down_and_keeps_it_in_the_history()
    {
        var a = _f.Screen("A");
        _flow.ShowScreen(a);

        _flow.ShowNoScreen();

        Assert.Null(_flow._pCurrentScreen);
        Assert.Equal([a], _flow._pScreenHistory);
        // One change for showing A and one for taking it down; going to no screen counts like any
        // other change.
        Assert.Equal(2, _changes);
        Assert.False(a._pIsShowing);
    }

    [Fact]
    public void ShowPreviousScreen_without_history_or_during_a_transition_only_runs_its_callback()
    {
        var a = _f.Screen("A");
        var b = _f.Screen("B");
        var calls = 0;
        // With an empty history there is nowhere to go, but the callback still runs, so a caller
        // waiting for it is not left hanging.
        _flow.ShowPreviousScreen(() => calls++);
        Assert.Equal(1, calls);

        _flow.ShowScreen(a);
        ScreenFixture.Tween(b, inDuration: 0.5f);
        _flow.ShowScreen(b);
        Assert.True(_flow._pIsTransitioningIn);
        // B is still tweening in, so the request is dropped apart from its callback. A must stay
        // in the history for the later call that does go back.
        _flow.ShowPreviousScreen(() => calls++);

        Assert.Equal(2, calls);
        Assert.Equal([a], _flow._pScreenHistory);
        _f.Host.StepSeconds(0.6f);
        Assert.Same(b, _flow._pCurrentScreen);

        // Going back takes A out of the history and does not put B in its place.
        _flow.ShowPreviousScreen(() => calls++);
        Assert.Same(a, _flow._pCurrentScreen);
        Assert.Empty(_flow._pScreenHistory);
        Assert.Equal(3, calls);
    }

    [Fact]
    public void End_replaced_by_ShowScreen_during_its_out_stage_never_ends_the_flow()
    {
        var a = _f.Screen("A");
        var b = _f.Screen("B");
        var c = _f.Screen("C");
        // The tween blocks by default, so it keeps the flow in its out stage for 0.3 s, the window
        // in which the end can be replaced.
        ScreenFixture.Tween(b, outDuration: 0.3f);
        _flow.ShowScreen(a);
        _flow.ShowScreen(b);
        var ended = 0;
        var endCallback = 0;
        var shownC = 0;
        _flow._pOnEnd += () => ended++;

        _flow.End(() => endCallback++);
        Assert.True(_flow._pIsTransitioningOut);
        Assert.Same(b, _flow._pCurrentScreen);
        using var log = new Chalk.Testing.LogCapture();
        // The history is cleared at once, although C itself has to wait for B's exit.
        _flow.ShowScreen(c, doClearHistory: true, onComplete: () => shownC++);
        Assert.Empty(_flow._pScreenHistory);

        // C takes the end's place: it comes in only once B has gone.
        Assert.False(c._pIsShowing);
        // 0.2 s is short of B's 0.3 s; the second 0.2 s takes the total past it.
        _f.Host.StepSeconds(0.2f);
        Assert.False(c._pIsShowing);
        _f.Host.StepSeconds(0.2f);
        Assert.Empty(log.Errors);

        Assert.Same(c, _flow._pCurrentScreen);
        Assert.Equal(1, shownC);
        // The new request takes over the running exit, so neither the end event nor the callback
        // given to End may fire later.
        Assert.Equal(0, ended);
        Assert.Equal(0, endCallback);
        Assert.False(b.SceneObject.ActiveSelf);
    }

    [Fact]
    public void End_raises_the_end_after_the_screen_change_and_before_the_callback()
    {
        var a = _f.Screen("A");
        var order = new List<string>();
        _flow.ShowScreen(a);
        // Subscribed after A was shown, so only the change caused by End is in the list.
        _flow._pOnScreenChanged += () => order.Add("changed");
        _flow._pOnEnd += () => order.Add("end");

        _flow.End(() => order.Add("callback"));

        Assert.Equal(["changed", "end", "callback"], order);
        Assert.Null(_flow._pCurrentScreen);
    }

    [Fact]
    public void A_request_during_the_in_stage_cancels_it_and_shows_the_new_screen_directly()
    {
        var a = _f.Screen("A");
        var b = _f.Screen("B");
        var c = _f.Screen("C");
        _flow.ShowScreen(a);
        var bTweener = ScreenFixture.Tween(b, inDuration: 0.5f, outDuration: 0.5f);
        var bCompleted = 0;
        _flow.ShowScreen(b, onComplete: () => bCompleted++);
        // One step of 0.05 s puts the next request well inside B's 0.5 s in stage.
        _f.Host.Step();
        Assert.True(_flow._pIsTransitioningIn);

        _flow.ShowScreen(c);
        _f.Host.StepSeconds(1f);

        Assert.Same(c, _flow._pCurrentScreen);
        Assert.Equal(0, bCompleted);
        // B has a tween-out, but a cancelled show leaves without playing it.
        Assert.Equal(0, bTweener.OutBegins);
        Assert.False(b.SceneObject.ActiveSelf);
        // B was not shown to the end, so it leaves no trace in the history, and A is not entered
        // twice.
        Assert.Equal([a], _flow._pScreenHistory);
    }

    [Fact]
    public void Tweened_transitions_one_after_another_each_wait_for_their_own_tweens_also_after_a_cancelled_one()
    {
        var a = _f.Screen("A");
        var b = _f.Screen("B");
        var c = _f.Screen("C");
        var d = _f.Screen("D");
        ScreenFixture.Tween(b, inDuration: 0.5f);
        ScreenFixture.Tween(c, inDuration: 0.3f, outDuration: 0.3f);
        ScreenFixture.Tween(d, inDuration: 0.3f);
        _flow.ShowScreen(a);
        _flow.ShowScreen(b);
        _f.Host.Step();

        // B's show is cancelled with its job still open; C's in stage must not inherit it.
        _flow.ShowScreen(c);
        // Half of C's 0.3 s. If the job left open by B's cancelled show had any hold on this
        // stage, it would end too early or not at all.
        _f.Host.StepSeconds(0.15f);
        Assert.True(_flow._pIsTransitioningIn);
        _f.Host.StepSeconds(0.25f);
        Assert.Same(c, _flow._pCurrentScreen);

        // Goes from C to D and back again. Only C has a tween-out, so only the first round has an
        // out stage to wait for; in the second, D leaves at once.
        for (var round = 0; round < 2; round++)
        {
            var (from, to) = round == 0 ? (c, d) : (d, c);
            var completed = 0;
            _flow.ShowScreen(to, onComplete: () => completed++);
            if (ReferenceEquals(from, c))
            {
                _f.Host.StepSeconds(0.15f);
                Assert.True(_flow._pIsTransitioningOut);
                // 0.4 s in all: C's exit takes 0.3 s, give or take a step, so D has been tweening
                // in for about 0.1 s.
                _f.Host.StepSeconds(0.25f);
            }

            Assert.True(_flow._pIsTransitioningIn);
            // Brings D to about 0.25 s of its 0.3 s in the first round and C to 0.15 s in the
            // second, so neither may have completed yet.
            _f.Host.StepSeconds(0.15f);
            Assert.Equal(0, completed);
            _f.Host.StepSeconds(0.25f);
            Assert.Same(to, _flow._pCurrentScreen);
            Assert.Equal(1, completed);
        }
    }

    [Fact]
    public void A_completion_callback_may_start_the_next_transition_on_the_same_flow()
    {
        var a = _f.Screen("A");
        var b = _f.Screen("B");
        // The second request comes from within the first one's completion, so the flow must
        // already be idle by then, with A as its current screen. Otherwise A would be cancelled
        // and missing from the history.
        _flow.ShowScreen(a, onComplete: () => _flow.ShowScreen(b));

        Assert.Same(b, _flow._pCurrentScreen);
        Assert.False(_flow._pIsTransitioning);
        Assert.Equal([a], _flow._pScreenHistory);
    }

    [Fact]
    public void Shared_layers_stay_up_and_layers_added_on_show_are_waited_for()
    {
        var a = _f.Screen("A");
        var b = _f.Screen("B");
        var hud = _f.Screen("Hud", isLayer: true);
        var banner = _f.Screen("Banner", isLayer: true);
        ScreenFixture.Tween(banner, inDuration: 0.2f);
        a.AddLayer(hud);
        b.AddLayer(hud);
        // The banner is added while B's show hook runs, after the flow has started to bring B in.
        // The flow must still count it.
        b.OnShow = () => b.AddLayer(banner);
        _flow.ShowScreen(a);
        Assert.True(hud._pIsShowing);
        // Drops the entries from showing A, so the final list covers the swap alone.
        _f.Journal.Clear();

        _flow.ShowScreen(b);
        // B has no tweener of its own; the banner's 0.2 s tween-in is what keeps the stage open.
        Assert.True(_flow._pIsTransitioningIn);
        _f.Host.StepSeconds(0.25f);

        Assert.Same(b, _flow._pCurrentScreen);
        Assert.True(hud._pIsShowing && banner._pIsShowing);
        // The shared layer is missing from the list, which proves that it was neither taken down
        // nor shown again.
        Assert.Equal(["exit A", "gone A", "show B", "shown B", "show Banner", "shown Banner"], _f.Journal);
    }

    [Fact]
    public void ScreenFlowInit_shows_its_screen_unless_DisableAll_holds_every_one_back()
    {
        var front = _f.Screen("FrontEnd");
        var requester = new object();
        // Must come before the scene is loaded, because the components show their screen during
        // initialisation. The requester is the key needed to lift the hold again.
        ScreenFlowInit.DisableAll(requester);
        InitialisationFacade facade = null!;
        ScreenFlowInit[] inits = [];
        _f.Host.LoadScene("Boot", _ =>
        {
            var root = new Chalk.SceneObject("Init");
            facade = root.AddComponent<InitialisationFacade>();
            inits = [Child(root, "First"), Child(root, "Second")];
        });
        _f.Host.Step(2);

        // Being held back still counts as finished; otherwise the initialisation as a whole could
        // not complete.
        Assert.All(inits, i => Assert.Equal(InitialisationState.FINISHED, i._pInitialisationState));
        Assert.True(facade._pHasFinished);
        Assert.False(front._pIsShowing);

        ScreenFlowInit.ReenableAll(requester);
        Assert.False(ScreenFlowInit._isDisableAll);

        static ScreenFlowInit Child(Chalk.SceneObject parent, string name)
        {
            var obj = new Chalk.SceneObject(name);
            // The component has to sit below the object with the InitialisationFacade, which runs
            // it.
            obj.Transform.SetParent(parent.Transform, false);
            var init = obj.AddComponent<ScreenFlowInit>();
            init._screenName = "FrontEnd";
            return init;
        }
    }

    [Fact]
    public void ScreenFlowInit_shows_its_screen_by_name_on_the_main_flow()
    {
        // Registered before the scene loads, as the screen is looked up by its name during
        // initialisation.
        var front = _f.Screen("FrontEnd");
        _f.Host.LoadScene("Boot", _ =>
        {
            var root = new Chalk.SceneObject("Init");
            root.AddComponent<InitialisationFacade>();
            var obj = new Chalk.SceneObject("Show");
            obj.Transform.SetParent(root.Transform, false);
            obj.AddComponent<ScreenFlowInit>()._screenName = "FrontEnd";
        });
        _f.Host.Step(2);

        Assert.True(front._pIsShowing);
        Assert.Same(front, _f.Main._pCurrentScreen);
    }
}
