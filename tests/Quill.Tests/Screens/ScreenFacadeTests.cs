/*
 * Checks the screen manager as the place where screens are registered, looked up and shown, and
 * where several flows are joined into one current screen and one location string. The constructor
 * subscribes to the manager's static change events and writes them to a list, so tests can compare
 * the order of announcements as well as the final state. Screens mostly come from the fixture,
 * which registers them one by one; the batch and template tests build their own, because
 * registration itself is what they look at. Popup tests open extra flows beside the main one and
 * end them through the screens.
 */
using Chalk;
using Chalk.Input;
using Chalk.Rendering;
using Chalk.Testing;
using Chalk.UI;
using QuillEngine;

namespace Quill.Tests.Screens;

public sealed class ScreenFacadeTests : IDisposable
{
    private readonly ScreenFixture _f = new();
    private readonly List<string> _events = [];

    public ScreenFacadeTests()
    {
        // The handlers read the manager while the event is being raised, so each entry also proves
        // that the new value was already in place by then.
        ScreenFacade._pOnCurrentScreenChanged += () => _events.Add("screen " + _f.Facade._pCurrentScreen?.Name);
        ScreenFacade._pOnCurrentLocationChanged += () => _events.Add("location " + _f.Facade._pCurrentLocation);
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Screens_below_the_manager_are_registered_as_one_batch_ordered_by_depth()
    {
        // The fixture registers its screens singly after the manager has started. A batch needs
        // screens that exist before that start, hence a second host with a scene of its own.
        using var host = new TestHost();
        ProbeScreen[] screens = [];
        var registered = new List<ScreenBase>();
        ScreenFacade._pOnRegisterScreen += registered.Add;
        host.LoadScene("Main", _ =>
        {
            var root = new SceneObject("Screens", new RectTransform());
            root.AddComponent<ScreenFacade>();
            // Created out of depth order on purpose, so that sorting can be told apart from
            // creation order.
            screens = [Child(root, "Win", 30), Child(root, "Game", 10), Child(root, "Shop", 20)];
        });
        // The manager collects the screens below it when it starts, which happens in this step.
        host.Step();

        // Registration follows the order of creation, while the siblings end up by depth: 10, 20,
        // 30. One notice per screen shows that the three were handled as a single batch.
        Assert.Equal(screens, registered);
        Assert.All(screens, s => Assert.Equal(1, s.NewScreensRegisteredCalls));
        Assert.Equal(["Game", "Shop", "Win"], screens[0].Transform.Parent!.Children.Select(t => t.Name));
        Assert.Same(Facades<ScreenFacade>.Instance!.FindScreen("Shop"), screens[2]);

        static ProbeScreen Child(SceneObject root, string name, int depth)
        {
            var obj = new SceneObject(name, new RectTransform());
            obj.Transform.SetParent(root.Transform, false);
            // Made inactive before the component is added, so the screen does not become active
            // ahead of its registration.
            obj.SetActive(false);
            var screen = obj.AddComponent<ProbeScreen>();
            screen._uiScreenDepth = depth;
            return screen;
        }
    }

    [Fact]
    public void Depth_changes_inside_an_open_registration_job_reorder_only_when_it_closes()
    {
        var a = _f.Screen("A", depth: 1);
        var b = _f.Screen("B", depth: 2);
        Assert.True(a.Transform.GetSiblingIndex() < b.Transform.GetSiblingIndex());

        _f.Facade.BeginScreenRegistrationJob();
        // A now has depth 5 against B's 2 and belongs after it, but the open job holds the
        // reordering back until it is closed.
        a._pDepth = 5;
        Assert.True(a.Transform.GetSiblingIndex() < b.Transform.GetSiblingIndex());
        _f.Facade.EndScreenRegistrationJob();
        Assert.True(a.Transform.GetSiblingIndex() > b.Transform.GetSiblingIndex());

        // With no job open, the new order is applied within the assignment.
        b._pDepth = 9;
        Assert.True(a.Transform.GetSiblingIndex() < b.Transform.GetSiblingIndex());
    }

    [Fact]
    public void A_second_screen_of_a_class_is_registered_but_the_first_stays_its_singleton()
    {
        var first = _f.Screen<FrontEndProbe>("FrontEnd");
        using var log = new LogCapture();
        // The clash is logged, but only the singleton slot is refused; the screen itself still
        // joins the list.
        var second = _f.Screen<FrontEndProbe>("FrontEnd2");

        Assert.Equal(["[ScreenFacade] Different Quill.Tests.Screens.FrontEndProbe singleton already registered!"], log.Errors);
        Assert.Same(first, _f.Facade.GetScreenInstance<FrontEndProbe>());
        Assert.Contains(second, _f.Facade._pScreens);
    }

    [Fact]
    public void ShowScreen_by_name_ignores_an_empty_name_and_reports_an_unknown_one()
    {
        _f.Screen("Game");
        using var log = new LogCapture();

        // An empty name counts as "nothing to show" and is passed over silently, unlike a name
        // that matches no screen.
        _f.Facade.ShowScreen("");
        Assert.Equal(0, log.Count);
        _f.Facade.ShowScreen("Nope");
        Assert.Equal(["ScreenFacade: Failed to find screen: Nope"], log.Errors);

        _f.Facade.ShowScreen("Game");
        Assert.Equal("Game", _f.Facade._pCurrentLocation);
        // The two failed requests left no events, and a successful one announces the screen before
        // the location.
        Assert.Equal(["screen Game", "location Game"], _events);
    }

    [Fact]
    public void Popup_overlay_of_higher_depth_joins_the_location_and_goes_back_to_the_pool_when_it_ends()
    {
        var game = _f.Screen("Game", depth: 10);
        var popup = _f.Screen("Popup", depth: 50);
        // The tween keeps the popup's flow in transition, which makes the time before it becomes
        // current visible to the test.
        ScreenFixture.Tween(popup, inDuration: 0.2f);
        _f.Facade.ShowScreen(game);
        var ended = 0;

        _f.Facade.ShowPopupOverlay(popup, onFlowEnd: () => ended++);
        // The flow counts as active as soon as the popup is requested, but current screen and
        // location still describe the game until the tween-in is over.
        Assert.True(_f.Facade._pMoreThanOneFlowActive);
        Assert.Same(game, _f.Facade._pCurrentScreen);
        Assert.Equal("Game", _f.Facade._pCurrentLocation);
        // 0.25 s covers the 0.2 s tween.
        _f.Host.StepSeconds(0.25f);

        Assert.Equal("Game.Popup", _f.Facade._pCurrentLocation);
        Assert.Equal("Game", _f.Facade._pPreviousLocation);
        Assert.Same(popup, _f.Facade._pCurrentScreen);
        Assert.True(_f.Facade.IsScreenOnTop(popup));
        Assert.False(_f.Facade.IsScreenOnTop(game));

        // The popup has no tween-out, so its flow ends inside this call and the game is current
        // again at once.
        popup.EndFlow();
        Assert.Equal(1, ended);
        Assert.False(_f.Facade._pMoreThanOneFlowActive);
        Assert.Equal("Game", _f.Facade._pCurrentLocation);
        Assert.Same(game, _f.Facade._pCurrentScreen);
        Assert.Equal(["screen Game", "location Game", "screen Popup", "location Game.Popup", "screen Game", "location Game"], _events);
    }

    [Fact]
    public void Popup_flows_come_from_a_pool_that_refuses_a_fourth_overlay_and_reuses_ended_flows()
    {
        // Rising depths, all above the game's 0, so the names in the location appear in the order
        // the popups were opened.
        var popups = Enumerable.Range(0, 4).Select(i => _f.Screen("Popup" + i, depth: 10 + i)).ToArray();
        _f.Facade.ShowScreen(_f.Screen("Game"));
        // Three overlays use up the pool; together with the main flow that makes four active
        // flows.
        for (var i = 0; i < 3; i++)
        {
            _f.Facade.ShowPopupOverlay(popups[i]);
        }

        using var log = new LogCapture();
        // With no flow to be had, the request ends in a logged error and the popup stays hidden.
        _f.Facade.ShowPopupOverlay(popups[3]);
        Assert.Equal(["ScreenFacade: ShowScreenInNewFlow: Failed to create new flow"], log.Errors);
        Assert.False(popups[3]._pIsShowing);
        Assert.Equal("Game.Popup0.Popup1.Popup2", _f.Facade._pCurrentLocation);

        // Has to be read before EndFlow, because a screen lets go of its flow when it exits.
        var reused = popups[1]._pScreenFlow;
        popups[1].EndFlow();
        _f.Facade.ShowPopupOverlay(popups[3]);
        // Being the same object proves that the ended flow was handed out again, not replaced by a
        // new one.
        Assert.Same(reused, popups[3]._pScreenFlow);
        Assert.Equal("Game.Popup0.Popup2.Popup3", _f.Facade._pCurrentLocation);
        Assert.Equal(4, _f.Facade._pActiveScreenFlows.Count);
    }

    [Fact]
    public void Popup_of_lower_depth_sorts_first_and_a_layer_alone_in_a_flow_is_never_current()
    {
        var game = _f.Screen("Game", depth: 10);
        var low = _f.Screen("Low", depth: 1);
        var layer = _f.Screen("Toast", depth: 90, isLayer: true);
        _f.Facade.ShowScreen(game);

        _f.Facade.ShowPopupOverlay(low);
        _f.Facade.ShowPopupOverlay(layer);

        // Sorted by depth (1, 10, 90), not by the order in which the flows were opened.
        Assert.Equal("Low.Game.Toast", _f.Facade._pCurrentLocation);
        // Toast lies highest but is a layer, so the current screen is the highest one that is not
        // a layer.
        Assert.Same(game, _f.Facade._pCurrentScreen);
        Assert.Same(layer, _f.Facade.FindActiveScreen(s => s._pIsLayer));
        // Game is a ProbeScreen as well; Low is returned because the search meets the lowest depth
        // first.
        Assert.Same(low, _f.Facade.FindActiveScreenOfType<ProbeScreen>());
    }

    [Fact]
    public void A_screen_made_from_a_template_is_registered_before_it_was_ever_active_and_left_inactive()
    {
        var template = _f.Build<ProbeScreen>("Shop", 5, false, parent: null);
        // The template is active so that the test can tell whether the copy is switched off by the
        // manager or merely inherits its state.
        template.SceneObject.SetActive(true);
        var registeredWhileDormant = false;
        // The stage is taken at the moment of registration, since it could have moved on by the
        // time the call returns.
        ScreenFacade._pOnRegisterScreen += s => registeredWhileDormant = s.Stage == ComponentStage.Dormant;

        var copy = (ProbeScreen)_f.Facade.LoadScreenTemplate(template)!;

        Assert.True(registeredWhileDormant);
        Assert.Equal(1, copy.RegisterCalls);
        // The copy must keep the plain name, as the lookup by name further down depends on it.
        Assert.Equal("Shop", copy.Name);
        Assert.False(copy.SceneObject.ActiveSelf);
        Assert.True(template.SceneObject.ActiveSelf);
        Assert.Same(_f.Root.Transform, copy.Transform.Parent);
        Assert.Same(copy, _f.Facade.FindScreen("Shop"));
    }

    [Fact]
    public void Screen_points_map_onto_the_main_canvas_plane_only_with_a_canvas_and_a_UI_camera()
    {
        var point = new System.Numerics.Vector2(120f, 300f);
        // Without the references the method reports false and hands back a zero vector, so callers
        // have to check the result before using the point.
        Assert.False(_f.Facade.ScreenToCanvasWorldPoint(point, out var world));
        Assert.Equal(System.Numerics.Vector3.Zero, world);

        _f.Facade._uiMainCanvas = _f.Root.GetComponent<Canvas>();
        // The canvas alone is not enough; only the camera added next makes the mapping work.
        Assert.False(_f.Facade.ScreenToCanvasWorldPoint(point, out _));
        _f.Facade._uiUICamera = new SceneObject("UICamera").AddComponent<Camera>();

        Assert.True(_f.Facade.ScreenToCanvasWorldPoint(point, out world));
        Assert.Equal(new System.Numerics.Vector3(120f, 300f, 0f), world);
    }

    [Fact]
    public void Back_button_goes_to_the_current_screen_unless_blocked_by_any_source()
    {
        var game = _f.Screen("Game");
        _f.Facade.ShowScreen(game);
        new SceneObject("Back").AddComponent<BackButtonHandler>();
        object a = new(), b = new();

        // The tap is only queued input; the handler reacts to it in the step that follows.
        _f.Host.Input.Tap(Key.Escape);
        _f.Host.Step();
        Assert.Equal(["back Game"], _f.Journal.Where(e => e.StartsWith("back", StringComparison.Ordinal)));

        BackButtonHandler.BlockBackButton(true, a);
        BackButtonHandler.BlockBackButton(true, b);
        // Blocks are kept per source. Lifting A's leaves B's in force, so the next tap must not
        // reach the screen.
        BackButtonHandler.BlockBackButton(false, a);
        _f.Host.Input.Tap(Key.Escape);
        _f.Host.Step();
        Assert.Single(_f.Journal, e => e.StartsWith("back", StringComparison.Ordinal));

        BackButtonHandler.BlockBackButton(false, b);
        // The pointer's back button takes the same path as the Escape key, and works again once
        // the last block has gone.
        _f.Host.Input.PointerDown(default, InputManager.BACK_BUTTON);
        _f.Host.Step();
        Assert.Equal(2, _f.Journal.Count(e => e.StartsWith("back", StringComparison.Ordinal)));
    }
}
