/*
 * Pins down the exact behaviour of the static Timer scheduler: the frame in which a timer fires,
 * the order of firing, cancelling, pausing, scene loads and what a handle reports. Timers are
 * started, the host is stepped a counted number of frames, and the calls recorded in a list or
 * counter are compared. Nothing fires inside Start; a scan during a frame does the work, going
 * from the newest timer to the oldest with a cursor that persists between frames. Several expected
 * frame counts depend on that cursor, so changing the scan changes these results.
 */
using Chalk;
using Chalk.Testing;
using Chalk.Timing;
using Timer = QuillEngine.Timer;

namespace Quill.Tests.Timing;

/// <summary>Frames of 1/8 s keep game time exact in binary, so due frames are exact.</summary>
public sealed class TimerTests : IDisposable
{
    private const float STEP = 0.125f;

    private readonly TestHost _host = new(STEP);
    private readonly List<string> _fired = [];

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Timer_fires_once_in_the_first_frame_its_delay_has_passed_and_never_inside_start()
    {
        Timer.Start(0.5f, () => _fired.Add("half"));
        Timer.Start(0f, () => _fired.Add("now"));
        Assert.Empty(_fired);

        var frames = _host.StepUntil(() => _fired.Contains("half"), 10, "the half-second timer");
        _host.Step(4);

        // 0.5 s at 0.125 s a frame is due in frame 4; the four further frames show that it does
        // not fire again.
        Assert.Equal(4, frames);
        Assert.Equal(["now", "half"], _fired);
        Assert.NotNull(SceneObject.Find("Timers"));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(0, 8)]
    [InlineData(-2, 8)]
    public void Iterations_count_calls_and_zero_or_less_repeats_for_ever(int iterations, int expectedCalls)
    {
        var calls = 0;
        Timer.Start(0.25f, () => calls++, iterations);

        // 16 frames are 2 seconds, which hold eight intervals of 0.25 s; that is where the
        // expected 8 for endless timers comes from.
        _host.Step(16);

        Assert.Equal(expectedCalls, calls);
    }

    [Fact]
    public void Repeating_timer_with_interval_zero_fires_once_per_frame_after_its_delay()
    {
        var frames = new List<int>();
        Timer.Start(0.25f, () => frames.Add(Time.FrameCount), 0, 0f);

        _host.Step(5);

        // The 0.25 s delay ends in frame 2, and from then on the zero interval is due again in
        // each frame, but not twice within one.
        Assert.Equal([2, 3, 4, 5], frames);
    }

    [Fact]
    public void Timers_due_in_the_same_scan_fire_newest_scheduled_first()
    {
        Timer.Start(0.25f, () => _fired.Add("a"));
        Timer.Start(0.25f, () => _fired.Add("b"));
        Timer.Start(0.25f, () => _fired.Add("c"));

        _host.Step(2);

        Assert.Equal(["c", "b", "a"], _fired);
    }

    [Fact]
    public void Frame_that_finds_the_cursor_negative_only_resets_it()
    {
        Timer.Start(0f, () => _fired.Add("first"));
        // Firing the only timer empties the list and leaves the cursor below zero.
        _host.Step();
        Assert.Equal(["first"], _fired);

        Timer.Start(0f, () => _fired.Add("second"));
        // This frame only puts the cursor back, so even a timer with no delay waits one frame
        // more.
        _host.Step();
        Assert.Single(_fired);
        _host.Step();
        Assert.Equal(["first", "second"], _fired);
    }

    [Fact]
    public void Paused_timer_keeps_its_remaining_time_and_fires_that_long_after_resuming()
    {
        var handle = new Timer.Handle();
        // -1 marks that the timer has not fired, as game time cannot be negative.
        var firedAt = -1f;
        Timer.Start(1f, () => firedAt = Time.TimeSinceStart, handle);
        _host.Step(6);
        // Six frames are 0.75 s of the one second delay.
        Assert.Equal(0.25f, handle._pTimeUntilNextIteration);
        Assert.Equal(0.75f, handle._pDuration);

        handle._pPaused = true;
        _host.StepSeconds(2f);
        Assert.Equal(-1f, firedAt);
        handle._pPaused = false;
        var resumedAt = Time.TimeSinceStart;
        _host.Step(4);

        // The two seconds spent paused must not count: the timer needs its remaining 0.25 s after
        // resuming.
        Assert.Equal(0.25f, firedAt - resumedAt);
    }

