/*
 * Builds tracks out of static boxes and drives a capsule along them at a fixed 0.02 s step,
 * checking speed, height and where the fall begins. Each test lays the pieces first, then adds the
 * body and a TrackRunner, and only then steps the host. TrackRunner advances its own target
 * position every fixed step and hands it to the body through MovePosition, so the assertions
 * compare what the physics did with what was asked. Lag is the measure of that difference along Z.
 * The host is shared within a test through _host and released by Dispose.
 */
using System.Numerics;
using Chalk.Physics;
using Chalk.Testing;
using static Chalk.Tests.Physics.PhysicsFixture;

namespace Chalk.Tests.Physics;

/// <summary>The runner driven each fixed step as the game drives her, over the pieces a level is built from.</summary>
public sealed class RunnerCourseTests : IDisposable
{
    private readonly TestHost _host = new(frameStep: 0.02f);

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(6f, 0f)]
    [InlineData(6f, 0.5f)]
    [InlineData(9f, -0.3f)]
    public void Runner_crosses_a_track_of_boxes_laid_end_to_end_without_snagging_on_the_seams(float speed, float sideways)
    {
        // Tile 0 covers Z from -2 to 0 and tile 11 covers 20 to 22, so the runner starts on a seam
        // at Z = 0 and is still on the track when the measuring loop ends at 19.
        for (var i = 0; i < 12; i++)
        {
            Ground($"Tile{i}", top: 0f, minZ: (i * 2f) - 2f, maxZ: i * 2f);
        }

        var body = Capsule("Runner", Vector3.Zero);
        var runner = body.SceneObject.AddComponent<TrackRunner>();
        runner.Speed = speed;
        runner.Sideways = new Vector3(sideways, 0f, 0f);
        // Ten steps let the body settle and reach its speed first, otherwise the start from rest
        // would be recorded as the slowest value.
        _host.Step(10);
        var slowest = float.MaxValue;
        var lowest = float.MaxValue;
        var highest = float.MinValue;
        while (body.Position.Z < 19f)
        {
            _host.Step();
            slowest = Math.Min(slowest, body.Velocity.Z);
            lowest = Math.Min(lowest, body.Position.Y);
            highest = Math.Max(highest, body.Position.Y);
        }

        Assert.True(slowest > speed * 0.98f, $"slowed to {slowest} m/s at a seam");
        Assert.True(highest < 0.005f, $"bumped up to {highest} at a seam");
        Assert.True(lowest > -0.02f, $"sank to {lowest}");
    }

    [Theory]
    [InlineData(4f)]
    [InlineData(8f)]
    public void Runner_climbs_a_ramp_walks_along_a_thin_beam_and_falls_off_its_end(float speed)
    {
        Ground("Track", top: 0f, minZ: -2f, maxZ: 6f);
        var slope = 15f * MathF.PI / 180f;
        var length = 2f;
        var rise = MathF.Sin(slope) * length;
        // The centre is lowered by half the thickness, measured along the slope's normal, so that
        // the upper face and not the middle of the box starts at the track's height. With 15
        // degrees and a length of 2, the rise is about 0.518 and the ramp ends near Z = 7.93.
        var ramp = Box("Ramp", new Vector3(0f, (rise / 2f) - (0.1f * MathF.Cos(slope)), 6f + (MathF.Cos(slope) * length / 2f)), new Vector3(2f, 0.2f, length));
        // The negative angle about X lifts the far (+Z) end; a positive one would tilt the ramp
        // downwards.
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -slope);
        var rampEnd = 6f + (MathF.Cos(slope) * length);
        Box("Landing", new Vector3(0f, rise / 2f, rampEnd + 1f), new Vector3(2f, rise, 2f));
        // The beam's top is level with the landing at the height of the rise. It runs from rampEnd
        // + 2, where the landing stops, to rampEnd + 12, which is beamEnd, and is only 0.1 wide.
        Box("Beam", new Vector3(0f, rise - 0.1f, rampEnd + 7f), new Vector3(0.1f, 0.2f, 10f));
        var beamEnd = rampEnd + 12f;
        var body = Capsule("Runner", Vector3.Zero);
        var runner = body.SceneObject.AddComponent<TrackRunner>();
        runner.Speed = speed;
        var lag = 0f;
        while (body.Position.Z < rampEnd + 3f)
        {
            _host.Step();
            // The worst lag is kept, since a single step's loss is made up again and would not
            // show at the end. The limit below is a fifth of one step's travel: 0.016 m at speed 4
            // and 0.032 m at speed 8.
            lag = Math.Max(lag, runner.Lag);
            Assert.True(_host.Engine.Time.FrameCount < 500, "the runner did not reach the beam");
        }

        // Where the slope changes she loses speed for a step and makes it up on the next.
        Assert.True(lag < speed * 0.02f * 0.2f, $"fell {lag} m behind on the way up");
        Assert.True(runner.Lag < 0.01f, $"still {runner.Lag} m behind on the beam");
        Assert.InRange(body.Position.Y, rise - 0.02f, rise + 0.01f);
        while (body.Position.Z < beamEnd - 0.1f)
        {
            _host.Step();
            Assert.InRange(body.Position.Y, rise - 0.02f, rise + 0.01f);
            Assert.Equal(0f, body.Position.X, 1e-3f);
            Assert.Equal(speed, body.Velocity.Z, 0.1f);
        }

        // One second without support is a fall of roughly 4.9 m, well past the -2 limit. The
        // forward speed must survive it, because the target keeps moving along Z in the air.
        _host.Step(50);
        Assert.True(body.Position.Y < -2f, $"still at {body.Position.Y}");
        Assert.Equal(speed, body.Velocity.Z, 0.01f);
    }

    [Fact]
    public void Runner_drops_off_the_end_of_the_track_as_soon_as_her_capsule_clears_the_edge()
    {
        Ground("Track", top: 0f, minZ: -2f, maxZ: 5f);
        var body = Capsule("Runner", Vector3.Zero);
        body.SceneObject.AddComponent<TrackRunner>().Speed = 6f;

        // At 6 m/s the 5 m of track take about 42 steps, so 200 leaves ample room. The 3 cm
        // threshold reappears in the fall time below, which adds about 0.47 m of forward travel.
        _host.StepUntil(() => body.Position.Y < -0.03f, 200, "the runner to drop off the end");

        // Unsupported once her capsule's round underside has passed the edge, then 3 cm of free fall.
        var latest = 5f + CAPSULE_RADIUS + (6f * MathF.Sqrt(2f * 0.03f / 9.81f));
        Assert.True(body.Position.Z < latest, $"ran on air to {body.Position.Z}");
    }

    /// <summary>Moves its body as the player does: a desired position carried forward and sideways (kept within the track's lanes) each fixed step, its height left to the body.</summary>
    private sealed class TrackRunner : Component
    {
        /// <summary>
        /// Accumulated apart from the body's real position in X and Z, so ground lost at a seam or
        /// slope stays visible as lag instead of being forgotten on the next step.
        /// </summary>
        private Vector3 _desired;

        public float Speed { get; set; } = 6f;

        public Vector3 Sideways { get; set; }

        /// <summary>How far the body is behind the position it is driven to, along the track.</summary>
        public float Lag => _desired.Z - Transform.Position.Z;

        protected override void OnStart() => _desired = Transform.Position;

        protected override void OnFixedUpdate()
        {
            var body = GetComponent<Rigidbody>()!;
            // Sideways is a fraction of Speed and the sum is not normalised, so forward speed
            // stays the same. At speed 6 and 0.5 sideways, a step adds 0.12 along Z and 0.06 along
            // X, and the clamp takes hold after 34 steps.
            _desired += (Vector3.UnitZ + Sideways) * (Speed * Chalk.Timing.Time.DeltaTime);
            _desired.X = Math.Clamp(_desired.X, -2f, 2f);
            // Copying the current height means the target never asks for vertical movement, which
            // leaves climbing and falling to contacts and gravity.
            _desired.Y = body.Position.Y;
            body.MovePosition(_desired);
        }
    }
}
