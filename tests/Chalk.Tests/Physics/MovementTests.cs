/*
 * Covers how rigidbodies move: by MovePosition and MoveRotation, by forces, by a velocity set
 * directly, and by gravity and drag. The scenes come from the PhysicsFixture helpers, and
 * ForwardRunner drives a capsule along Z at about 4 m/s. Each frame is one fixed step of 0.02 s,
 * so expected distances are speed times 0.02 times the number of steps. Some results are read
 * straight after a call, because forces and velocities show on the body without a step.
 */
using System.Numerics;
using Chalk.Mathematics;
using Chalk.Physics;
using Chalk.Testing;
using static Chalk.Tests.Physics.PhysicsFixture;

namespace Chalk.Tests.Physics;

public sealed class MovementTests : IDisposable
{
    private readonly TestHost _host = new(frameStep: 0.02f);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Kinematic_move_drives_the_capsule_forward_until_a_wall_stops_it()
    {
        Ground("Ground", top: 0f, minZ: -5f, maxZ: 20f);
        Box("Wall", new Vector3(0f, 1f, 5.5f), new Vector3(6f, 2f, 1f));
        var body = Capsule("Runner", Vector3.Zero);
        body.SceneObject.AddComponent<ForwardRunner>();

        // At 0.08 m a step, 25 steps give the 2 m in the middle of the range.
        _host.Step(25);
        Assert.InRange(body.Position.Z, 1.8f, 2.2f);

        // Unhindered, these steps would add 12 m, so the capsule spends most of them pressed
        // against the wall at z 5.
        _host.Step(150);
        var wallFace = 5f;
        Assert.InRange(body.Position.Z, wallFace - CAPSULE_RADIUS - 0.05f, wallFace - CAPSULE_RADIUS + 0.03f);
        Assert.InRange(body.Position.Y, -0.03f, 0.05f);
        Assert.Equal(0f, TiltDegrees(body.Transform));
        Assert.True(body.Velocity.Length() <= body.MaxMoveSpeed + 1e-3f, "the blocked move does not build speed beyond its limit");
    }

    [Fact]
    public void Kinematic_move_carries_the_capsule_off_the_end_of_the_ground_and_it_keeps_falling()
    {
        Ground("Ground", top: 0f, minZ: -5f, maxZ: 3f);
        var body = Capsule("Runner", Vector3.Zero);
        body.SceneObject.AddComponent<ForwardRunner>();

        // Once its centre is a full radius past the edge, no part of the capsule is over the
        // ground and nothing can hold it up.
        _host.StepUntil(() => body.Position.Z > 3f + CAPSULE_RADIUS, 100, "the capsule to pass the ground's end");
        _host.Step(50);
        var y1 = body.Position.Y;
        Assert.True(y1 < -2f, $"fell only to {y1}");
        _host.Step(10);
        Assert.True(body.Position.Y < y1 - 1f, "it keeps falling");
        Assert.True(body.Velocity.Y < -9f);
        // The drive keeps the forward speed in the air while gravity alone governs the height.
        Assert.InRange(body.Velocity.Z, 3.99f, 4.01f);
    }

    [Fact]
    public void Moving_a_kinematic_body_pushes_a_dynamic_one_and_arrives_where_it_was_sent()
    {
        Ground("Ground", top: 0f, minZ: -5f, maxZ: 20f);
        var pusherObject = new SceneObject("Pusher");
        pusherObject.Transform.Position = new Vector3(0f, 0.5f, 0f);
        pusherObject.AddComponent<BoxCollider>();
        var pusher = pusherObject.AddComponent<Rigidbody>();
        pusher.IsKinematic = true;
        var crate = Box("Crate", new Vector3(0f, 0.5f, 2f), Vector3.One);
        var crateBody = crate.SceneObject.AddComponent<Rigidbody>();
        // Lets the crate settle on the ground before it is pushed.
        _host.Step(20);

        for (var i = 1; i <= 50; i++)
        {
            pusher.MovePosition(new Vector3(0f, 0.5f, 0.05f * i));
            _host.Step();
        }

        Assert.Equal(2.5f, pusher.Position.Z, 1e-3f);
        Assert.Equal(2.5f, pusher.Transform.Position.Z, 1e-3f);
        // The pusher ends with its front face at z 3, so a crate touching it has its centre near
        // 3.5.
        Assert.True(crateBody.Position.Z > 3.4f, $"the crate was pushed only to {crateBody.Position.Z}");

        // With no new target the kinematic body must stop and not coast on with the speed of its
        // last move.
        _host.Step(5);
        Assert.Equal(Vector3.Zero, pusher.Velocity);
        Assert.Equal(2.5f, pusher.Position.Z, 1e-3f);
    }

