/*
 * Pins down what EngineObject.Instantiate does in awkward cases, from reference cycles and shared
 * data to inactive parents and world poses. The tests build a small original, copy it, and inspect
 * the copy, in places the original too. References into the copied tree must point at the copy,
 * while those to outside objects stay as they are. The private types at the end give the tests
 * fields to copy and hooks to count. Tests that depend on frames passing advance the host
 * themselves.
 */
using Chalk.Resources;
using Chalk.Testing;

namespace Chalk.Tests.Core;

public sealed class CopyEdgeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test sees objects left by
    /// another.
    /// </summary>
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Components_that_reference_each_other_in_a_cycle_point_into_the_copy()
    {
        var root = SceneObject.CreateTemplate("root");
        var child = SceneObject.CreateTemplate("child");
        child.Transform.SetParent(root.Transform);
        var a = root.AddComponent<Linked>();
        var b = child.AddComponent<Linked>();
        a.Other = b;
        b.Other = a;

        // Copying one component copies its whole object with the children, and returns the
        // counterpart of the component passed in.
        var copy = EngineObject.Instantiate(a);
        var copyB = copy.Other!;
        Assert.NotSame(b, copyB);
        Assert.Same(copy, copyB.Other);
        // The linked component must sit on the copy's own child, not on some extra object made
        // while following the reference.
        Assert.Same(copy.Transform.GetChild(0).SceneObject, copyB.SceneObject);
    }

    [Fact]
    public void Plain_data_with_a_cycle_and_shared_parts_is_copied_with_the_same_shape()
    {
        var template = SceneObject.CreateTemplate("t");
        var holder = template.AddComponent<Holder>();
        var node = new Node { Value = 3 };
        // A node that is its own successor, held by two fields: one object reached by three paths.
        // The copier has to remember what it has copied, or it would follow Next forever and split
        // First from Second.
        node.Next = node;
        holder.First = node;
        holder.Second = node;

        var copy = EngineObject.Instantiate(holder);
        Assert.NotSame(node, copy.First);
        Assert.Same(copy.First, copy.Second);
        Assert.Same(copy.First, copy.First!.Next);
        Assert.Equal(3, copy.First.Value);
    }

    [Fact]
    public void Structs_in_fields_and_arrays_have_their_references_into_the_tree_remapped()
    {
        var template = SceneObject.CreateTemplate("t");
        var holder = template.AddComponent<Holder>();
        var outside = new SceneObject("outside");
        // One target lies inside the copied tree and one outside it, so the same array shows both
        // a remapped reference and a kept one.
        holder.Slots = [new Slot { Target = holder, Count = 2 }, new Slot { Target = outside, Count = 5 }];
        holder.Single = new Slot { Target = holder, Count = 7 };

        var copy = EngineObject.Instantiate(holder);
        Assert.NotSame(holder.Slots, copy.Slots);
        Assert.Same(copy, copy.Slots[0].Target);
        Assert.Same(outside, copy.Slots[1].Target);
        Assert.Equal([2, 5], copy.Slots.Select(s => s.Count));
        Assert.Same(copy, copy.Single.Target);
        Assert.Equal(7, copy.Single.Count);
        // Remapping must write to the copied array; done in place, it would redirect the
        // original's slot.
        Assert.Same(holder, holder.Slots[0].Target);
    }

    [Fact]
    public void A_copy_of_an_object_waiting_for_destruction_lives_on()
    {
        var original = new SceneObject("doomed");
        original.AddComponent<Holder>();
        EngineObject.Destroy(original);
        // Copied between the request and the step that carries it out, when the original is still
        // alive but already marked. The mark must not come along, or the next step would end the
        // copy too.
        var copy = EngineObject.Instantiate(original);
        Assert.False(copy.IsDestroyRequested);
        _host.Step();
        Assert.False(original.IsAlive);
        Assert.True(copy.IsAlive);
        Assert.True(copy.GetComponent<Holder>()!.IsActiveAndEnabled);
    }

    [Fact]
    public void A_copy_under_an_inactive_parent_runs_no_hook_until_the_parent_is_activated()
    {
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        var template = SceneObject.CreateTemplate("t");
        template.AddComponent<Counter>();
        var copy = EngineObject.Instantiate(template, parent.Transform).GetComponent<Counter>()!;
        _host.Step(2);
        Assert.Equal((0, 0, 0, 0), (copy.Created, copy.Enables, copy.Started, copy.Updates));
        parent.SetActive(true);
        // SetActive runs OnCreate and OnEnable before it returns. OnStart waits for the next step,
        // which then also runs the first OnUpdate.
        Assert.Equal((1, 1, 0), (copy.Created, copy.Enables, copy.Started));
        _host.Step();
        Assert.Equal((1, 1, 1, 1), (copy.Created, copy.Enables, copy.Started, copy.Updates));
    }

    [Fact]
    public void A_copy_of_a_child_starts_at_the_original_world_pose_unless_asked_to_keep_local_values()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new System.Numerics.Vector3(10, 0, 0);
        parent.Transform.LocalScale = new System.Numerics.Vector3(2, 2, 2);
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        // The parent scales by 2 and stands at x = 10, so the child's world x is 10 + 2 × 1 = 12.
        child.Transform.LocalPosition = new System.Numerics.Vector3(1, 0, 0);
        var elsewhere = new SceneObject("elsewhere").Transform;
        elsewhere.Position = new System.Numerics.Vector3(0, 5, 0);

        var loose = EngineObject.Instantiate(child);
        Assert.Null(loose.Transform.Parent);
        Assert.Equal(new System.Numerics.Vector3(12, 0, 0), loose.Transform.Position);
        // With no parent left to supply the scale of 2, the copy has to carry it itself.
        Assert.Equal(new System.Numerics.Vector3(2, 2, 2), loose.Transform.LossyScale);
        Assert.Equal(new System.Numerics.Vector3(12, 0, 0), EngineObject.Instantiate(child, elsewhere, worldPositionStays: true).Transform.Position);
        // By default a copy given a parent keeps its local values, so (1, 0, 0) lands at (1, 5, 0)
        // under a parent at (0, 5, 0). Without a parent the world pose is kept instead.
        Assert.Equal(new System.Numerics.Vector3(1, 5, 0), EngineObject.Instantiate(child, elsewhere).Transform.Position);
    }

    [Fact]
    public void A_copy_of_a_data_asset_keeps_its_name_and_values_but_is_its_own_object()
    {
        var original = new Tuning { Name = "tuning", Speed = 4f };
        var copy = EngineObject.Instantiate(original);
        Assert.NotSame(original, copy);
        Assert.Equal(("tuning", 4f), (copy.Name, copy.Speed));
        // Name and values are copied but the id is not, since two live objects may not answer to
        // the same one.
        Assert.NotEqual(original.InstanceId, copy.InstanceId);
    }

    private sealed class Tuning : DataAsset
    {
        public float Speed;
    }

    private sealed class Linked : Component
    {
        public Linked? Other;
    }

    /// <summary>
    /// Two fields of one type allow a shared object, and a struct both in an array and on its own
    /// covers the two places where a reference can hide inside a value.
    /// </summary>
    private sealed class Holder : Component
    {
        public Node? First;
        public Node? Second;
        public Slot[] Slots = [];
        public Slot Single;
    }

    private sealed class Counter : Component
    {
        public int Created;
        public int Enables;
        public int Started;
        public int Updates;

        protected override void OnCreate() => Created++;

        protected override void OnEnable() => Enables++;

        protected override void OnStart() => Started++;

        protected override void OnUpdate() => Updates++;
    }

    /// <summary>
    /// A plain class and not an engine object, so a reference to it leads to a copied node even
    /// though it belongs to no scene tree.
    /// </summary>
    [Serializable]
    private sealed class Node
    {
        public int Value;
        public Node? Next;
    }

    /// <summary>
    /// Copying the struct's value alone would keep the old Target, so the copier must look inside
    /// it.
    /// </summary>
    private struct Slot
    {
        public EngineObject? Target;
        public int Count;
    }
}
