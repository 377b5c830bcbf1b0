/*
 * Tests transforms where hierarchy and rotation arithmetic is delicate: reparenting, sibling
 * order, looking along the vertical, Euler angles near the poles, and change tracking. World
 * values are worked out by hand and mostly compared within a tolerance, since they pass through
 * float rotations and scales. Version is treated as a stamp that must differ after a change, and
 * its size means nothing. Tests of it read a position first, so that the descendants are up to
 * date before the moves begin.
 */
using System.Numerics;
using Chalk.Mathematics;
using Chalk.Testing;

namespace Chalk.Tests.Core;

public sealed class TransformEdgeTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Reparenting_under_a_scaled_rotated_parent_keeps_the_world_pose_both_ways()
    {
        var parent = new SceneObject("parent").Transform;
        parent.Position = new Vector3(1, 2, 3);
        parent.Rotation = MathX.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("child").Transform;
        child.Position = new Vector3(5, 0, 0);
        child.Rotation = MathX.Euler(30, 0, 0);

        child.SetParent(parent, worldPositionStays: true);
        AssertNear(new Vector3(5, 0, 0), child.Position);
        // Compared by angle, as a quaternion and its negation stand for the same rotation.
        Assert.True(MathX.Angle(MathX.Euler(30, 0, 0), child.Rotation) < 0.01f);
        // Under a parent scaled by 2 the child's local scale has to become 0.5 for its world scale
        // to stay 1.
        AssertNear(Vector3.One, child.LossyScale);
        AssertNear(child.Position, parent.TransformPoint(child.LocalPosition));

        child.SetParent(null, worldPositionStays: true);
        AssertNear(new Vector3(5, 0, 0), child.Position);
        // Without a parent local and world values coincide, so the 0.5 taken on above must be back
        // at 1.
        AssertNear(Vector3.One, child.LocalScale);
    }

    [Theory]
    [InlineData(-5, 0)]
    [InlineData(99, 2)]
    [InlineData(1, 1)]
    public void Sibling_index_out_of_range_clamps_to_the_ends(int requested, int expected)
    {
        var parent = new SceneObject("parent").Transform;
        var kids = new[] { "a", "b", "c" }.Select(n => new SceneObject(n).Transform).ToArray();
        foreach (var k in kids)
        {
            k.SetParent(parent);
        }

        kids[0].SetSiblingIndex(requested);
        Assert.Equal(expected, kids[0].GetSiblingIndex());
        // The move must neither drop a sibling nor list one twice.
        Assert.Equal(3, parent.ChildCount);
    }

    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(0, -1, 0)]
    public void Looking_straight_up_or_down_gives_a_valid_rotation_facing_the_target(float x, float y, float z)
    {
        var t = new SceneObject("looker").Transform;
        // The view direction is parallel to world up here, so their cross product is zero and
        // gives no sideways axis. The rotation must still come out at unit length, with its up at
        // right angles to its forward.
        t.LookAt(new Vector3(x, y, z) * 10f);
        AssertNear(new Vector3(x, y, z), t.Forward);
        Assert.Equal(1f, t.Rotation.Length(), 4);
        Assert.Equal(0f, Vector3.Dot(t.Up, t.Forward), 4);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(89, 45, 10)]
    [InlineData(89.9f, 45, 10)]
    [InlineData(89.97f, 30, 60)]
    [InlineData(90, 45, 10)]
    [InlineData(-90, 45, 10)]
    [InlineData(-89.9f, 200, 300)]
    [InlineData(120, 10, 350)]
    [InlineData(45, 180, 180)]
    public void Euler_angles_read_back_give_the_same_rotation(float x, float y, float z)
    {
        // At a pitch of 90 or -90 degrees yaw and roll turn about the same axis, so many triples
        // describe one rotation. The angles read back may therefore differ from those put in, and
        // the test compares the rotations they build.
        var q = MathX.Euler(x, y, z);
        var back = MathX.ToEuler(q);
        Assert.True(MathX.Angle(q, MathX.Euler(back)) < 0.05f, $"read back {back} turns {MathX.Angle(q, MathX.Euler(back))} degrees away");
        // Angles are read back from 0 up to but not including 360, so a pitch of -90 cannot come
        // back as a negative number.
        Assert.All(new[] { back.X, back.Y, back.Z }, a => Assert.InRange(a, 0f, 359.9999f));
    }

    [Fact]
    public void Every_move_of_a_parent_bumps_the_version_of_every_descendant()
    {
        var parent = new SceneObject("parent").Transform;
        var child = new SceneObject("child").Transform;
        var grandchild = new SceneObject("grandchild").Transform;
        child.SetParent(parent);
        grandchild.SetParent(child);
        _ = grandchild.Position;

        // No position is read inside the loop, so the second and third moves must show in Version
        // without such a read in between.
        for (var move = 1; move <= 3; move++)
        {
            var before = (child.Version, grandchild.Version);
            parent.LocalPosition = new Vector3(move, 0, 0);
            Assert.NotEqual(before.Item1, child.Version);
            Assert.NotEqual(before.Item2, grandchild.Version);
        }

        AssertNear(new Vector3(3, 0, 0), grandchild.Position);
    }

    [Fact]
    public void A_stale_descendant_still_follows_later_moves_of_its_ancestors_and_reparenting_bumps_its_version()
    {
        var root = new SceneObject("root").Transform;
        var mid = new SceneObject("mid").Transform;
        var leaf = new SceneObject("leaf").Transform;
        mid.SetParent(root);
        leaf.SetParent(mid);
        _ = leaf.Position;

        // The leaf is made stale first; the marks from the moves above stop at it.
        leaf.LocalPosition = new Vector3(0, 0, 1);
        mid.LocalPosition = new Vector3(0, 2, 0);
        root.LocalRotation = MathX.Euler(0, 90, 0);
        // The leaf's (0, 0, 1) plus the middle's (0, 2, 0) is (0, 2, 1), and the root's quarter
        // turn about Y carries +Z to +X, giving (1, 2, 0).
        AssertNear(new Vector3(1, 2, 0), leaf.Position);

        // Reparenting under a fresh object (a smaller count) still moves the version on.
        var fresh = new SceneObject("fresh").Transform;
        // Add returns false for a value already present, so each new version must differ from all
        // those recorded before it, not just from the last.
        var seen = new HashSet<int> { leaf.Version };
        leaf.SetParent(fresh);
        Assert.True(seen.Add(leaf.Version));
        fresh.LocalPosition = Vector3.One;
        Assert.True(seen.Add(leaf.Version));
        leaf.SetParent(mid, worldPositionStays: false);
        Assert.True(seen.Add(leaf.Version));
        // Set again so that the position worked out above holds whatever local values the
        // reparenting left behind.
        leaf.LocalPosition = new Vector3(0, 0, 1);
        AssertNear(new Vector3(1, 2, 0), leaf.Position);
    }

    /// <summary>
    /// Measures the straight-line distance, not each axis by itself. A NaN in either vector fails,
    /// because the comparison is then false.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
