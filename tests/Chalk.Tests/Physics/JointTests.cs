/*
 * Exercises ball-socket and hinge joints: holding their anchors, keeping to their limits, letting
 * go when an end disappears, and suppressing collisions between the bodies they join. Pendulum and
 * Ball build the bodies, and the tests step the host and read IsBuilt, Separation and positions. A
 * joint without a ConnectedBody is tied to a point of the world. Changes to joints or bodies are
 * followed by steps before their effect is checked.
 */
using System.Numerics;
using Chalk.Mathematics;
using Chalk.Physics;
using Chalk.Physics.Joints;
using Chalk.Testing;

namespace Chalk.Tests.Physics;

public sealed class JointTests : IDisposable
{
    private readonly TestHost _host = new(frameStep: 0.02f);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_ball_socket_holds_its_anchor_and_its_cone_limits_the_swing()
    {
        // A swing limit of 180 degrees leaves the cone fully open, so this pendulum shows what the
        // same push does without a limit.
        var free = Pendulum("Free", new Vector3(-2f, 3f, 0f), swing: 180f);
        var limited = Pendulum("Limited", new Vector3(2f, 3f, 0f), swing: 30f);
        _host.Step();
        // At 6 m/s a ball can rise about 1.8 m, more than the 1.5 m arm, so only the cone can keep
        // a pendulum below 60 degrees.
        free.Velocity = new Vector3(6f, 0f, 0f);
        limited.Velocity = new Vector3(6f, 0f, 0f);

        float freeMax = 0f, limitedMax = 0f, worstOpening = 0f;
        for (var i = 0; i < 100; i++)
        {
            _host.Step();
            freeMax = MathF.Max(freeMax, Tilt(free));
            limitedMax = MathF.Max(limitedMax, Tilt(limited));
            // The largest gap over the whole swing is kept, since a joint that opens briefly and
            // closes again would look sound at the end.
            worstOpening = MathF.Max(worstOpening, MathF.Max(free.GetComponent<BallSocketJoint>()!.Separation, limited.GetComponent<BallSocketJoint>()!.Separation));
        }

        Assert.True(freeMax > 60f, $"the free pendulum swung only {freeMax} degrees");
        // The lower bound shows that the swing really came near its limit; the upper one allows a
        // small overshoot past 30 degrees.
        Assert.InRange(limitedMax, 20f, 36f);
        Assert.True(worstOpening < 0.02f, $"a joint opened by {worstOpening} m");
    }

    [Fact]
    public void A_hinge_turns_only_about_its_axis_and_within_its_limits()
    {
        var door = new SceneObject("Door");
        door.Transform.Position = new Vector3(0.5f, 1f, 0f);
        door.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 0.05f);
        var body = door.AddComponent<Rigidbody>();
        body.UseGravity = false;
        var hinge = door.AddComponent<HingeJoint>();
        // The door's centre is at x 0.5 and it is 1 m wide, so this puts the hinge on its edge at
        // world x 0.
        hinge.Anchor = new Vector3(-0.5f, 0f, 0f);
        hinge.Axis = Vector3.UnitY;
        hinge.SetLimits(0f, 45f);
        _host.Step();

