/*
 * Covers two kinds of timing: countdowns held by TimedEventController, which run on game time and
 * lose the time the app was away, and events held by TimedEventManager, which expire by the device
 * clock and complete through a listener. Stepping the host advances game time, while changing
 * DeviceNow advances only the device clock, so the tests can move one without the other. A
 * relaunch keeps the saved data but not the components, so the controller or manager has to be
 * started again afterwards.
 */
using Chalk;
using QuillEngine;

namespace Quill.Tests.Timing;

public sealed class TimedEventTests : IDisposable
{
    private readonly LifecycleFixture _app = new();

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// A minimal event that is known by its id and passes each call on to the static manager.
    /// </summary>
    private sealed class Event(string id) : ITimedEvent
    {
        public string _pTimedEventId => id;

        public void StartTimedEvent(ITimedEvent timedEvent, float duration) => TimedEventManager.StartEvent(timedEvent, duration);

        public void RegisterTimedEventListener(ITimedEvent timedEvent, Action onComplete) => TimedEventManager.RegisterListener(timedEvent, onComplete);

        public void UnRegisterTimedEventListener(ITimedEvent timedEvent) => TimedEventManager.UnRegisterListener(timedEvent);
    }

    private static void StartController() => new SceneObject("Timers").AddComponent<TimedEventController>();

    private static TimedEventManager StartManager()
    {
        var manager = new SceneObject("Events").AddComponent<TimedEventManager>();
        ((JobManager.IJob)manager).Start();
        return manager;
    }

    [Fact]
    public void Countdowns_run_on_game_time_and_survive_a_close_and_reopen_less_the_time_closed()
    {
        StartController();
        TimedEventController.AddEventTimer("x", 10);
        TimedEventController.AddEventTimer("short", 0.5f);
        // Sixty frames make about one second: "x" drops from 10 to 9 and the half-second timer
        // runs out.
        _app.Host.Step(60);

        _app.Relaunch();
        _app.DeviceNow = _app.DeviceNow.AddSeconds(4);
        StartController();
        _app.Host.Step();

        Assert.True(TimedEventController.TryGetEventTime("x", out var left));
        // 10 less 1 second played and 4 seconds closed leaves 5; the tolerance covers the frame
        // just stepped.
        Assert.Equal(5f, left, 0.05f);
        Assert.False(TimedEventController.HasEventId("short"));

        // A background trip within the same run takes the time away too.
        _app.Background(2);
        Assert.True(TimedEventController.TryGetEventTime("x", out left));
        Assert.Equal(3f, left, 0.05f);
    }

    /// <summary>A countdown saved under one number format reads back under another, also one saved in the device's own format before.</summary>
    [Theory]
    [InlineData("de-DE", "en-US", null)]
    [InlineData("en-US", "de-DE", null)]
    [InlineData("fr-FR", "en-US", null)]
    [InlineData("en-US", "en-US", "x|10,5~y|2.25")]
    [InlineData("de-DE", "de-DE", "x|10.5~y|2,25")]
    public void A_saved_countdown_survives_a_change_of_the_number_format(string savedUnder, string readUnder, string? savedText)
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo(savedUnder);
            StartController();
            TimedEventController.AddEventTimer("x", 10.5f);
            TimedEventController.AddEventTimer("y", 2.25f);
            // The relaunch happens while the first culture is still current, so the countdowns are
            // written under it.
            _app.Relaunch();
            if (savedText is not null)
            {
                // Replaces the saved text before the controller of the new run reads it. Entries
                // are id|seconds joined by ~, and the two rows mix comma and point, so neither may
                // depend on the current culture.
                SaveDataFacade.FindOrCreateSaveDataGroup(TimedEventController.SAVE_DATA_GROUP_ID, null).SetString(TimedEventController.SAVE_DATA_KEY, savedText);
            }

            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo(readUnder);
            StartController();
            _app.Host.Step();

