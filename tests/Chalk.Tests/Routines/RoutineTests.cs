/*
 * Covers the ordinary life of routines: where in a frame each kind of wait resumes, how nested
 * routines and operations return to their waiter, and what ends a routine early. Tests start
 * iterators on one owner component and step a host whose frames last 0.1 unless a test changes
 * that. Results are read from the routine handle's IsDone or from the shared log, which the bodies
 * and, on request, the owner's update hooks write to. The helpers Wait and Steps supply bodies
 * with a single wait, so that a test differs just in what it yields.
 */
using System.Collections;
using Chalk.Routines;
using Chalk.Scenes;
using Chalk.Testing;

namespace Chalk.Tests.Routines;

public sealed class RoutineTests : IDisposable
{
    private readonly TestHost _host = new(frameStep: 0.1f);
    private readonly List<string> _log = [];
    private readonly Owner _owner;

    public RoutineTests()
    {
        _owner = new SceneObject("owner").AddComponent<Owner>();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Starting_runs_the_body_up_to_its_first_wait_and_a_frame_wait_resumes_next_frame_after_updates()
    {
        // Set before the step so that the update hooks write to the same list as the body, which
        // makes their relative order visible.
        _owner.Log = _log;
        _owner.StartRoutine(Body());
        Assert.Equal(["start"], _log);
        _host.Step();
        Assert.Equal(["start", "update", "resumed", "late"], _log);

        IEnumerator Body()
        {
            _log.Add("start");
            yield return null;
            _log.Add("resumed");
        }
    }

    /// <summary>
    /// At scale 0, three frames of 0.1 bring real time to 0.3 while scaled time stays at 0. Back at
    /// scale 1, two frames give 0.2, too little, and the third reaches 0.3.
    /// </summary>
    [Fact]
    public void Scaled_seconds_follow_the_time_scale_and_real_seconds_do_not()
    {
        var scaled = _owner.StartRoutine(Wait(new WaitForSeconds(0.3f)));
        var real = _owner.StartRoutine(Wait(new WaitForRealSeconds(0.3f)));
        _host.Engine.Time.TimeScale = 0f;
        _host.Step(3);
        Assert.True(real.IsDone);
        Assert.False(scaled.IsDone);
        _host.Engine.Time.TimeScale = 1f;
        _host.Step(2);
        Assert.False(scaled.IsDone);
        _host.Step();
        Assert.True(scaled.IsDone);
    }

    [Fact]
    public void Until_and_while_resume_when_the_condition_turns()
    {
        var flag = false;
        var until = _owner.StartRoutine(Wait(new WaitUntil(() => flag)));
        var whilst = _owner.StartRoutine(Wait(new WaitWhile(() => !flag)));
        // A condition that already holds is seen when the wait begins, so this routine finishes
        // without a frame.
        var already = _owner.StartRoutine(Wait(new WaitUntil(() => true)));
        Assert.True(already.IsDone);
        _host.Step(2);
        Assert.False(until.IsDone || whilst.IsDone);
        flag = true;
        _host.Step();
        Assert.True(until.IsDone && whilst.IsDone);
    }

    [Fact]
    public void End_of_frame_waits_resume_in_the_same_frame_after_late_hooks()
    {
        _owner.Log = _log;
        _host.Step();
        // Drops the "update" and "late" of the first frame, leaving the log to the frame under
        // test.
        _log.Clear();
        _owner.StartRoutine(Body());
        _host.Step();
        Assert.Equal(["update", "late", "end-of-frame"], _log);

        IEnumerator Body()
        {
            yield return WaitForEndOfFrame.Instance;
            _log.Add("end-of-frame");
        }
    }

    [Fact]
    public void Nested_routines_and_operations_hand_back_to_their_waiter()
    {
        var op = new TestOperation();
        var outer = _owner.StartRoutine(Outer());
        Assert.Equal(["outer", "inner"], _log);
        // The inner routine's end and the outer one's continuation fall in the same frame: a
        // nested iterator costs its waiter no extra frame.
        _host.Step();
        Assert.Equal(["outer", "inner", "inner done", "outer after inner"], _log);
        _host.Step(2);
        Assert.False(outer.IsDone);
        op.Finish();
        _host.Step();
        Assert.True(outer.IsDone);
        Assert.Equal("outer after op", _log[^1]);

        IEnumerator Outer()
        {
            _log.Add("outer");
            yield return Inner();
            _log.Add("outer after inner");
            yield return op;
            _log.Add("outer after op");
        }

        IEnumerator Inner()
        {
            _log.Add("inner");
            yield return null;
            _log.Add("inner done");
        }
    }

    /// <summary>
    /// Disabling ends the routine before the call returns, as no step comes between. For the
    /// destroyed object the check is made after a step.
    /// </summary>
    [Fact]
    public void Routines_stop_when_their_component_is_disabled_or_destroyed()
    {
        var a = _owner.StartRoutine(Wait(new WaitForSeconds(10f)));
        _owner.Enabled = false;
        Assert.True(a.IsDone);

        _owner.Enabled = true;
        var b = _owner.StartRoutine(Wait(new WaitForSeconds(10f)));
        EngineObject.Destroy(_owner.SceneObject);
        _host.Step();
        Assert.True(b.IsDone);
    }

    [Fact]
    public void A_failing_routine_is_logged_and_others_go_on()
    {
        using var log = new LogCapture();
        var bad = _owner.StartRoutine(Failing());
        // A null wait lasts one frame, so this routine is due in the same step in which the other
        // one throws.
        var good = _owner.StartRoutine(Wait(null));
        _host.Step();
        Assert.True(bad.IsDone && good.IsDone);
        Assert.Contains(log.Errors, e => e.Contains("A routine of Owner on 'owner' failed", StringComparison.Ordinal));

        static IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }
    }