        // A push that would also tip it over: only the turn about Y is left.
        body.AngularVelocity = new Vector3(2f, 3f, 1f);
        // Two seconds at 3 rad/s would be nearly a full turn, so a yaw near 45 degrees comes from
        // the limit.
        _host.Step(100);
        var yaw = door.Transform.EulerAngles.Y;
        Assert.True(hinge.IsBuilt);
        Assert.InRange(yaw, 40f, 47f);
        // A dot product of 0.999 corresponds to a tilt of about 2.6 degrees.
        Assert.True(Vector3.Dot(door.Transform.Up, Vector3.UnitY) > 0.999f, $"tipped to {door.Transform.Up}");
    }

    [Fact]
    public void Joints_go_with_their_bodies_when_disabled_and_with_their_scene()
    {
        var upper = Pendulum("Upper", new Vector3(0f, 3f, 0f), swing: 180f);
        var lower = Ball("Lower", new Vector3(0f, 1f, 0f));
        var link = lower.SceneObject.AddComponent<BallSocketJoint>();
        link.ConnectedBody = upper;
        link.Anchor = new Vector3(0f, 1f, 0f);
        _host.Step(10);
        Assert.True(link.IsBuilt);
        Assert.True(lower.Position.Y > 0.9f, "held by the chain");

        // The connected body leaves: the joint lets go and the lower ball falls.
        EngineObject.Destroy(upper.SceneObject);
        // The upper ball goes at the end of the first frame. The remaining 29 steps allow a fall
        // of about 1.7 m, enough to take the lower ball from y 1 to below 0.
        _host.Step(30);
        Assert.False(link.IsBuilt);
        Assert.True(lower.Position.Y < 0f, $"still held at {lower.Position.Y}");

        var tied = Pendulum("Tied", new Vector3(3f, 3f, 0f), swing: 180f);
        var joint = tied.GetComponent<BallSocketJoint>()!;
        _host.Step();
        joint.Enabled = false;
        _host.Step(30);
        Assert.False(joint.IsBuilt);
        Assert.True(tied.Position.Y < 1f, "a disabled joint holds nothing");

        // Registers an ignored pair so that the count of 0 after the scene change shows that it
        // was cleared.
        _host.Engine.Physics.IgnoreCollision(tied.GetComponent<Collider>()!, lower.GetComponent<Collider>()!);
        _host.LoadScene("Empty", _ => { });
        Assert.Equal(0, _host.Engine.Physics.JointCount);
        Assert.Equal(0, _host.Engine.Physics.BodyCount);
        Assert.Equal(0, _host.Engine.Physics.IgnoredPairCount);
    }

    [Fact]
    public void Jointed_bodies_pass_through_each_other_unless_collision_is_enabled_and_ignored_pairs_never_touch()
    {
        // The radii are 0.25 and the centres 0.3 m apart, so the balls overlap by 0.2 m. A
        // collision would drive them towards 0.5 m, which the bound of 0.35 detects.
        var a = Ball("A", new Vector3(0f, 2f, 0f));
        var b = Ball("B", new Vector3(0f, 2.3f, 0f));
        a.UseGravity = false;
        b.UseGravity = false;
        var joint = b.SceneObject.AddComponent<BallSocketJoint>();
        joint.ConnectedBody = a;
        _host.Step(20);
        Assert.True(Vector3.Distance(a.Position, b.Position) < 0.35f, "the overlapping pair was pushed apart");

        // Asked to collide after all, the rebuilt joint lets the pair push apart (the joint stretches).
        joint.EnableCollision = true;
        _host.Step(20);
        Assert.True(joint.IsBuilt);
        Assert.True(joint.Separation > 0.05f, $"the colliding pair stayed together ({joint.Separation} m)");

        // The same overlap without a joint: here only the ignored pair can keep the balls from
        // being pushed apart.
        var c = Ball("C", new Vector3(3f, 2f, 0f));
        var d = Ball("D", new Vector3(3f, 2.3f, 0f));
        c.UseGravity = false;
        d.UseGravity = false;
        _host.Engine.Physics.IgnoreCollision(c.GetComponent<Collider>()!, d.GetComponent<Collider>()!);
        _host.Step(20);
        Assert.True(Vector3.Distance(c.Position, d.Position) < 0.35f, "the ignored pair was pushed apart");
    }

    [Fact]
    public void A_pair_held_by_two_joints_stays_apart_from_collisions_while_either_holds()
    {
        var a = Ball("A", new Vector3(0f, 2f, 0f));
        var b = Ball("B", new Vector3(0f, 2.3f, 0f));
        a.UseGravity = false;
        b.UseGravity = false;
        var first = b.SceneObject.AddComponent<BallSocketJoint>();
        first.ConnectedBody = a;
        // This joint sits on the other ball and points back, so the pair is held once from each
        // side.
        var second = a.SceneObject.AddComponent<HingeJoint>();
        second.ConnectedBody = b;
        _host.Step(5);
        Assert.True(first.IsBuilt && second.IsBuilt);

        // Dropping one joint must not let the pair the other still holds collide.
        first.Enabled = false;
        _host.Step(20);
        Assert.True(second.IsBuilt);
        Assert.True(second.Separation < 0.02f, $"the pair held by the hinge was pushed apart ({second.Separation} m)");
    }

    /// <summary>A ball hanging 1.5 m below a point of the world on a ball-socket joint.</summary>
    private static Rigidbody Pendulum(string name, Vector3 pivot, float swing)
    {
        var body = Ball(name, pivot - new Vector3(0f, 1.5f, 0f));
        var joint = body.SceneObject.AddComponent<BallSocketJoint>();
        // The anchor is given in the body's own space, so 1.5 m above the ball's centre is the
        // pivot again.
        joint.Anchor = new Vector3(0f, 1.5f, 0f);
        joint.Axis = Vector3.UnitY;
        joint.SwingLimit = swing;
        return body;
    }

    private static Rigidbody Ball(string name, Vector3 at)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = at;
        obj.AddComponent<SphereCollider>().Radius = 0.25f;
        var body = obj.AddComponent<Rigidbody>();
        body.Mass = 2f;
        return body;
    }

    /// <summary>
    /// Rounding can take the dot product just past 1, where Acos returns NaN; the clamp keeps an
    /// upright body at 0 degrees.
    /// </summary>
    private static float Tilt(Rigidbody body) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(body.Transform.Up, Vector3.UnitY), -1f, 1f)) * MathX.RAD_TO_DEG;
}