            Assert.True(TimedEventController.TryGetEventTime("x", out var x));
            Assert.True(TimedEventController.TryGetEventTime("y", out var y));
            Assert.Equal(10.5f, x, 0.05f);
            Assert.Equal(2.25f, y, 0.05f);
        }
        finally
        {
            // Put back even when an assertion fails, so that the changed culture does not leak
            // into other tests.
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void Adding_to_a_run_out_timer_restarts_it_uncapped_and_a_running_one_is_capped()
    {
        StartController();
        TimedEventController.AddEventTimer("t", 0.1f);
        // Ten frames are about 0.17 s, enough to run out the 0.1 s timer.
        _app.Host.Step(10);
        Assert.True(TimedEventController.IsTimedEventExpired("t"));

        // The timer has run out, so the cap of 20 is ignored and it restarts at the full 50.
        TimedEventController.AddToEventTime("t", 50, 20);
        Assert.True(TimedEventController.TryGetEventTime("t", out var restarted));
        // Now it is running, so 50 + 50 is held to 20. The reduction by 100 that follows would go
        // below zero and stops at its floor of 5.
        TimedEventController.AddToEventTime("t", 50, 20);
        TimedEventController.TryGetEventTime("t", out var capped);
        TimedEventController.ReduceEventTime("t", 100, 5);
        TimedEventController.TryGetEventTime("t", out var floored);

        Assert.Equal((50f, 20f, 5f), (restarted, capped, floored));
        // 5 seconds left of a full length of 20.
        Assert.Equal(0.25f, TimedEventController.GetTimedEventNormalised("t", 20));
    }

    [Fact]
    public void Events_expire_by_the_wall_clock_once_a_listener_is_registered_and_survive_a_relaunch()
    {
        StartManager();
        var e = new Event("chest");
        e.StartTimedEvent(e, 60);
        // Two minutes of game time pass but the device clock stands still, so the 60 second event
        // still shows its full minute.
        _app.Host.Step(60 * 120);
        Assert.Equal("1m", TimedEventManager.GetEventTimeFormatted(e));

        // Past its expiry by the clock but with nobody listening it stays active, and is saved so.
        _app.DeviceNow = _app.DeviceNow.AddSeconds(61);
        _app.Host.Step();
        _app.Relaunch();
        StartManager();
        var completed = 0;
        e.RegisterTimedEventListener(e, () => completed++);
        // Registering on an event that is already past its expiry must not call back at once;
        // completion waits for a frame.
        Assert.Equal(0, completed);
        // Three frames rather than one, to show that the completion is not repeated.
        _app.Host.Step(3);

        Assert.Equal(1, completed);
        Assert.Equal("0s", TimedEventManager.GetEventTimeFormatted(e));
    }

    [Fact]
    public void Time_left_shows_only_the_parts_above_zero()
    {
        StartManager();
        var e = new Event("e");
        // Three days and 40 seconds leave zero hours and zero minutes, and both are left out of
        // the text.
        e.StartTimedEvent(e, (3 * 86400) + 40);
        Assert.Equal("3d 40s", TimedEventManager.GetEventTimeFormatted(e));
        Assert.Equal("0s", TimedEventManager.GetEventTimeFormatted(new Event("unknown")));

        TimedEventManager.ForceEventFinished("e");
        var done = false;
        e.RegisterTimedEventListener(e, () => done = true);
        // The clock has not moved, so only the forced finish can complete the event in this frame.
        _app.Host.Step();
        Assert.True(done);
    }

    /// <summary>A daily chest restarts its countdown from its own completion callback: the restart must stand.</summary>
    [Fact]
    public void An_event_restarted_from_its_completion_callback_stays_armed_and_completes_again()
    {
        StartManager();
        var e = new Event("daily");
        var completed = 0;
        void OnComplete()
        {
            completed++;
            // Starts and registers the same id while its old completion is still being handled.
            // Clean-up after the callback must not remove this new entry.
            e.StartTimedEvent(e, 60);
            e.RegisterTimedEventListener(e, OnComplete);
        }

        e.StartTimedEvent(e, 60);
        e.RegisterTimedEventListener(e, OnComplete);
        _app.DeviceNow = _app.DeviceNow.AddSeconds(61);
        _app.Host.Step();
        // "1m" proves that the restarted countdown is in place, not just that the callback ran.
        Assert.Equal((1, "1m"), (completed, TimedEventManager.GetEventTimeFormatted(e)));

        _app.DeviceNow = _app.DeviceNow.AddSeconds(61);
        _app.Host.Step();
        Assert.Equal(2, completed);
    }
}