    /// <summary>
    /// Frames are shortened to 0.01 so that the first one passes without resuming the wait; the
    /// fixed step that ends it comes with the second.
    /// </summary>
    [Fact]
    public void Fixed_step_waits_resume_after_the_next_fixed_step()
    {
        _host.FrameStep = 0.01f;
        var r = _owner.StartRoutine(Wait(WaitForFixedStep.Instance));
        _host.Step();
        Assert.False(r.IsDone);
        _host.Step();
        Assert.True(r.IsDone);
    }

    [Fact]
    public void Routines_run_without_a_handle_wait_and_stop_as_held_ones_also_when_an_ended_one_is_started_again()
    {
        // An ended held routine is never reused: its stale handle cannot stop a later routine.
        var ended = _owner.StartRoutine(Steps("held", null));
        _host.Step(2);
        Assert.True(ended.IsDone);

        _owner.RunRoutine(Steps("first", null));
        _host.Step(2);
        _owner.RunRoutine(Steps("second", new WaitForSeconds(0.3f)));
        // Called while "second" is waiting: if the old handle reached it, "second 1" would be
        // missing from the log below.
        ended.Stop();
        // Two frames give 0.2 of the 0.3 seconds; the single step after the check completes the
        // wait.
        _host.Step(2);
        Assert.DoesNotContain("second 1", _log);
        _host.Step();
        Assert.Contains("second 1", _log);

        // Stopped with its component mid-wait, then started again on the same storage.
        _owner.RunRoutine(Steps("third", new WaitForSeconds(10f)));
        _owner.Enabled = false;
        _owner.Enabled = true;
        _host.Step();
        _owner.RunRoutine(Steps("fourth", null));
        _host.Step();

        Assert.Equal(
            ["held 0", "held 1", "held end", "first 0", "first 1", "first end", "second 0", "second 1", "second end", "third 0", "third end", "fourth 0", "fourth 1", "fourth end"],
            _log);
        // Ended and stopped routines alike must have left the engine's count, or it would grow
        // with every start.
        Assert.Equal(0, _host.Engine.Routines.Count);
    }

    /// <summary>
    /// Logs "end" from a finally block, so a routine that is stopped mid-wait leaves "0" and "end"
    /// without "1", as "third" does, while a completed one leaves all three.
    /// </summary>
    private IEnumerator Steps(string name, object? wait)
    {
        try
        {
            _log.Add(name + " 0");
            yield return wait;
            _log.Add(name + " 1");
        }
        finally
        {
            _log.Add(name + " end");
        }
    }

    /// <summary>
    /// Ends as soon as the given wait is over, which lets IsDone stand for the wait itself.
    /// </summary>
    private static IEnumerator Wait(object? what)
    {
        yield return what;
    }

    /// <summary>
    /// Log is null unless a test sets it, so the hooks stay silent in tests that compare routine
    /// output alone.
    /// </summary>
    private sealed class Owner : Component
    {
        public List<string>? Log { get; set; }

        protected override void OnUpdate() => Log?.Add("update");

        protected override void OnLateUpdate() => Log?.Add("late");
    }

    /// <summary>
    /// Makes completion callable from a test, which thereby decides in which frame the waiter is
    /// released.
    /// </summary>
    private sealed class TestOperation : AsyncOperation
    {
        public void Finish() => Complete();
    }
}
