/*
 * Pins down when the engine calls component hooks, by comparing the journals that probes write
 * with exact expected sequences. Creation and enabling happen at once on an active object,
 * starting waits for the next step, and destruction waits for the end of a frame. Most tests swap
 * in the shared journal after adding the probe, so the earlier create and enable entries stay out
 * of the expected lists. Other tests cover application events, hooks that throw and the order
 * among components.
 */
using Chalk.Testing;

namespace Chalk.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly TestHost _host = new(frameStep: 0.02f);
    private readonly List<string> _journal = [];

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Component_on_an_active_object_creates_enables_then_starts_before_its_first_step()
    {
        var q = new SceneObject("q").AddComponent<HookProbe>();
        // Both hooks have run by the time AddComponent returns, while start is left to the first
        // step.
        Assert.Equal(["q.create", "q.enable"], q.Journal);
        _host.Step();
        Assert.Equal(["q.create", "q.enable", "q.start", "q.fixed", "q.update", "q.late"], q.Journal);
        Assert.True(q.HasStarted);
    }

    [Fact]
    public void Component_on_an_inactive_object_runs_nothing_until_the_object_is_activated()
    {
        var obj = new SceneObject("q");
        obj.SetActive(false);
        // The list itself is kept, so entries written after activation show up in this variable.
        var journal = obj.AddComponent<HookProbe>().Journal;
        _host.Step(3);
        Assert.Empty(journal);

        obj.SetActive(true);
        Assert.Equal(["q.create", "q.enable"], journal);
        // Switching off and on before any step adds a disable and an enable pair, but no second
        // create, and start still runs once.
        obj.SetActive(false);
        obj.SetActive(true);
        _host.Step();
        Assert.Equal(["q.create", "q.enable", "q.disable", "q.enable", "q.start", "q.fixed", "q.update", "q.late"], journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_its_descendants_and_reactivation_enables_them()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        var probe = child.AddComponent<HookProbe>();
        probe.Journal = _journal;
        probe.Label = "c";

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // The child's own flag is untouched by its parent. Only the combined state in
        // ActiveInHierarchy changes.
        Assert.True(child.ActiveSelf);
        parent.SetActive(true);
        Assert.Equal(["c.disable", "c.enable"], _journal);
    }

    [Fact]
    public void Disabled_component_gets_no_steps_and_starts_when_enabled()
    {
        var obj = new SceneObject("p");
        var probe = obj.AddComponent<HookProbe>();
        probe.Journal = _journal;
        // The probe is disabled before any step, so start has not run yet and stays pending until
        // the first step after enabling.
        probe.Enabled = false;
        _host.Step();
        Assert.Equal(["p.disable"], _journal);

        probe.Enabled = true;
        _host.Step();
        Assert.Equal(["p.disable", "p.enable", "p.start", "p.fixed", "p.update", "p.late"], _journal);
    }

    [Fact]
    public void Destruction_is_deferred_to_the_end_of_the_frame_parent_first_then_children()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        var pp = parent.AddComponent<HookProbe>();
        var cp = child.AddComponent<HookProbe>();
        (pp.Journal, pp.Label, cp.Journal, cp.Label) = (_journal, "parent", _journal, "child");
        _host.Step();
        // Drops the entries of the first frame, leaving only those of the frame in which the tree
        // is destroyed.
        _journal.Clear();

        EngineObject.Destroy(parent);
        // Destroy only records the request. The tree still gets its fixed, update and late hooks
        // in the next step, then the disables run for the whole tree before the first destroy.
        Assert.True(parent.IsAlive);
        Assert.True(parent.Exists());
        _host.Step();

        Assert.Equal(
            ["parent.fixed", "child.fixed", "parent.update", "child.update", "parent.late", "child.late",
             "parent.disable", "child.disable", "parent.destroy", "child.destroy"],
            _journal);
        Assert.False(parent.IsAlive);
        Assert.False(child.Exists());
        Assert.False(cp.Exists());
        Assert.Empty(_host.Engine.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void Destroying_a_component_removes_it_from_its_object()
    {
        var obj = new SceneObject("p");
        var probe = obj.AddComponent<HookProbe>();
        _host.Step();
        probe.Journal = _journal;
        EngineObject.Destroy(probe);
        _host.Step();
        Assert.Null(obj.GetComponent<HookProbe>());
        Assert.Equal(["p.fixed", "p.update", "p.late", "p.disable", "p.destroy"], _journal);
        Assert.True(obj.IsAlive);
    }

    [Fact]
    public void Delayed_destruction_waits_for_game_time()
    {
        var obj = new SceneObject("a");
        EngineObject.Destroy(obj, 0.1f);
        // At 0.02 seconds a frame, four steps reach 0.08 and the object lives. Two more reach
        // 0.12, past the delay of 0.1.
        _host.Step(4);
        Assert.True(obj.IsAlive);
        _host.Step(2);
        Assert.False(obj.IsAlive);
    }

    [Fact]
    public void A_throwing_hook_is_logged_and_the_frame_goes_on()
    {
        using var log = new LogCapture();
        // Created before the probe, so it throws first and the probe's update entry proves that
        // the loop carried on.
        new SceneObject("bad").AddComponent<Throwing>();
        var probe = new SceneObject("p").AddComponent<HookProbe>();
        probe.Journal = _journal;
        _host.Step();
        Assert.Contains("p.update", _journal);
        Assert.Contains(log.Errors, e => e.Contains("Throwing on 'bad' failed in its per-frame hook", StringComparison.Ordinal));
    }

    [Fact]
    public void App_pause_focus_and_quit_reach_active_components()
    {
        var probe = new SceneObject("p").AddComponent<HookProbe>();
        probe.Journal = _journal;
        _host.Input.Focus(false);
        _host.Input.Pause(true);
        _host.Step();
        _host.Input.Quit();
        _host.Step();
        // Keeps only the application events: focus and pause entries hold a colon, and the quit
        // entry ends in its name. The per-frame entries of the two steps fall away.
        Assert.Equal(["p.focus:False", "p.pause:True", "p.quit"], _journal.Where(j => j.Contains(':', StringComparison.Ordinal) || j.EndsWith("quit", StringComparison.Ordinal)));
        Assert.True(_host.Engine.App.IsQuitRequested);
    }

    [Fact]
    public void A_failing_app_event_handler_is_logged_and_the_frame_goes_on()
    {
        using var log = new LogCapture();
        var later = 0;
        // Invoking a multicast delegate directly stops at the first exception, so the second
        // handler is reached only if the engine isolates each one. The throwing handler must
        // therefore be subscribed first.
        _host.Engine.PauseChanged += _ => throw new InvalidOperationException("boom");
        _host.Engine.PauseChanged += _ => later++;
        var probe = new SceneObject("p").AddComponent<HookProbe>();
        probe.Journal = _journal;
        _host.Input.Pause(true);
        _host.Step();
        Assert.Equal(1, later);
        // Update hooks also keep running after the pause event.
        Assert.Contains("p.update", _journal);
        Assert.Single(log.Errors);
    }

    [Fact]
    public void Per_frame_hooks_run_in_creation_order()
    {
        var probes = Enumerable.Range(0, 5).Select(i =>
        {
            var p = new SceneObject($"o{i}").AddComponent<HookProbe>();
            (p.Journal, p.Label) = (_journal, $"{i}");
            return p;
        }).ToList();
        // Turning a probe off and on again must not send it to the back of the order, so 2 still
        // runs between 1 and 3.
        probes[2].Enabled = false;
        probes[2].Enabled = true;
        _host.Step();
        _journal.Clear();
        _host.Step();
        Assert.Equal(["0.fixed", "1.fixed", "2.fixed", "3.fixed", "4.fixed", "0.update", "1.update", "2.update", "3.update", "4.update"], _journal.Where(j => !j.EndsWith("late", StringComparison.Ordinal)));
    }

    private sealed class Throwing : Component
    {
        protected override void OnUpdate() => throw new InvalidOperationException("boom");
    }
}