    [Fact]
    public void Scene_load_cancels_every_timer_except_those_whose_handle_opted_out()
    {
        var kept = new Timer.Handle();
        Timer.Start(0.5f, () => _fired.Add("kept"), kept);
        Timer.Start(0.5f, () => _fired.Add("cancelled"));
        // Set after Start, because a handle without a running timer refuses the setting and only
        // logs a warning.
        kept._pCancelOnLoad = false;

        _host.LoadScene("Next", _ => { });
        _host.Step(8);

        Assert.Equal(["kept"], _fired);
        // The kept timer has fired and the other was cancelled, so none may be left behind.
        Assert.Equal(0, Timer.EditorGetStats()._active);
    }

    [Fact]
    public void Timer_started_while_a_scene_is_built_runs_and_that_load_cancels_it_unless_kept()
    {
        // Both timers start while the scene is still being built, so the cancelling that belongs
        // to this load has to reach them too.
        _host.LoadScene("Built", _ =>
        {
            var kept = new Timer.Handle();
            Timer.Start(0f, () => _fired.Add("kept"), kept);
            kept._pCancelOnLoad = false;
            Timer.Start(0f, () => _fired.Add("cancelled"));
        });

        _host.Step(3);

        Assert.Equal(["kept"], _fired);
    }

    [Fact]
    public void Reusing_a_handle_cancels_its_pending_timer_and_a_stale_handle_touches_nothing()
    {
        var handle = new Timer.Handle();
        Timer.Start(0.25f, () => _fired.Add("old"), handle);
        // Starting with a handle already in use cancels "old" first, so one handle never stands
        // for two pending timers.
        Timer.Start(0.25f, () => _fired.Add("new"), handle);
        _host.Step(3);
        Assert.Equal(["new"], _fired);
        Assert.False(handle._pActive);

        // The recycled event now serves another timer; the old handle must not stop it.
        Timer.Start(0.25f, () => _fired.Add("other"));
        handle.Cancel();
        handle._pId = 0;
        handle.Execute();
        _host.Step(1);
        // Had the stale handle's Execute reached the recycled event, "other" would have fired in
        // this frame, before its 0.25 s were over.
        Assert.Equal(["new"], _fired);
        _host.Step(2);
        Assert.Equal(["new", "other"], _fired);
    }

    [Fact]
    public void Repeating_timer_cancelled_from_its_own_callback_stops()
    {
        var handle = new Timer.Handle();
        var calls = 0;
        // Endless with a zero interval, so it would run in all six frames if the cancel from
        // within the callback did not hold.
        Timer.Start(0f, () =>
        {
            if (++calls == 2)
            {
                handle.Cancel();
            }
        }, 0, 0f, handle);

        _host.Step(6);

        Assert.Equal(2, calls);
        Assert.False(handle._pActive);
    }

    [Fact]
    public void Timer_whose_callback_throws_is_done_and_the_scan_goes_on_to_older_timers()
    {
        using var log = new LogCapture();
        var throws = 0;
        Timer.Start(0.25f, () => _fired.Add("older"));
        // Newer than "older", so the scan reaches it first and its exception is thrown before the
        // older timer is looked at.
        Timer.Start(0f, () =>
        {
            throws++;
            throw new InvalidOperationException("boom");
        });

        _host.Step(6);

        // Six frames but one throw: a failed callback is not tried again.
        Assert.Equal(1, throws);
        Assert.Equal(["older"], _fired);
        Assert.Single(log.Errors, e => e.Contains("boom", StringComparison.Ordinal));
        Assert.Equal(0, Timer.EditorGetStats()._active);
    }

    [Fact]
    public void With_time_stopped_nothing_comes_due()
    {
        _host.Step();
        Time.TimeScale = 0f;
        Timer.Start(0.25f, () => _fired.Add("late"));
        Timer.Start(0f, () => _fired.Add("now"));
        _host.Step(20);

        // A zero delay needs no time to pass, so "now" still fires; 0.25 s never go by while the
        // time scale is 0.
        Assert.Equal(["now"], _fired);
    }

    [Fact]
    public void Cancel_all_by_method_name_spares_other_methods()
    {
        var target = new Counter();
        Timer.Start(0f, target.Tick);
        Timer.Start(0f, target.Tock);
        Timer.Start(0f, () => target.Ticks += 100);

        Timer.CancelAll(nameof(Counter.Tick));
        _host.Step(2);

        // The lambda has a method name of its own, so it survives and adds 100; 101 would mean
        // Tick had run as well.
        Assert.Equal((100, 1), (target.Ticks, target.Tocks));
        Timer.Start(0f, target.Tick, 0);
        Timer.CancelAll();
        _host.Step(2);
        Assert.Equal(100, target.Ticks);
    }