    [Fact]
    public void Velocity_change_gives_exactly_the_requested_velocity()
    {
        var body = Capsule("Runner", new Vector3(0f, 10f, 0f));
        body.UseGravity = false;
        body.AddForce(new Vector3(0f, 30f, 50f), ForceMode.VelocityChange);
        // The change is visible at once and ignores the mass of 50; the step below then moves the
        // body by 30 * 0.02 = 0.6 m up and 50 * 0.02 = 1 m along Z.
        Assert.Equal(new Vector3(0f, 30f, 50f), body.Velocity);

        _host.Step();
        Assert.Equal(new Vector3(0f, 30f, 50f), body.Velocity);
        Assert.Equal(10.6f, body.Position.Y, 1e-4f);
        Assert.Equal(1f, body.Position.Z, 1e-4f);

        body.AddForce(new Vector3(0f, -30f, 0f), ForceMode.VelocityChange);
        Assert.Equal(new Vector3(0f, 0f, 50f), body.Velocity);
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.004f)]
    [InlineData(ForceMode.Acceleration, 0.2f)]
    [InlineData(ForceMode.Impulse, 0.2f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Force_modes_scale_the_change_by_mass_and_step(ForceMode mode, float expectedSpeed)
    {
        // Mass 50 and a fixed step of 0.02 s: 10 N for a step adds 0.004 m/s; 10 m/s² for a step 0.2; 10 N·s at once 0.2.
        var body = Capsule("Runner", new Vector3(0f, 10f, 0f));
        body.UseGravity = false;

        body.AddForce(new Vector3(10f, 0f, 0f), mode);

        // Read without a step in between: even Force, which is scaled by the step's length, is
        // applied during the call.
        Assert.Equal(expectedSpeed, body.Velocity.X, 1e-6f);
    }

    [Fact]
    public void Kinematic_body_ignores_forces_and_a_body_frozen_on_an_axis_keeps_that_velocity()
    {
        var body = Capsule("Runner", new Vector3(0f, 10f, 0f));
        body.IsKinematic = true;
        body.AddForce(Vector3.One, ForceMode.VelocityChange);
        Assert.Equal(Vector3.Zero, body.Velocity);

        body.IsKinematic = false;
        body.UseGravity = false;
        body.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionX;
        body.AddForce(new Vector3(3f, 4f, 5f), ForceMode.VelocityChange);
        // The X part of the change is dropped by the frozen axis, while Y and Z pass unaltered.
        Assert.Equal(new Vector3(0f, 4f, 5f), body.Velocity);
    }

    [Fact]
    public void Kinematic_body_with_a_set_velocity_carries_its_transform()
    {
        var body = Capsule("Lift", Vector3.Zero);
        body.IsKinematic = true;
        // No target is given: a kinematic body keeps this velocity from step to step, so 50 steps
        // at 1 m/s raise it by 1 m.
        body.Velocity = new Vector3(0f, 1f, 0f);

        _host.Step(50);

        Assert.Equal(1f, body.Transform.Position.Y, 1e-3f);
    }

    [Fact]
    public void Move_without_gravity_drives_every_axis()
    {
        var body = Capsule("Drone", Vector3.Zero);
        body.UseGravity = false;

        body.MovePosition(new Vector3(0.02f, 0.04f, 0.06f));
        _host.Step();

        // The velocity is the distance divided by the step, for example 0.04 / 0.02 = 2 on Y. With
        // gravity off, the height is driven like the other axes.
        Assert.Equal(new Vector3(1f, 2f, 3f), body.Velocity);
        Assert.Equal(0.04f, body.Transform.Position.Y, 1e-5f);
    }

    [Fact]
    public void Copy_of_a_simulated_object_gets_its_own_body_and_collider()
    {
        Ground("Ground", top: 0f, minZ: -5f, maxZ: 5f);
        var original = Capsule("Runner", new Vector3(-1f, 0f, 0f));
        // The original has landed and been simulated before it is copied, so the copy is made from
        // an object with live physics state.
        _host.Step(60);

        var copy = EngineObject.Instantiate(original.SceneObject, new Vector3(1f, 3f, 0f), Quaternion.Identity).GetComponent<Rigidbody>()!;
        Assert.NotSame(original, copy);
        Assert.Equal(50f, copy.Mass);
        // The copied collider must belong to the copied body and not to the original's.
        Assert.Same(copy, copy.GetComponent<CapsuleCollider>()!.AttachedRigidbody);
        _host.Step(100);

        Assert.InRange(copy.Position.Y, -0.03f, 0.01f);
        Assert.Equal(1f, copy.Position.X, 1e-3f);
        Assert.Equal(-1f, original.Position.X, 1e-3f);
        EngineObject.Destroy(original.SceneObject);
        // Destruction completes at the end of the first frame; the second step shows that the copy
        // still stands once the original is gone.
        _host.Step(2);
        Assert.InRange(copy.Position.Y, -0.03f, 0.01f);
    }

    [Fact]
    public void Drag_slows_the_body_by_one_over_one_plus_drag_times_step_each_step()
    {
        var body = Capsule("Glider", new Vector3(0f, 10f, 0f));
        body.UseGravity = false;
        body.Drag = 1f;
        body.Velocity = new Vector3(0f, 0f, 10f);

        _host.Step(10);

        // Each step divides the speed by 1 + 1 * 0.02, so after ten steps 10 m/s has become 10 /
        // 1.219, about 8.2 m/s.
        Assert.Equal(10f / MathF.Pow(1.02f, 10), body.Velocity.Z, 1e-3f);
    }

    [Fact]
    public void Move_rotation_turns_a_kinematic_body_to_the_target_in_one_step_and_stops()
    {
        var obj = new SceneObject("Door");
        obj.AddComponent<BoxCollider>();
        var body = obj.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var target = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

        body.MoveRotation(target);
        _host.Step();

        Assert.True(MathX.Angle(target, obj.Transform.Rotation) < 0.1f, $"off by {MathX.Angle(target, obj.Transform.Rotation)} degrees");
        // Further steps without a new target show that the body does not keep the large spin that
        // turned it by 90 degrees in one step.
        _host.Step(3);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
        Assert.True(MathX.Angle(target, obj.Transform.Rotation) < 0.1f);
    }

    [Fact]
    public void Velocity_set_while_inactive_is_kept_when_the_body_is_simulated_again()
    {
        var body = Capsule("Runner", new Vector3(0f, 10f, 0f));
        body.UseGravity = false;
        body.SceneObject.SetActive(false);
        // Set while the object is inactive, the velocity has to be held until the body is
        // simulated again.
        body.Velocity = new Vector3(1f, 0f, 0f);
        body.SceneObject.SetActive(true);
        Assert.Equal(new Vector3(1f, 0f, 0f), body.Velocity);

        _host.Step(5);
        body.SceneObject.SetActive(false);
        body.SceneObject.SetActive(true);
        _host.Step(5);

        Assert.Equal(new Vector3(1f, 0f, 0f), body.Velocity);
        // Two runs of 5 steps at 1 m/s give 0.1 m each; switching the object off and on between
        // them must lose neither speed nor position.
        Assert.Equal(0.2f, body.Position.X, 1e-4f);
    }

    [Theory]
    [InlineData(0.15f, true)]
    [InlineData(0.4f, false)]
    public void Moved_capsule_climbs_a_low_ledge_without_being_launched_and_is_stopped_by_a_high_one(float ledge, bool climbs)
    {
        Ground("Ground", top: 0f, minZ: -5f, maxZ: 3f);
        Ground("Ledge", top: ledge, minZ: 3f, maxZ: 20f);
        var body = Capsule("Runner", Vector3.Zero);
        body.SceneObject.AddComponent<ForwardRunner>();
        var fastestRise = 0f;

        for (var i = 0; i < 150; i++)
        {
            _host.Step();
            // The peak is taken every step, because a launch off the ledge could be over by the
            // end of the run.
            fastestRise = Math.Max(fastestRise, body.Velocity.Y);
        }

        Assert.True(fastestRise <= body.MaxClimbSpeed + 1e-3f, $"launched upwards at {fastestRise} m/s");
        if (climbs)
        {
            // An unhindered run would reach z 12, so passing 10 allows the climb to cost about 25
            // steps.
            Assert.True(body.Position.Z > 10f, $"stuck at z {body.Position.Z}");
            Assert.InRange(body.Position.Y, ledge - 0.03f, ledge + 0.01f);
        }
        else
        {
            // The high ledge acts as a wall, stopping the capsule's front at z 3, where the ledge
            // begins.
            Assert.InRange(body.Position.Z, 3f - CAPSULE_RADIUS - 0.05f, 3f - CAPSULE_RADIUS + 0.03f);
        }
    }
}
