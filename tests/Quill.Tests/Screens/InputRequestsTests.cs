/*
 * Tests how several callers share the back button, the blocking of UI input and an overlay screen.
 * BackButtonHandler passes one flag by reference through its subscribers, while UiInputBlocker and
 * ScreenOverlayRequests hold a request per source and stay on until the last one is withdrawn.
 * ScreenFixture supplies the host that steps frames, the screen facade and a journal of screen
 * events.
 */
using Chalk;
using Chalk.Input;
using Chalk.Testing;
using Chalk.UI.Events;
using QuillEngine;

namespace Quill.Tests.Screens;

public sealed class InputRequestsTests : IDisposable
{
    private readonly ScreenFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Back_button_subscribers_share_the_handled_flag_in_subscription_order()
    {
        new SceneObject("Back").AddComponent<BackButtonHandler>();
        var seen = new List<bool>();
        // The flag is shared by reference, so the first subscriber sees false and the second sees
        // the true it left behind. A handled press still reaches later subscribers, which have to
        // check the flag themselves.
        BackButtonHandler._pOnDeviceBackButtonPressed += (ref bool handled) =>
        {
            seen.Add(handled);
            handled = true;
        };
        BackButtonHandler._pOnDeviceBackButtonPressed += (ref bool handled) => seen.Add(handled);

        _f.Host.Input.Tap(Key.Escape);
        _f.Host.Step();

        Assert.Equal([false, true], seen);
    }

    [Fact]
    public void A_second_back_button_handler_is_refused_and_blocking_without_one_is_lost()
    {
        using var log = new LogCapture();
        // No handler exists yet, so the request is not kept for one created later; a warning is
        // the only trace.
        BackButtonHandler.BlockBackButton(true, this);
        Assert.Equal(["[BackButtonHandler] BlockBackButton: No handler"], log.Warnings);

        var first = new SceneObject("Back").AddComponent<BackButtonHandler>();
        var second = new SceneObject("Back2").AddComponent<BackButtonHandler>();
        _f.Host.Step();

        Assert.Equal(["[BackButtonHandler] Instance already exists"], log.Errors);
        Assert.Same(first, BackButtonHandler._pInstance);
        // Only the refused component is destroyed. Its scene object stays, so other components on
        // it would survive.
        Assert.False(second.IsAlive);
        Assert.True(second.SceneObject.IsAlive);
    }

    [Fact]
    public void Input_blocking_switches_the_event_system_off_while_any_requester_wants_it()
    {
        object a = new(), b = new();
        // Held before blocking so that the later checks look at the same instance, whatever
        // Current returns while it is disabled.
        var events = EventSystem.Current;
        using var log = new LogCapture();

        UiInputBlocker.RequestInputBlocked(true, a);
        UiInputBlocker.RequestInputBlocked(true, b, priority: 1);
        Assert.False(events.Enabled);
        Assert.True(UiInputBlocker._pIsInputBlocked);
        Assert.Contains("[UiInputBlocker] SetInputBlocked: Blocking EventSystem: /EventSystem", log.Infos);

        // Withdrawing the higher priority leaves a's request in force, so the event system has to
        // stay off until a withdraws too.
        UiInputBlocker.RequestInputBlocked(false, b);
        Assert.False(events.Enabled);
        UiInputBlocker.RequestInputBlocked(false, a);
        Assert.True(events.Enabled);
        Assert.False(UiInputBlocker._pIsInputBlocked);

        // This call goes past the requests. Nothing is blocked at this point, so there is no event
        // system to switch back on, and an error is logged.
        UiInputBlocker.SetInputBlocked(false);
        Assert.Equal(["[UiInputBlocker] SetInputBlocked: No blocked EventSystem"], log.Errors);
    }

    [Fact]
    public void Overlay_requested_by_two_sources_shows_once_and_ends_when_both_withdraw()
    {
        var game = _f.Screen("Game");
        var rate = _f.Screen("RateUs", depth: 40);
        _f.Facade.ShowScreen(game);
        var requests = new ScreenOverlayRequests(rate);
        object a = new(), b = new();

        requests.RequestState(true, a, 0, true);
        requests.RequestState(true, b, 0, true);
        Assert.True(rate._pIsShowing);
        // The second request does not change the outcome, so the screen must not be shown again.
        Assert.Equal(1, _f.Journal.Count(e => e == "show RateUs"));
        Assert.Equal("Game.RateUs", _f.Facade._pCurrentLocation);

        requests.RequestState(false, a, 0, true);
        Assert.True(rate._pIsShowing);
        requests.RequestState(false, b, 0, true);
        Assert.False(rate._pIsShowing);
        Assert.Equal("Game", _f.Facade._pCurrentLocation);
        // Hiding the overlay also has to end the flow it opened, or two flows would still count as
        // active.
        Assert.False(_f.Facade._pMoreThanOneFlowActive);
    }
}
