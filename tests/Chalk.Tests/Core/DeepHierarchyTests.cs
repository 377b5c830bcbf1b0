/*
 * Tests the nesting limit Transform.MAX_DEPTH from three sides: building down to it, being refused
 * beyond it, and walking a tree that is exactly that deep. Chain builds the trees and hands a
 * refusal back as a value, so a test can inspect both the error and the part that was built.
 * Objects go into the active scene of the host, which is disposed after each test.
 */
using System.Numerics;
using Chalk.Testing;

namespace Chalk.Tests.Core;

public sealed class DeepHierarchyTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>A chain of objects, each one unit above its parent; stops at the first refusal.</summary>
    private static (SceneObject Root, SceneObject Leaf, int Built, Exception? Refusal) Chain(int length, Transform? under = null)
    {
        var root = new SceneObject("0");
        if (under is not null)
        {
            root.Transform.SetParent(under, worldPositionStays: false);
        }

        var leaf = root;
        // The root already counts as level one, so a chain of length 1 never enters the loop.
        for (var i = 1; i < length; i++)
        {
            var next = new SceneObject(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            next.Transform.LocalPosition = Vector3.UnitY;
            try
            {
                next.Transform.SetParent(leaf.Transform, worldPositionStays: false);
            }
            catch (InvalidOperationException e)
            {
                // The refused object was never attached, so it is destroyed rather than left
                // behind as a stray root. Objects 0 to i - 1 are in the chain, which makes i the
                // number built.
                EngineObject.Destroy(next);
                return (root, leaf, i, e);
            }

            leaf = next;
        }

        return (root, leaf, length, null);
    }

    [Fact]
    public void A_chain_of_100000_nests_to_the_documented_depth_and_the_rest_is_refused_with_a_clear_error()
    {
        var (_, leaf, built, refusal) = Chain(100_000);

        Assert.Equal(Transform.MAX_DEPTH, built);
        Assert.Contains($"more than the {Transform.MAX_DEPTH} a scene may nest", refusal!.Message, StringComparison.Ordinal);
        // The root sits at height 0 and each later object adds one unit, so the leaf of a full
        // chain is at MAX_DEPTH - 1.
        Assert.Equal(Transform.MAX_DEPTH - 1, leaf.Transform.Position.Y, 2);
    }

    [Fact]
    public void A_branch_or_a_copy_that_would_nest_too_deep_is_refused_before_anything_changes()
    {
        // The leaf is at level MAX_DEPTH - 10, so hanging 20 more levels below it would reach
        // MAX_DEPTH + 10, the number expected in the message.
        var (_, deepLeaf, _, _) = Chain(Transform.MAX_DEPTH - 10);
        var (branch, _, _, _) = Chain(20);

        var moved = Assert.Throws<InvalidOperationException>(() => branch.Transform.SetParent(deepLeaf.Transform));
        Assert.Contains($"{Transform.MAX_DEPTH + 10} levels deep", moved.Message, StringComparison.Ordinal);
        Assert.Null(branch.Transform.Parent);

        // The root count is taken before the failing copy, to prove that no half-made copy stays
        // in the scene.
        var objects = _host.Engine.Scenes.ActiveScene.Roots.Count;
        Assert.Throws<InvalidOperationException>(() => EngineObject.Instantiate(branch, deepLeaf.Transform));
        Assert.Equal(objects, _host.Engine.Scenes.ActiveScene.Roots.Count);
        Assert.Equal(0, deepLeaf.Transform.ChildCount);

        // Nine more levels still fit.
        EngineObject.Instantiate(Chain(9).Root, deepLeaf.Transform);
        // The nine levels end at MAX_DEPTH - 1. A count of one also shows that the two refused
        // attempts left no child behind.
        Assert.Equal(1, deepLeaf.Transform.ChildCount);
    }

    [Fact]
    public void Every_walk_of_a_tree_of_the_documented_depth_runs_on_a_small_thread_stack()
    {
        // An exception that escapes a thread ends the process, so it is carried back to the test
        // thread and asserted there. A stack overflow cannot be caught this way and would take
        // down the whole run.
        Exception? failed = null;
        var thread = new Thread(
            () =>
            {
                try
                {
                    var (root, leaf, _, _) = Chain(Transform.MAX_DEPTH);
                    _host.Step();
                    root.Transform.Position = new Vector3(5f, 0f, 0f);
                    Assert.Equal(new Vector3(5f, Transform.MAX_DEPTH - 1, 0f), leaf.Transform.Position);
                    // The other objects keep a local scale of one, so the leaf's world scale
                    // equals the root's.
                    root.Transform.LocalScale = new Vector3(2f);
                    Assert.Equal(new Vector3(2f), leaf.Transform.LossyScale);
                    root.SetActive(false);
                    Assert.False(leaf.ActiveInHierarchy);
                    root.SetActive(true);
                    Assert.Equal(Transform.MAX_DEPTH, root.GetComponentsInChildren<Transform>(includeInactive: true).Length);
                    var copy = EngineObject.Instantiate(root);
                    _host.Step();
                    EngineObject.Destroy(copy);
                    EngineObject.Destroy(root);
                    _host.Step();
                    Assert.False(leaf.IsAlive);
                }
                catch (Exception e)
                {
                    failed = e;
                }
            },
            maxStackSize: 1024 * 1024);
        thread.Start();
        // The test thread waits here, so the host is used by one thread at a time and failed is
        // read only after the worker ends.
        thread.Join();
        Assert.Null(failed);
    }
}
