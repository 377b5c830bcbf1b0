/*
 * Follows a runner's body as control passes between game code and the simulation. The tests let
 * the body settle, make it kinematic, move it by MovePosition, by position or through a parent,
 * then make it dynamic again and check the first steps after that. Expected velocities come from
 * gravity of 9.81 over steps of 0.02 s. Two tests add a block, to check that releasing it on
 * impact or passing over it does not disturb the runner.
 */
using System.Numerics;
using Chalk.Physics;
using Chalk.Testing;
using static Chalk.Tests.Physics.PhysicsFixture;

namespace Chalk.Tests.Physics;

/// <summary>The runner's body during apparatus routines: made kinematic, carried or parented, and handed back to the simulation.</summary>
public sealed class RoutineBodyTests : IDisposable
{
    private readonly TestHost _host = new(frameStep: 0.02f);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Body_made_kinematic_and_dynamic_again_keeps_the_set_velocity_and_full_gravity_on_the_first_step()
    {
        Ground("Ground", top: 0f, minZ: -5f, maxZ: 5f);
        var body = Capsule("Runner", Vector3.Zero);
        var runner = body.SceneObject.AddComponent<ContactJournal>();
        _host.Step(60);

        body.Velocity = Vector3.Zero;
        body.IsKinematic = true;
        // Lifts the body 0.1 a step, which is 5 m/s, up to Y 5. That speed must not leak into the
        // velocity set after the release.
        for (var i = 1; i <= 50; i++)
        {
            body.MovePosition(new Vector3(0f, 0.1f * i, 0f));
            _host.Step();
        }

        Assert.Equal(5f, body.Position.Y, 1e-3f);
        // Exactly one enter and one exit: switching to kinematic on the ground must not repeat the
        // enter, and lifting off must end the contact.
        Assert.Equal(["collision-enter:Ground", "collision-exit:Ground"], runner.Entries);

        body.IsKinematic = false;
        body.Velocity = new Vector3(0f, 2f, 3f);
        _host.Step();

        // One full step of gravity gives 2 - 0.1962 = 1.8038. The position then uses the new
        // velocity, not the old one: 5 + 0.02 * 1.8038 = 5.036.
        Assert.Equal(2f - (9.81f * 0.02f), body.Velocity.Y, 1e-4f);
        Assert.Equal(3f, body.Velocity.Z, 1e-4f);
        Assert.Equal(5f + (0.02f * body.Velocity.Y), body.Position.Y, 1e-4f);
    }

    [Fact]
    public void Body_made_dynamic_while_resting_on_the_ground_is_not_held_by_stale_contacts()
    {
        Ground("Ground", top: 0f, minZ: -5f, maxZ: 5f);
        var body = Capsule("Runner", Vector3.Zero);
        _host.Step(60);
        body.IsKinematic = true;
        // Moves the body straight from a resting contact to 3 m up, so a contact kept from the
        // ground would hold it there.
        body.Position = new Vector3(0f, 3f, 0f);
        _host.Step(10);

        body.IsKinematic = false;
        _host.Step(10);

        Assert.True(body.Position.Y < 2.9f, $"held at {body.Position.Y}");
        // Ten steps of free fall last 0.2 s and give -1.962 m/s, with a drop of about 0.2 m.
        Assert.Equal(-9.81f * 0.2f, body.Velocity.Y, 0.05f);
    }

