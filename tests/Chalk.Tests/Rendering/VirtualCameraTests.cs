/*
 * Checks how a CameraBrain picks the live VirtualCamera and takes its pose and field of view,
 * covering priorities, ties, blends, following, damping and destroyed objects. Tests build the
 * scene with MakeBrain and MakeVirtual, change it, then step the host, since a change takes effect
 * on the next step. A step lasts 1/60 s, so the default blend of 0.5 s takes 30 steps. The step
 * that switches cameras still shows the old pose at progress zero, and the steps after it advance
 * the blend.
 */
using System.Numerics;
using Chalk.Frame;
using Chalk.Mathematics;
using Chalk.Rendering;
using Chalk.Testing;

namespace Chalk.Tests.Rendering;

public sealed class VirtualCameraTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Both components sit on one object: the brain moves that object's transform and sets the
    /// field of view of the Camera beside it.
    /// </summary>
    private static (Camera Camera, CameraBrain Brain) MakeBrain()
    {
        var obj = new SceneObject("Main Camera");
        var camera = obj.AddComponent<Camera>();
        return (camera, obj.AddComponent<CameraBrain>());
    }

    private static VirtualCamera MakeVirtual(string name, int priority, Vector3 position, float yawDegrees = 0f)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = new Vector3(0f, yawDegrees, 0f);
        var cam = obj.AddComponent<VirtualCamera>();
        cam.Priority = priority;
        return cam;
    }

    [Fact]
    public void The_enabled_camera_with_the_highest_priority_is_live_after_each_change()
    {
        var (_, brain) = MakeBrain();
        var a = MakeVirtual("A", 10, Vector3.Zero);
        var b = MakeVirtual("B", 5, Vector3.One);
        _host.Step();
        Assert.Same(a, brain.LiveCamera);

        b.Priority = 20;
        _host.Step();
        Assert.Same(b, brain.LiveCamera);

        b.Enabled = false;
        _host.Step();
        Assert.Same(a, brain.LiveCamera);

        // Ties with A, which is live and must stay so.
        var c = MakeVirtual("C", 10, Vector3.UnitX);
        _host.Step();
        Assert.Same(a, brain.LiveCamera);

        // Deactivating the whole object must take its camera out of the choice just as disabling
        // the component does.
        a.SceneObject.SetActive(false);
        _host.Step();
        Assert.Same(c, brain.LiveCamera);
    }

    [Fact]
    public void The_brain_drives_the_field_of_view_of_whichever_camera_its_object_has_now()
    {
        var (first, brain) = MakeBrain();
        var live = MakeVirtual("A", 10, Vector3.Zero);
        live.FieldOfView = 40f;
        _host.Step();
        Assert.Equal(40f, first.FieldOfView);

        EngineObject.Destroy(first);
        // Destruction is carried out at the end of this frame, so the replacement is added only
        // after it.
        _host.Step();
        var second = brain.SceneObject.AddComponent<Camera>();
        live.FieldOfView = 35f;
        _host.Step();
        Assert.Equal(35f, second.FieldOfView);
        // The destroyed camera keeps its last value, which shows that the brain no longer writes
        // to it.
        Assert.Equal(40f, first.FieldOfView);
    }

    [Fact]
    public void The_first_live_camera_cuts_in_and_a_change_blends_eased_over_half_a_second()
    {
        var (camera, brain) = MakeBrain();
        var a = MakeVirtual("A", 10, new Vector3(0f, 2f, 0f));
        a.FieldOfView = 40f;
        var b = MakeVirtual("B", 5, new Vector3(10f, 2f, 0f), yawDegrees: 90f);
        b.FieldOfView = 80f;
        _host.Step();
        // With no earlier pose to blend from, the brain takes over A's pose at once.
        Assert.Equal(a.Transform.Position, brain.Transform.Position);
        Assert.False(brain.IsBlending);

        b.Priority = 20;
        _host.Step();
        Assert.True(brain.IsBlending);
        // The blend has begun but has not advanced yet, so the view is still exactly at A.
        Assert.Equal(a.Transform.Position, brain.Transform.Position);

        // 0.25 s into a 0.5 s ease-in-out blend: halfway in time is halfway in pose.
        _host.Step(15);
        Assert.Equal(0.5f, brain.BlendProgress, 3);
        AssertNear(new Vector3(5f, 2f, 0f), brain.Transform.Position);
        // Halfway between yaw 0 and 90 degrees, as the 60 below is halfway between fields of view
        // 40 and 80.
        Assert.Equal(45f, MathX.ToEuler(brain.Transform.Rotation).Y, 1);
        Assert.Equal(60f, camera.FieldOfView, 2);

        // A quarter of the way in time is less than a quarter of the way in pose: it eases in.
        b.Priority = 5;
        _host.Step();
        // Lowering B's priority has just started a blend back to A from the middle of the first
        // one. This is its starting pose, from which the share covered is measured.
        var from = brain.Transform.Position;
        // 8 of 30 steps is 0.27 of the time. Linear motion would cover 0.27 of the distance and
        // miss the upper bound of 0.25, while a smoothstep curve, for instance, would cover about
        // 0.18.
        _host.Step(8);
        var moved = Vector3.Distance(from, brain.Transform.Position) / Vector3.Distance(from, a.Transform.Position);
        Assert.InRange(moved, 0.05f, 0.25f);

        // Makes 38 steps since the blend began, more than the 30 it needs.
        _host.Step(30);
        Assert.False(brain.IsBlending);
        AssertNear(a.Transform.Position, brain.Transform.Position);
    }

    [Fact]
    public void A_camera_can_set_its_own_blend_time()
    {
        var (_, brain) = MakeBrain();
        MakeVirtual("A", 10, Vector3.Zero);
        var b = MakeVirtual("B", 5, new Vector3(4f, 0f, 0f));
        // The time is set on the camera being blended to. At 1 s the blend takes 60 steps, so the
        // 30 steps below reach progress 0.5.
        b.BlendTime = 1f;
        _host.Step();
        b.Priority = 20;
        _host.Step();
        _host.Step(30);
        Assert.Equal(0.5f, brain.BlendProgress, 3);
        AssertNear(new Vector3(2f, 0f, 0f), brain.Transform.Position);
    }

    [Fact]
    public void Follow_and_look_at_track_their_targets_and_clearing_them_freezes_that_part()
    {
        var (_, brain) = MakeBrain();
        var target = new SceneObject("Target").Transform;
        var cam = MakeVirtual("Follow", 10, Vector3.Zero);
        cam.Follow = target;
        cam.LookAt = target;
        cam.FollowOffset = new Vector3(0f, 2f, -5f);
        _host.Step();
        AssertNear(new Vector3(0f, 2f, -5f), brain.Transform.Position);

        target.Position = new Vector3(3f, 0f, 10f);
        _host.Step();
        // Target (3, 0, 10) plus offset (0, 2, -5), reached within a single step because no
        // damping is set.
        AssertNear(new Vector3(3f, 2f, 5f), brain.Transform.Position);
        // The direction from the camera at (3, 2, 5) to the target at (3, 0, 10).
        AssertNear(Vector3.Normalize(new Vector3(0f, -2f, 5f)), brain.Transform.Forward);

        // Without a follow target the camera stays put but keeps looking at the target.
        cam.Follow = null;
        target.Position = new Vector3(8f, 0f, 5f);
        _host.Step();
        AssertNear(new Vector3(3f, 2f, 5f), brain.Transform.Position);
        // From the unmoved camera at (3, 2, 5) to the target at (8, 0, 5) is (5, -2, 0).
        AssertNear(Vector3.Normalize(new Vector3(5f, -2f, 0f)), brain.Transform.Forward);

        // Without a look-at target the view direction freezes too.
        cam.LookAt = null;
        target.Position = new Vector3(-8f, 0f, 5f);
        _host.Step();
        AssertNear(Vector3.Normalize(new Vector3(5f, -2f, 0f)), brain.Transform.Forward);
    }

    [Fact]
    public void Damping_lags_behind_a_moving_target_and_then_catches_up()
    {
        MakeBrain();
        var target = new SceneObject("Target").Transform;
        var cam = MakeVirtual("Follow", 10, Vector3.Zero);
        cam.Follow = target;
        cam.FollowOffset = Vector3.Zero;
        cam.Damping = 0.3f;
        target.Position = new Vector3(10f, 0f, 0f);
        _host.Step();
        // The lower bound proves that the camera has started to move after one step, the upper one
        // that it has not simply jumped to the target.
        Assert.InRange(cam.Transform.Position.X, 0.1f, 9f);
        // Ten times the damping value, ample time to come within rounding of the goal.
        _host.StepSeconds(3f);
        Assert.Equal(10f, cam.Transform.Position.X, 1);
    }

    [Fact]
    public void On_a_priority_tie_the_live_camera_stays_live_whatever_the_hierarchy_order()
    {
        var (_, brain) = MakeBrain();
        var a = MakeVirtual("A", 10, Vector3.Zero);
        _host.Step();
        var c = MakeVirtual("C", 10, Vector3.UnitX);
        // Puts C ahead of A in the hierarchy, so a choice made by order alone would switch to C.
        c.Transform.SetSiblingIndex(0);
        _host.Step();
        Assert.Same(a, brain.LiveCamera);

        // With no live camera to keep, the earliest found wins.
        a.Enabled = false;
        _host.Step();
        Assert.Same(c, brain.LiveCamera);
    }

    [Fact]
    public void On_a_tie_without_a_live_camera_the_earliest_in_the_nested_hierarchy_wins_and_destroyed_cameras_leave()
    {
        var (_, brain) = MakeBrain();
        var first = new SceneObject("First");
        var last = MakeVirtual("Last", 10, Vector3.Zero);
        var deep = MakeVirtual("Deep", 10, Vector3.UnitX);
        var middle = new SceneObject("Middle");
        middle.Transform.SetParent(first.Transform, worldPositionStays: false);
        deep.Transform.SetParent(middle.Transform, worldPositionStays: false);
        var parent = MakeVirtual("Parent", 10, Vector3.UnitY);
        parent.Transform.SetParent(first.Transform, worldPositionStays: false);
        parent.Transform.SetAsFirstSibling();
        // The hierarchy now reads Parent, Deep, Last, the exact reverse of the order in which the
        // cameras were created, so picking by creation order would fail.
        first.Transform.SetAsFirstSibling();

        // First > Parent (camera), First > Middle > Deep (camera), then Last: Parent comes first.
        _host.Step();
        Assert.Same(parent, brain.LiveCamera);

        parent.Enabled = false;
        _host.Step();
        Assert.Same(deep, brain.LiveCamera);

        // Destruction happens at the end of the frame; the frame after has one camera fewer.
        EngineObject.Destroy(deep.SceneObject);
        _host.Step(2);
        Assert.Same(last, brain.LiveCamera);

        // A camera enabled again joins with its old place in the hierarchy, not its enable order.
        parent.Enabled = true;
        EngineObject.Destroy(last.SceneObject);
        // Last is still there in the first step and, being live, wins the tie; Parent can take
        // over only in the second.
        _host.Step(2);
        Assert.Same(parent, brain.LiveCamera);
    }

    [Fact]
    public void A_camera_following_its_own_child_holds_its_pose_instead_of_running_away()
    {
        var (_, brain) = MakeBrain();
        var cam = MakeVirtual("Follow", 10, new Vector3(1f, 2f, 3f));
        var child = new SceneObject("Child").Transform;
        child.SetParent(cam.Transform, worldPositionStays: false);
        // Moving the camera moves this child too, so a camera that chased it would never arrive
        // and would drift further with each step.
        child.LocalPosition = new Vector3(2f, 0f, 4f);
        cam.Follow = child;
        cam.LookAt = child;
        _host.Step(10);
        AssertNear(new Vector3(1f, 2f, 3f), cam.Transform.Position);
        AssertNear(Vector3.UnitZ, cam.Transform.Forward);
        AssertNear(new Vector3(1f, 2f, 3f), brain.Transform.Position);
    }

    [Fact]
    public void A_new_blend_started_mid_blend_continues_from_the_current_pose_without_a_jump()
    {
        var (_, brain) = MakeBrain();
        MakeVirtual("A", 10, Vector3.Zero);
        var b = MakeVirtual("B", 5, new Vector3(10f, 0f, 0f));
        var c = MakeVirtual("C", 5, new Vector3(0f, 10f, 0f));
        _host.Step();
        b.Priority = 20;
        _host.Step(15);
        // The first of the 15 steps only starts the blend, so this pose is 14/30 of the time into
        // it.
        var before = brain.Transform.Position;
        c.Priority = 30;
        _host.Step();
        AssertNear(before, brain.Transform.Position);
        // The new blend must not depend on the camera it came from: with B disabled, it still has
        // to run on to C.
        b.Enabled = false;
        _host.Step(40);
        Assert.Same(c, brain.LiveCamera);
        AssertNear(c.Transform.Position, brain.Transform.Position);
    }

    [Fact]
    public void Damping_with_a_huge_frame_step_lands_on_the_goal_without_overshoot()
    {
        var (_, brain) = MakeBrain();
        var target = new SceneObject("Target").Transform;
        var cam = MakeVirtual("Follow", 10, Vector3.Zero);
        cam.Follow = target;
        cam.FollowOffset = Vector3.Zero;
        cam.Damping = 0.2f;
        target.Position = new Vector3(10f, 0f, 0f);
        // Calls the brain directly with a step of 100 s, 500 times the damping value. No host step
        // comes before it, so this one call must pick the camera, move it and stop at 10 without
        // passing it.
        brain.Drive(100f);
        Assert.InRange(cam.Transform.Position.X, 9.999f, 10f);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0.5f)]
    public void A_blend_under_a_time_scale_of_zero_waits_unless_the_brain_ignores_time_scale(bool ignoreTimeScale, float expectedProgress)
    {
        var (_, brain) = MakeBrain();
        brain.IgnoreTimeScale = ignoreTimeScale;
        MakeVirtual("A", 10, Vector3.Zero);
        var b = MakeVirtual("B", 5, new Vector3(4f, 0f, 0f));
        _host.Step();
        b.Priority = 20;
        // Starts the blend while time still runs, so the steps under a time scale of zero test
        // only whether it advances.
        _host.Step();
        Engine.Current.Time.TimeScale = 0f;
        // Unscaled, 15 steps are 0.25 s, half of the default blend; scaled by zero they add
        // nothing and progress stays at 0.
        _host.Step(15);
        Assert.Equal(expectedProgress, brain.BlendProgress, 3);
    }

    [Fact]
    public void When_every_camera_is_destroyed_mid_blend_the_view_holds_and_the_next_one_blends_in_from_there()
    {
        var (_, brain) = MakeBrain();
        var a = MakeVirtual("A", 10, Vector3.Zero);
        var b = MakeVirtual("B", 5, new Vector3(10f, 0f, 0f));
        _host.Step();
        b.Priority = 20;
        _host.Step(15);
        EngineObject.Destroy(a.SceneObject);
        EngineObject.Destroy(b.SceneObject);
        // The cameras are destroyed at the end of the first step, and the second is the first to
        // run without any.
        _host.Step(2);
        var held = brain.Transform.Position;
        Assert.Null(brain.LiveCamera);
        Assert.False(brain.IsBlending);

        var c = MakeVirtual("C", 1, new Vector3(0f, 10f, 0f));
        _host.Step();
        Assert.Same(c, brain.LiveCamera);
        // Unlike the very first camera, this one must not cut in, because the brain already has a
        // pose on screen to blend from.
        Assert.True(brain.IsBlending);
        AssertNear(held, brain.Transform.Position);
    }

    [Fact]
    public void The_view_follows_a_target_moved_by_any_late_hook_in_the_same_frame()
    {
        var (_, brain) = MakeBrain();
        var cam = MakeVirtual("Follow", 10, Vector3.Zero);
        // Created after the brain and the camera, so its late hook may well come after theirs. The
        // brain must still use the position that this hook leaves behind.
        var mover = new SceneObject("Target").AddComponent<LateMover>();
        cam.Follow = mover.Transform;
        cam.FollowOffset = Vector3.Zero;
        _host.Step(3);
        AssertNear(mover.Transform.Position, brain.Transform.Position);
    }

    [Fact]
    public void Destroying_the_targets_freezes_the_pose_where_it_is_without_errors()
    {
        using var log = new LogCapture();
        var (_, brain) = MakeBrain();
        var target = new SceneObject("Target").Transform;
        target.Position = new Vector3(2f, 0f, 8f);
        var cam = MakeVirtual("Follow", 10, Vector3.Zero);
        cam.Follow = target;
        cam.LookAt = target;
        // Keeps the camera on its way to the target when the target goes, so a leftover goal would
        // go on pulling it and the exact comparison below would fail.
        cam.Damping = 0.5f;
        _host.Step(5);
        EngineObject.Destroy(target.SceneObject);
        // The target is destroyed only at the end of this step, so the pose to compare with is
        // read afterwards.
        _host.Step();
        var position = brain.Transform.Position;
        var rotation = brain.Transform.Rotation;
        _host.Step(10);
        Assert.Equal(position, brain.Transform.Position);
        Assert.Equal(rotation, brain.Transform.Rotation);
        Assert.Empty(log.Errors);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"Expected {expected}, got {actual}.");

    /// <summary>
    /// Moves one unit in each frame, so a view that lags by a single frame misses by far more than
    /// the tolerance of AssertNear.
    /// </summary>
    private sealed class LateMover : Component
    {
        protected override void OnLateUpdate() => Transform.Position += Vector3.UnitX;
    }
}