    [Fact]
    public void At_most_500_timers_are_examined_per_frame()
    {
        // Run once so that the emptied list leaves the cursor below zero, which fixes the frames
        // counted below.
        Timer.Start(0f, () => { });
        _host.Step();
        var calls = 0;
        for (var i = 0; i < 600; i++)
        {
            Timer.Start(0f, () => calls++);
        }

        // The cursor was left before the start by the emptied list: this frame only resets it.
        _host.Step();
        Assert.Equal(0, calls);
        _host.Step();
        // The scan stops after 500 timers and the remaining 100 wait for the next frame.
        Assert.Equal(500, calls);
        _host.Step();
        Assert.Equal(600, calls);
    }

    [Fact]
    public void Handle_reports_the_timers_schedule()
    {
        var handle = new Timer.Handle();
        _host.Step(2);
        Timer.Start(0.5f, _ => { }, new object[] { 1, "two" }, 3, 0.25f, handle);

        Assert.True(handle._pActive);
        Assert.Equal(0.5f, handle._pDelay);
        // The first delay of 0.5 plus two intervals of 0.25 makes 1 second for three calls.
        Assert.Equal(1f, handle._pDurationTotal);
        Assert.Equal(1f, handle._pDurationLeft);
        Assert.Equal(3, handle._pIterationsLeft);
        Assert.Equal(0.25f, handle._pTimeOfInitiation);
        // Two frames had passed before the start, so the timer begins at 0.25 and makes its last
        // call one second later.
        Assert.Equal(1.25f, handle._pTimeOfLastIteration);
        Assert.Equal("delegate(1, two)", handle._pMethodInfo);

        // Makes the timer due at once: the next frame, at 0.375, takes one of the three calls, and
        // the following one is set 0.25 later at 0.625.
        handle.Execute();
        _host.Step();
        Assert.Equal(2, handle._pIterationsLeft);
        Assert.Equal(0.625f, handle._pTimeOfNextIteration);

        _host.Step(8);
        Assert.False(handle._pActive);
        Assert.Equal(3, handle._pIterationsTotal);
        // A finished timer reports nothing left and the default for cancelling on load, while the
        // total of iterations above is still readable.
        Assert.Equal((0, 0f, true), (handle._pIterationsLeft, handle._pDurationTotal, handle._pCancelOnLoad));
    }

    [Fact]
    public void Missing_callback_and_handle_misuse_are_logged()
    {
        using var log = new LogCapture();
        // The cast picks an overload, as a bare null would fit more than one.
        Timer.Start(1f, (Timer.Callback?)null);
        var handle = new Timer.Handle();
        handle._pCancelOnLoad = false;
        handle._pId = 12345;

        Assert.Equal(["[Timer]  Aborted event because function is null.", "Error: (Timer.Handle 12345) Failed to assign event with Id '12345'."], log.Errors);
        Assert.Equal(["Warning: (Timer.Handle 0) Tried to set CancelOnLoad on inactive timer handle."], log.Warnings);
        // Neither the null callback nor the misused handle may have created an event.
        Assert.Equal(0, Timer.EditorGetStats()._created);
    }

    [Fact]
    public void Start_while_quitting_after_the_timers_object_is_gone_schedules_nothing()
    {
        Timer.Start(0f, () => { });
        _host.Step();
        // The destruction and the quit are followed by a frame, so the object is really gone when
        // Start is called again. Outside quitting, Start creates it on demand.
        EngineObject.Destroy(SceneObject.Find("Timers"));
        _host.Engine.RaiseQuit();
        _host.Step();
        using var log = new LogCapture();

        Timer.Start(0f, () => _fired.Add("late"));
        _host.Step();

        Assert.Empty(_fired);
        Assert.Equal(0, log.Count);
        Assert.Null(SceneObject.Find("Timers"));
    }

    [Fact]
    public void Stray_timer_component_removes_itself()
    {
        // Added by hand rather than by Timer.Start, so the component must destroy itself within a
        // frame.
        var stray = new SceneObject("Stray").AddComponent<Timer>();
        _host.Step();

        Assert.False(stray.IsAlive);
        // With no timers there is no valid index; the queries answer with a fixed text or 0
        // instead of throwing.
        Assert.Equal("Argument out of range.", Timer.EditorGetMethodInfo(0));
        Assert.Equal(0, Timer.EditorGetMethodId(-1));
    }

    private sealed class Counter
    {
        public int Ticks;
        public int Tocks;

        public void Tick() => Ticks++;

        public void Tock() => Tocks++;
    }
}