    [Fact]
    public void Kinematic_runner_parented_to_a_turning_apparatus_is_carried_and_dynamic_again_when_released()
    {
        Ground("Ground", top: 0f, minZ: -5f, maxZ: 20f);
        var rotator = new SceneObject("Rotator");
        rotator.Transform.Position = new Vector3(0f, 3f, 0f);
        var bar = rotator.AddComponent<CapsuleCollider>();
        bar.Radius = 0.05f;
        bar.Height = 2f;
        bar.Direction = CapsuleDirection.X;
        var body = Capsule("Runner", new Vector3(0f, 0.5f, 0f));
        _host.Step(30);

        body.Velocity = Vector3.Zero;
        body.IsKinematic = true;
        // The feet are 1.9 below the bar, so the head at Y 2.9 stays clear of it. The position is
        // set before parenting, because this offset is what the parent then carries round.
        body.Position = new Vector3(0f, 3f - 1.9f, 0f);
        body.Transform.SetParent(rotator.Transform);
        for (var i = 0; i < 50; i++)
        {
            // 50 turns of 3.6 degrees make 180.
            rotator.Transform.Rotate(new Vector3(-3.6f, 0f, 0f));
            _host.Step();
        }

        // Half a turn about the bar: the feet are now above it.
        Assert.Equal(3f + 1.9f, body.Position.Y, 1e-3f);
        // The body and its transform must agree exactly. The ray then shows that the collider has
        // followed as well: the capsule hangs upside down, with the feet as its highest point.
        Assert.Equal(body.Transform.Position, body.Position);
        Assert.True(Chalk.Physics.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(body.GetComponent<CapsuleCollider>(), hit.Collider);
        Assert.Equal(3f + 1.9f, hit.Point.Y, 1e-3f);

        body.IsKinematic = false;
        // The parent is removed before the rotation is set, so the runner stands upright in the
        // world and no longer turns with the bar. She turns about her feet, the object's origin,
        // which stay at Y 4.9.
        body.Transform.SetParent(null);
        body.Rotation = Quaternion.Identity;
        // VelocityChange ignores the mass of 50, so the velocity becomes (0, 3, 5) directly, and
        // the next step takes 0.1962 off Y.
        body.AddForce(new Vector3(0f, 3f, 5f), ForceMode.VelocityChange);
        _host.Step();

        Assert.Null(body.Transform.Parent);
        Assert.Equal(3f - (9.81f * 0.02f), body.Velocity.Y, 1e-3f);
        Assert.Equal(5f, body.Velocity.Z, 1e-3f);
        _host.Step(150);
        Assert.InRange(body.Position.Y, -0.03f, 0.01f);
    }

    [Fact]
    public void Kinematic_part_hit_by_the_runner_and_made_dynamic_in_the_hook_does_not_throw_the_runner_back()
    {
        Ground("Ground", top: 0f, minZ: -5f, maxZ: 20f);
        // The block's near face is at Z 3.8. With a capsule radius of 0.3 the runner meets it at Z
        // 3.5, after about 0.6 s.
        var part = Box("Block", new Vector3(0f, 0.6f, 4f), new Vector3(1.2f, 1.2f, 0.4f));
        var partBody = part.SceneObject.AddComponent<Rigidbody>();
        partBody.Mass = 10f;
        partBody.IsKinematic = true;
        part.SceneObject.AddComponent<ReleaseOnHit>();
        var body = Capsule("Runner", Vector3.Zero);
        var runner = body.SceneObject.AddComponent<ForwardRunner>();
        runner.Speed = 6f;
        var slowest = float.MaxValue;
        var highest = 0f;

        for (var i = 0; i < 150; i++)
        {
            _host.Step();
            // Keeps the extremes over the whole run, since a kick from the collision may last only
            // one step and be gone by the end.
            slowest = Math.Min(slowest, body.Velocity.Z);
            highest = Math.Max(highest, body.Velocity.Y);
        }

        Assert.False(partBody.IsKinematic);
        Assert.True(slowest > -1f, $"thrown back at {slowest} m/s");
        Assert.True(highest < 2f, $"thrown up at {highest} m/s");
        // The block started at Z 4, so it must really have been pushed and not just switched to
        // dynamic.
        Assert.True(part.Transform.Position.Z > 4.5f, $"the part stayed at {part.Transform.Position.Z}");
    }

    [Fact]
    public void Runner_carried_over_a_block_with_her_collider_off_lands_and_runs_on_when_it_is_back()
    {
        Ground("Ground", top: 0f, minZ: -5f, maxZ: 20f);
        var block = Box("Block", new Vector3(0f, 0.6f, 4f), new Vector3(2f, 1.2f, 1f));
        var blockJournal = block.SceneObject.AddComponent<ContactJournal>();
        var body = Capsule("Runner", new Vector3(0f, 0f, 2f));
        var capsule = body.GetComponent<CapsuleCollider>()!;
        _host.Step(20);
        using var log = new LogCapture();

        capsule.Enabled = false;
        body.Velocity = Vector3.Zero;
        body.IsKinematic = true;
        for (var i = 1; i <= 50; i++)
        {
            // Up over the block and down behind it, through where the block stands.
            var z = 2f + (0.08f * i);
            // A half sine over 4 m: at i = 25 the feet are 1.5 up at Z 4, above the block's top of
            // 1.2, and at i = 50 they are back on the ground at Z 6.
            body.MovePosition(new Vector3(0f, 1.5f * MathF.Sin(MathF.PI * i / 50f), z));
            _host.Step();
        }

        Assert.Equal(6f, body.Position.Z, 1e-3f);
        // The collider comes back before the body is dynamic, so the body has its shape when
        // gravity acts on it again.
        capsule.Enabled = true;
        body.IsKinematic = false;
        body.Velocity = new Vector3(0f, 0f, 3f);
        _host.Step(50);

        Assert.Empty(log.Errors);
        // With the collider off, the carried runner must not raise hooks on the block.
        Assert.Empty(blockJournal.Entries);
        Assert.InRange(body.Position.Y, -0.03f, 0.01f);
        Assert.True(body.Position.Z > 7f);
        // Only the runner on the ground counts; the block and the ground have no bodies.
        Assert.Equal(1, _host.Engine.Physics.ContactCount);
    }

    private sealed class ReleaseOnHit : Component, ICollisionHandler
    {
        public void OnCollisionEnter(Collision collision)
        {
            // The fixture's capsule carries this tag, so a hit by anything else leaves the block
            // kinematic.
            if (collision.SceneObject.CompareTag("Player"))
            {
                GetComponent<Rigidbody>()!.IsKinematic = false;
            }
        }
    }
}
