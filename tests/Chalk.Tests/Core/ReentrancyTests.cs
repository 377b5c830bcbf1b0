/*
 * Exercises hooks that toggle, move, add, copy or destroy objects while the engine is in the
 * middle of a pass over them. Small private components each make one such change from one hook,
 * and HookProbe entries in the engine's journal show what the neighbours received. The tests look
 * for hooks that are skipped, repeated or left without their counterpart. Order of setup matters,
 * because components and children added first get their hooks first.
 */
using Chalk.Testing;

namespace Chalk.Tests.Core;

/// <summary>Hooks that change the scene graph while the engine is walking it.</summary>
public sealed class ReentrancyTests : IDisposable
{
    private readonly TestHost _host = new(frameStep: 0.02f);
    /// <summary>
    /// Initializers run in textual order, so the host is constructed before this list is fetched.
    /// </summary>
    private readonly List<string> _journal = HookProbe.EngineJournal;

    public void Dispose() => _host.Dispose();

    private static HookProbe NewProbe(SceneObject obj) => obj.AddComponent<HookProbe>();

    [Fact]
    public void Toggling_a_component_many_times_in_one_frame_starts_it_once_with_balanced_hooks()
    {
        var obj = new SceneObject("p");
        var p = NewProbe(obj);
        for (var i = 0; i < 3; i++)
        {
            p.Enabled = false;
            p.Enabled = true;
        }

        _host.Step(2);
        Assert.Single(_journal, e => e == "p.start");
        // Adding the component enables it once and the loop adds three of each, which gives four
        // enables and three disables.
        Assert.Equal((4, 3), (_journal.Count(e => e == "p.enable"), _journal.Count(e => e == "p.disable")));
    }

    [Fact]
    public void Destroying_twice_a_child_then_its_parent_and_a_component_with_its_object_run_each_hook_once()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        var pp = NewProbe(parent);
        NewProbe(child);
        _host.Step();
        _journal.Clear();

        EngineObject.Destroy(child);
        EngineObject.Destroy(child);
        // The component is requested ahead of its object, so the later destruction of the parent
        // finds it already handled and adds no second disable or destroy.
        EngineObject.Destroy(pp);
        EngineObject.Destroy(parent);
        _host.Step();

