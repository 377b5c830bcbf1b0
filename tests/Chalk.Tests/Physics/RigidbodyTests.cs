/*
 * Checks how dynamic bodies settle on static ground, and that a body's motion does not depend on
 * bodies that were in the simulation before it. The tests build the scene with the fixture
 * helpers, step the host a set number of times and read the poses, velocities and sleep state back
 * from the bodies.
 */
using System.Numerics;
using Chalk.Physics;
using Chalk.Testing;
using static Chalk.Tests.Physics.PhysicsFixture;

namespace Chalk.Tests.Physics;

public sealed class RigidbodyTests : IDisposable
{
    // One frame is one fixed step, so that frame counts are step counts.
    private readonly TestHost _host = new(frameStep: 0.02f);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Capsule_rests_upright_on_a_box_ground()
    {
        Ground("Ground", top: 0f, minZ: -5f, maxZ: 5f);
        var body = Capsule("Runner", new Vector3(0f, 0.5f, 0f));

        // 150 steps are 3 s, while the 0.5 m drop takes about 0.3 s; the rest is time to settle
        // and fall asleep.
        _host.Step(150);

        var feet = body.Transform.Position;
        Assert.InRange(feet.Y, -0.02f, 0.005f);
        Assert.Equal(0f, feet.X, 1e-4f);
        Assert.Equal(0f, feet.Z, 1e-4f);
        // No tolerance is needed: the capsule's rotation is frozen, so contact must not tilt it at
        // all.
        Assert.Equal(0f, TiltDegrees(body.Transform));
        Assert.True(body.Velocity.Length() < 0.01f, $"still moving at {body.Velocity}");
        Assert.True(body.IsSleeping, "a body at rest goes to sleep");
    }

    [Fact]
    public void Bodies_made_after_others_left_move_exactly_like_a_body_made_fresh()
    {
        // The half width of 20 puts all three crates, at X -10, 0 and 10, on the same ground.
        Ground("Ground", top: 0f, minZ: -5f, maxZ: 5f, halfWidth: 20f);
        // These two bodies get settings unlike the defaults, one asleep and one kinematic, so that
        // anything left over from them would show in the crates' motion.
        var heavy = Box("Heavy", new Vector3(0f, 0.5f, 0f), Vector3.One).SceneObject.AddComponent<Rigidbody>();
        heavy.Mass = 9f;
        heavy.Drag = 2f;
        heavy.Constraints = RigidbodyConstraints.FreezeRotation;
        var lifted = Box("Lifted", new Vector3(0f, 4f, 0f), Vector3.One).SceneObject.AddComponent<Rigidbody>();
        lifted.IsKinematic = true;
        lifted.UseGravity = false;
        lifted.SleepThreshold = 0f;
        _host.Step(100);
        Assert.True(heavy.IsSleeping);
        EngineObject.Destroy(heavy.SceneObject);
        EngineObject.Destroy(lifted.SceneObject);
        // The step lets the removal take effect before new bodies are made.
        _host.Step();

        // The first two take the bodies the others left; the third is new to the simulation.
        float[] starts = [-10f, 0f, 10f];
        // The order matters, since the last crate serves as the reference. ToArray runs the lazy
        // query once; enumerating it again would create more crates.
        var crates = starts.Select(x =>
        {
            var crate = Box("Crate", new Vector3(x, 2f, 0f), Vector3.One).SceneObject.AddComponent<Rigidbody>();
            crate.Velocity = new Vector3(0f, 1f, 0.5f);
            return crate;
        }).ToArray();
        var fresh = crates[2];
        // The crates land after about 0.66 s, near step 33, so the 60 steps compare free flight as
        // well as contact.
        for (var step = 0; step < 60; step++)
        {
            _host.Step();
            for (var i = 0; i < 2; i++)
            {
                // Only the rounding of the different X coordinates may tell them apart.
                var moved = crates[i].Position - new Vector3(starts[i], 0f, 0f);
                var freshMoved = fresh.Position - new Vector3(starts[2], 0f, 0f);
                Assert.True(Vector3.Distance(freshMoved, moved) < 1e-5f, $"step {step}: crate {i} moved {moved}, the fresh one {freshMoved}");
                Assert.True(Vector3.Distance(fresh.Velocity, crates[i].Velocity) < 1e-4f, $"step {step}: crate {i} at {crates[i].Velocity}, the fresh one {fresh.Velocity}");
                Assert.True(Quaternion.Dot(fresh.Rotation, crates[i].Rotation) > 0.99999f, $"step {step}: crate {i} turned to {crates[i].Rotation}, the fresh one {fresh.Rotation}");
                Assert.Equal(fresh.IsSleeping, crates[i].IsSleeping);
            }
        }

        // Comparing the crates with one another would still pass if all of them fell through the
        // ground, so one is checked against its resting height of 0.5.
        Assert.InRange(crates[0].Position.Y, 0.45f, 0.52f);
    }
}
