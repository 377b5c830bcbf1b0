/*
 * Checks that a rigidbody's drawn pose trails its simulated pose between fixed steps when
 * interpolation is on, and equals it when it is off. PoseWitness samples the transform in both the
 * fixed and the late update, and the test compares those samples with the body's own position
 * after each frame.
 */
using System.Numerics;
using Chalk.Physics;
using Chalk.Testing;

namespace Chalk.Tests.Physics;

public sealed class InterpolationTests : IDisposable
{
    // Two frames per fixed step: every other frame has no physics step and must be blended.
    private readonly TestHost _host = new(frameStep: 0.01f);

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(RigidbodyInterpolation.Interpolate, 0.01f, 0.02f)]
    [InlineData(RigidbodyInterpolation.None, 0f, 0f)]
    public void Drawn_pose_is_blended_between_fixed_steps_while_fixed_steps_see_the_simulated_pose(RigidbodyInterpolation mode, float lagBetweenSteps, float lagAfterStep)
    {
        var obj = new SceneObject("Glider");
        obj.AddComponent<SphereCollider>();
        var body = obj.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Drag = 0f;
        body.Interpolation = mode;
        body.Velocity = new Vector3(0f, 0f, 1f);
        var seen = obj.AddComponent<PoseWitness>();
        _host.Step(20);

        for (var frame = 0; frame < 6; frame++)
        {
            _host.Step();
            // Half a frame separates a remainder near 0 (a step has just run) from one near 0.01,
            // whatever the rounding.
            var stepped = _host.Engine.Time.FixedRemainder < 0.005f;
            var lag = body.Position.Z - seen.LateZ;
            // At 1 m/s a step covers 0.02 m. Blending starts from the previous pose, so the lag is
            // 0.02 right after a step and 0.01 halfway to the next.
            Assert.Equal(stepped ? lagAfterStep : lagBetweenSteps, lag, 1e-4f);
            Assert.Equal(seen.SimulatedAtFixedStep, seen.FixedZ);
        }
    }

    private sealed class PoseWitness : Component
    {
        public float FixedZ { get; private set; }

        public float SimulatedAtFixedStep { get; private set; }

        public float LateZ { get; private set; }

        protected override void OnFixedUpdate()
        {
            FixedZ = Transform.Position.Z;
            SimulatedAtFixedStep = GetComponent<Rigidbody>()!.Position.Z;
        }

        protected override void OnLateUpdate() => LateZ = Transform.Position.Z;
    }
}