        Assert.Equal(["parent.fixed", "child.fixed", "parent.update", "child.update", "parent.late", "child.late",
            "child.disable", "child.destroy", "parent.disable", "parent.destroy"], _journal);
        Assert.False(parent.IsAlive || child.IsAlive || pp.IsAlive);
        Assert.Equal(0, parent.Transform.ChildCount);
    }

    [Fact]
    public void Delayed_destructions_due_in_the_same_frame_run_in_request_order()
    {
        var first = new SceneObject("first");
        var second = new SceneObject("second");
        NewProbe(first);
        NewProbe(second);
        EngineObject.Destroy(first, 0.05f);
        EngineObject.Destroy(second, 0.05f);
        // The frames end at 0.02, 0.04 and 0.06 seconds, so both delays of 0.05 run out in the
        // third one.
        _host.Step(3);
        // The first object is disabled and destroyed in full before the second is touched.
        Assert.Equal(["first.disable", "first.destroy", "second.disable", "second.destroy"], _journal.Where(e => e.EndsWith("disable", StringComparison.Ordinal) || e.EndsWith("destroy", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_disable_hook_that_enables_a_sibling_during_destruction_leaves_no_hook_unbalanced()
    {
        var obj = new SceneObject("sibling");
        var sibling = NewProbe(obj);
        sibling.Enabled = false;
        obj.AddComponent<EnablesOnDisable>().Target = sibling;
        _host.Step();
        // Counting starts from a disabled sibling, so each enable from here on needs a matching
        // disable.
        _journal.Clear();
        EngineObject.Destroy(obj);
        _host.Step(2);
        Assert.Equal(_journal.Count(e => e == "sibling.enable"), _journal.Count(e => e == "sibling.disable"));
        Assert.DoesNotContain("sibling.start", _journal);
    }

    [Fact]
    public void A_disable_hook_that_reactivates_its_object_leaves_every_component_enabled()
    {
        var obj = new SceneObject("p");
        // Added before the probe, so its hook switches the object back on while the deactivation
        // pass is still under way.
        obj.AddComponent<ReactivatesOnDisable>();
        var p = NewProbe(obj);
        _host.Step();
        obj.SetActive(false);
        Assert.True(obj.ActiveInHierarchy);
        Assert.True(p.IsActiveAndEnabled);
        // The probe ends up enabled, so its enables lead by exactly one, however many pairs the
        // nested passes produced.
        Assert.Equal(_journal.Count(e => e == "p.enable"), _journal.Count(e => e == "p.disable") + 1);
    }

    [Fact]
    public void An_enable_hook_that_deactivates_its_object_creates_no_later_component()
    {
        var obj = new SceneObject("p");
        // Adding components to an inactive object runs no hooks, so both wait for the activation
        // below. The first one then switches the object off before the probe's turn, and the probe
        // gets not even a create.
        obj.SetActive(false);
        obj.AddComponent<DeactivatesOnEnable>();
        NewProbe(obj);
        obj.SetActive(true);
        _host.Step();
        Assert.False(obj.ActiveInHierarchy);
        Assert.Empty(_journal);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_child_that_moves_itself_out_in_its_hook_does_not_make_its_sibling_skipped(bool activating)
    {
        var outsider = new SceneObject("outsider");
        var parent = new SceneObject("parent");
        var mover = new SceneObject("mover");
        mover.Transform.SetParent(parent.Transform);
        mover.AddComponent<MovesOutOnToggle>().Destination = outsider.Transform;
        var sibling = new SceneObject("p");
        // The mover is child 0 and this sibling child 1. When the mover leaves, the sibling slides
        // to index 0, where a plain index loop would pass over it.
        sibling.Transform.SetParent(parent.Transform);
        var p = NewProbe(sibling);
        if (activating)
        {
            // The mover is still unarmed here, so it stays put during this deactivation and leaves
            // only when the parent is activated again.
            parent.SetActive(false);
            mover.GetComponent<MovesOutOnToggle>()!.Armed = true;
            parent.SetActive(true);
        }
        else
        {
            mover.GetComponent<MovesOutOnToggle>()!.Armed = true;
            parent.SetActive(false);
        }

        Assert.Same(outsider.Transform, mover.Transform.Parent);
        // The sibling must follow its parent: enabled after the activating case, disabled after
        // the other.
        Assert.Equal(activating, p.IsActiveAndEnabled);
        Assert.Equal(activating, sibling.ActiveInHierarchy);
    }

    [Fact]
    public void Nothing_can_be_reparented_or_added_into_a_tree_while_it_is_destroyed()
    {
        var outsider = new SceneObject("outsider");
        var dying = new SceneObject("dying");
        var child = new SceneObject("child");
        child.Transform.SetParent(dying.Transform);
        var meddler = child.AddComponent<MeddlesOnDestroy>();
        meddler.Outsider = outsider;
        child.AddComponent<AddsOnDestroy>();
        using var log = new LogCapture();
        EngineObject.Destroy(dying);
        _host.Step();
        // One error for each refused change: the child moving out in its disable hook, the
        // outsider being pulled in during destroy, and the component added during destroy.
        Assert.Equal(3, log.Errors.Count);
        Assert.Equal(0, outsider.Transform.ChildCount);
        Assert.True(outsider.IsAlive);
        Assert.Null(child.GetComponent<HookProbe>());
    }

    [Fact]
    public void A_copy_made_in_an_update_hook_starts_next_frame_before_its_first_update()
    {
        var template = SceneObject.CreateTemplate("t");
        template.AddComponent<HookProbe>().Label = string.Empty;
        var spawner = new SceneObject("spawner").AddComponent<SpawnsOnce>();
        spawner.Template = template;
        _host.Step();
        // The copy is created and enabled inside the spawner's update, but gets no start, update
        // or late hook in that same frame.
        Assert.Equal(["create", "enable"], _journal);
        _journal.Clear();
        _host.Step();
        Assert.Equal(["start", "fixed", "update", "late"], _journal);
    }

    [Fact]
    public void A_component_added_in_a_creation_hook_is_created_and_enabled_with_its_object()
    {
        var obj = new SceneObject(string.Empty);
        obj.SetActive(false);
        obj.AddComponent<AddsProbeOnCreate>();
        // The creation hook adds the probe during this call, and the probe must be neither missed
        // nor created twice by the running pass.
        obj.SetActive(true);
        _host.Step();
        Assert.Equal(["create", "enable", "start", "fixed", "update", "late"], _journal);
    }

    private sealed class EnablesOnDisable : Component
    {
        public Component? Target { get; set; }

        protected override void OnDisable() => Target!.Enabled = true;
    }

    private sealed class ReactivatesOnDisable : Component
    {
        protected override void OnDisable() => SceneObject.SetActive(true);
    }

    private sealed class DeactivatesOnEnable : Component
    {
        protected override void OnEnable() => SceneObject.SetActive(false);
    }

    private sealed class MeddlesOnDestroy : Component
    {
        public SceneObject? Outsider { get; set; }

        /// <summary>
        /// Runs as the first half of destruction, when the tree is already closed to changes.
        /// </summary>
        protected override void OnDisable() => Transform.SetParent(Outsider!.Transform);

        protected override void OnDestroy() => Outsider!.Transform.SetParent(Transform);
    }

    private sealed class MovesOutOnToggle : Component
    {
        public Transform? Destination { get; set; }

        public bool Armed { get; set; }

        protected override void OnEnable() => MoveOut();

        protected override void OnDisable() => MoveOut();

        private void MoveOut()
        {
            if (Armed)
            {
                // Cleared before the move, because changing parent can switch the object on or off
                // and so call back into this method.
                Armed = false;
                Transform.SetParent(Destination);
            }
        }
    }

    private sealed class AddsOnDestroy : Component
    {
        protected override void OnDestroy() => SceneObject.AddComponent<HookProbe>();
    }

    private sealed class SpawnsOnce : Component
    {
        public SceneObject? Template { get; set; }

        protected override void OnUpdate()
        {
            if (Template is not null)
            {
                Instantiate(Template);
                // Cleared after the first copy, so later frames spawn nothing more.
                Template = null;
            }
        }
    }

    private sealed class AddsProbeOnCreate : Component
    {
        protected override void OnCreate() => SceneObject.AddComponent<HookProbe>();
    }
}
