/*
 * Pins down how routines end and hand over in unusual cases: stopped through a handle, by
 * themselves, by a disabled component or a deactivated object, or ended by a throwing wait. xUnit
 * builds a new instance per test, so host, log and owner start fresh. A test starts local
 * iterators on the owner, which run at once up to their first wait, and advances frames with the
 * host's Step where time has to pass. The bodies write to the shared log, whose exact content
 * shows which parts ran and in what order.
 */
using System.Collections;
using Chalk.Routines;
using Chalk.Testing;

namespace Chalk.Tests.Routines;

public sealed class RoutineEdgeTests : IDisposable
{
    private readonly TestHost _host = new(frameStep: 0.1f);
    private readonly List<string> _log = [];
    private readonly Owner _owner;

    /// <summary>
    /// Field initialisers run before this body, so the host already exists when the scene object is
    /// made.
    /// </summary>
    public RoutineEdgeTests()
    {
        _owner = new SceneObject("owner").AddComponent<Owner>();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The start logs the first "child" and the first step logs the second. A stopped child counts
    /// as ended for its waiter, so the step after the stop lets the parent finish.
    /// </summary>
    [Fact]
    public void A_parent_resumes_in_the_next_frame_when_the_routine_it_waits_for_is_stopped()
    {
        Routine? child = null;
        var parent = _owner.StartRoutine(Parent());
        _host.Step();
        Assert.False(parent.IsDone);
        child!.Stop();
        _host.Step();
        Assert.True(parent.IsDone);
        Assert.Equal(["child", "child", "parent resumed"], _log);

        IEnumerator Parent()
        {
            child = _owner.StartRoutine(Forever("child"));
            yield return child;
            _log.Add("parent resumed");
        }
    }

    [Fact]
    public void A_parent_resumes_when_its_nested_routine_ends_on_a_throwing_condition()
    {
        using var capture = new LogCapture();
        var parent = _owner.StartRoutine(Parent());
        _host.Step(2);
        Assert.True(parent.IsDone);
        Assert.Equal(["parent resumed"], _log);
        Assert.Contains(capture.Errors, e => e.Contains("wait condition", StringComparison.Ordinal));

        IEnumerator Parent()
        {
            yield return Throwing();
            _log.Add("parent resumed");
        }

        static IEnumerator Throwing()
        {
            var frames = 0;
            // The condition is asked as soon as the wait begins, which gives frames = 1 and false;
            // the next check makes frames 2 and throws. The failure thus comes from a later frame,
            // while the parent is already waiting.
            yield return new WaitUntil(() => ++frames > 1 ? throw new InvalidOperationException("boom") : false);
        }
    }

    [Fact]
    public void Stopping_a_parent_stops_the_nested_routine_it_waits_for()
    {
        Routine? child = null;
        var parent = _owner.StartRoutine(Parent());
        parent.Stop();
        // Three steps would add three more labels if the child were still running; the single
        // "child" in the log comes from its start.
        _host.Step(3);
        Assert.True(child!.IsDone);
        Assert.Equal(["child"], _log);

        IEnumerator Parent()
        {
            child = _owner.StartRoutine(Forever("child"));
            yield return child;
            _log.Add("parent resumed");
        }
    }

    [Fact]
    public void A_routine_that_stops_itself_runs_to_its_next_wait_and_never_resumes()
    {
        Routine? self = null;
        self = _owner.StartRoutine(Body());
        _host.Step(3);
        Assert.True(self.IsDone);
        Assert.Equal(["one", "stopping", "after stop"], _log);

        IEnumerator Body()
        {
            _log.Add("one");
            // This wait is needed: the body runs inside StartRoutine up to its first yield, and
            // self is not assigned until that call returns.
            yield return null;
            _log.Add("stopping");
            // Stopping from inside cannot cut off code that is executing, so "after stop" is still
            // logged and the routine ends at the yield that follows.
            self!.Stop();
            _log.Add("after stop");
            yield return null;
            _log.Add("never");
        }
    }

    [Fact]
    public void A_routine_that_disables_its_own_component_runs_its_finally_block_once_after_its_body_yields()
    {
        var r = _owner.StartRoutine(Body());
        _host.Step(3);
        Assert.True(r.IsDone);
        Assert.Equal(["disabling", "after disable", "finally"], _log);

        IEnumerator Body()
        {
            try
            {
                yield return null;
                _log.Add("disabling");
                // Disabling the component stops its routines, including the one executing now. The
                // finally block has to wait for the next yield, because C# leaves the result of
                // disposing a running iterator unspecified.
                _owner.Enabled = false;
                _log.Add("after disable");
                yield return null;
                _log.Add("never");
            }
            finally
            {
                _log.Add("finally");
            }
        }
    }

    [Fact]
    public void Stopping_a_waiting_routine_from_outside_runs_its_finally_block_at_once()
    {
        var r = _owner.StartRoutine(Body());
        // No step follows, so Stop itself must dispose the suspended iterator, which is what runs
        // its finally block.
        r.Stop();
        Assert.Equal(["finally"], _log);

        IEnumerator Body()
        {
            try
            {
                yield return null;
            }
            finally
            {
                _log.Add("finally");
            }
        }
    }

    /// <summary>
    /// Start logs "sibling"; step one logs it again, then the stopper ends both routines and starts
    /// the new one, which logs "fresh" at once. Steps two and three add one "fresh" each, making
    /// three.
    /// </summary>
    [Fact]
    public void Stop_all_inside_a_routine_stops_its_siblings_and_itself_but_a_new_start_runs()
    {
        var sibling = _owner.StartRoutine(Forever("sibling"));
        Routine? fresh = null;
        var stopper = _owner.StartRoutine(Body());
        _host.Step(3);
        Assert.True(sibling.IsDone);
        Assert.True(stopper.IsDone);
        Assert.False(fresh!.IsDone);
        Assert.Equal(["sibling", "sibling", "fresh", "fresh", "fresh"], _log);

        IEnumerator Body()
        {
            yield return null;
            _owner.StopAllRoutines();
            fresh = _owner.StartRoutine(Forever("fresh"));
            yield return null;
            _log.Add("never");
        }
    }

    /// <summary>
    /// Both routines end inside their StartRoutine calls, so no frame is stepped here.
    /// </summary>
    [Fact]
    public void Yielding_a_finished_routine_continues_at_once()
    {
        var done = _owner.StartRoutine(Empty());
        var r = _owner.StartRoutine(Body());
        Assert.True(done.IsDone);
        Assert.True(r.IsDone);

        IEnumerator Body()
        {
            yield return done;
        }

        static IEnumerator Empty()
        {
            yield break;
        }
    }

    /// <summary>
    /// Scaled time stands still at scale zero, so the wait must end by frame and not by elapsed
    /// time; it still costs one frame and does not finish during the start.
    /// </summary>
    [Fact]
    public void A_zero_second_wait_resumes_in_the_next_frame_even_at_time_scale_zero()
    {
        _host.Engine.Time.TimeScale = 0f;
        var r = _owner.StartRoutine(Body());
        Assert.False(r.IsDone);
        _host.Step();
        Assert.True(r.IsDone);

        static IEnumerator Body()
        {
            yield return new WaitForSeconds(0f);
        }
    }

    [Fact]
    public void Routines_stopped_by_deactivation_do_not_come_back_on_reactivation_and_new_ones_run()
    {
        _owner.StartRoutine(Forever("old"));
        _owner.SceneObject.SetActive(false);
        _owner.SceneObject.SetActive(true);
        _owner.StartRoutine(Forever("new"));
        _host.Step();
        Assert.Equal(["old", "new", "new"], _log);
    }

    /// <summary>
    /// Logs once on start and once per resumed frame, so counting labels tells how long a routine
    /// lived.
    /// </summary>
    private IEnumerator Forever(string label)
    {
        while (true)
        {
            _log.Add(label);
            yield return null;
        }
    }

    private sealed class Owner : Component
    {
        protected override void OnUpdate()
        {
        }
    }
}
