/*
 * Checks rotation, parenting, path lookup and sibling order of Transform on small trees of
 * SceneObjects. xUnit builds a new instance of the class for each case, so the host field gives
 * each case its own engine, and Dispose ends it afterwards. Computed vectors go through
 * AssertNear, because the trigonometry behind them leaves small rounding errors.
 */
using System.Numerics;
using Chalk.Mathematics;
using Chalk.Testing;

namespace Chalk.Tests.Core;

public sealed class TransformTests : IDisposable
{
    /// <summary>
    /// Needed even by tests that never mention it: a new host makes its engine the current one, and
    /// a SceneObject created with no further argument belongs to the current engine.
    /// </summary>
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)] // yaw right turns forward to +X
    [InlineData(-90f, 0f, 0f, 0f, 1f, 0f)] // pitch up turns forward to +Y
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    public void Euler_rotations_turn_forward_as_expected(float x, float y, float z, float fx, float fy, float fz)
    {
        var t = new SceneObject().Transform;
        t.EulerAngles = new Vector3(x, y, z);
        // Forward starts as +Z, so a yaw of 180 gives -Z. The sine of 180 degrees is not exactly
        // zero in floats, hence the comparison with a tolerance.
        AssertNear(new Vector3(fx, fy, fz), t.Forward);
    }

    [Theory]
    [InlineData("Arm", "Arm")]
    [InlineData("Arm/Hand", "Hand")]
    [InlineData("Arm/Hand/Thumb", "Thumb")]
    [InlineData("Hand", null)] // names below the first level need their path
    [InlineData("Arm/Leg", null)]
    [InlineData("Arm/Hand/", null)]
    [InlineData("/Arm", null)]
    [InlineData("Arm//Hand", null)]
    [InlineData("", null)]
    [InlineData("Ar", null)]
    public void Find_follows_a_path_of_names_one_level_per_name(string path, string? found)
    {
        var root = new SceneObject("Root").Transform;
        var arm = new SceneObject("Arm").Transform;
        arm.SetParent(root);
        // Leg is a sibling of Arm, so "Arm/Leg" finds nothing unless the second name is wrongly
        // searched for outside Arm's own children.
        new SceneObject("Leg").Transform.SetParent(root);
        var hand = new SceneObject("Hand").Transform;
        hand.SetParent(arm);
        new SceneObject("Thumb").Transform.SetParent(hand);

        // A miss returns null and the ?. carries it through, which is what the rows with a null
        // expectation compare against.
        Assert.Equal(found, root.Find(path)?.Name);
    }

    [Fact]
    public void Euler_angles_apply_z_then_x_then_y()
    {
        var q = MathX.Euler(30f, 40f, 50f);
        // In a System.Numerics quaternion product the right-hand factor acts first, so this reads
        // from the bottom up: 50 degrees about Z, then 30 about X, then 40 about Y.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 40f * MathX.DEG_TO_RAD)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 30f * MathX.DEG_TO_RAD)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 50f * MathX.DEG_TO_RAD);
        Assert.True(MathX.Angle(q, expected) < 0.01f);
        // The way back must give the same three angles. The tolerance is wider because these are
        // degrees, where a rounding error in radians grows about 57 times.
        AssertNear(new Vector3(30f, 40f, 50f), MathX.ToEuler(q), 0.01f);
    }

    [Fact]
    public void Child_world_pose_follows_its_parent()
    {
        var parent = new SceneObject("p").Transform;
        var child = new SceneObject("c").Transform;
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(0, 0, 2);
        // The parent changes only after the child is attached, so the child's world pose has to be
        // worked out from the parent's present values and not from those at attachment.
        parent.Position = new Vector3(1, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        // Scale, then rotate, then move: (0, 0, 2) doubles to (0, 0, 4), the yaw of 90 turns it to
        // (4, 0, 0), and the parent's position makes it (5, 0, 0).
        AssertNear(new Vector3(5, 0, 0), child.Position);
        AssertNear(Vector3.UnitX, child.Forward);
        AssertNear(new Vector3(2, 2, 2), child.LossyScale);
        AssertNear(new Vector3(0, 0, 2), parent.InverseTransformPoint(child.Position));
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_or_the_local_values_on_request()
    {
        var parent = new SceneObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        var a = new SceneObject("a").Transform;
        a.Position = new Vector3(1, 2, 3);
        a.SetParent(parent, worldPositionStays: true);
        AssertNear(new Vector3(1, 2, 3), a.Position);
        // The parent is yawed by 90 degrees, so a forward that still points to +Z shows that the
        // local rotation was changed to cancel the parent's.
        AssertNear(Vector3.UnitZ, a.Forward);

        var b = new SceneObject("b").Transform;
        b.Position = new Vector3(1, 2, 3);
        b.SetParent(parent, worldPositionStays: false);
        AssertNear(new Vector3(1, 2, 3), b.LocalPosition);
        // The kept local values now count from the parent: a yaw of 90 turns (1, 2, 3) into (3, 2,
        // -1), and adding (10, 0, 0) gives (13, 2, -1).
        AssertNear(new Vector3(13, 2, -1), b.Position);
    }

    [Fact]
    public void Look_rotation_points_forward_at_the_target_and_keeps_up()
    {
        var t = new SceneObject().Transform;
        t.Position = new Vector3(1, 1, 1);
        t.LookAt(new Vector3(1, 1, 5));
        AssertNear(Vector3.UnitZ, t.Forward);
        // Seen from (1, 1, 1) this target lies at (-4, 0, 0), a quarter turn from the last one at
        // the same height, so up must stay +Y.
        t.LookAt(new Vector3(-3, 1, 1));
        AssertNear(-Vector3.UnitX, t.Forward);
        AssertNear(Vector3.UnitY, t.Up);
    }

    [Fact]
    public void Sibling_index_moves_children_and_scene_roots()
    {
        var parent = new SceneObject("p").Transform;
        var kids = Enumerable.Range(0, 3).Select(i => new SceneObject($"k{i}").Transform).ToList();
        kids.ForEach(k => k.SetParent(parent));
        kids[2].SetSiblingIndex(0);
        Assert.Equal(["k2", "k0", "k1"], parent.Children.Select(c => c.Name));
        // The list keeps the order of creation whatever the parent does, so kids[2] is still k2,
        // now moved from the front to the last of three places.
        kids[2].SetAsLastSibling();
        Assert.Equal(2, kids[2].GetSiblingIndex());

        var root = new SceneObject("late-root");
        // The parent "p" is already a root of the scene, so the late one reaches index 0 only by
        // moving ahead of it.
        root.Transform.SetSiblingIndex(0);
        Assert.Equal("late-root", _host.Engine.Scenes.ActiveScene.Roots[0].Name);
    }

    [Fact]
    public void An_object_cannot_become_its_own_ancestor()
    {
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        b.SetParent(a);
        // b already hangs below a, so this call would close a loop in which walking up the parents
        // never ends.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    /// <summary>
    /// Measures the distance between the two points, not each component. A NaN in the result fails
    /// too, since a comparison with NaN is false.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}");
}
