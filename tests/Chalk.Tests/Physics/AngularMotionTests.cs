using System.Numerics;
using Chalk.Mathematics;
using Chalk.Physics;
using Chalk.Testing;

namespace Chalk.Tests.Physics;

public sealed class AngularMotionTests : IDisposable
{
    private readonly TestHost _host = new(frameStep: 0.02f);

    public void Dispose() => _host.Dispose();

    private static Rigidbody KinematicBox(Quaternion rotation)
    {
        var obj = new SceneObject("Door");
        obj.Transform.Rotation = rotation;
        obj.AddComponent<BoxCollider>();
        var body = obj.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        return body;
    }

    /// <summary>
    /// Start and target as Euler angles in degrees; the turn between them is taken in the world,
    /// whatever the body's orientation when it is asked.
    /// </summary>
    [Theory]
    [InlineData(0f, 40f, 0f, 0f, 130f, 0f)]
    [InlineData(25f, -70f, 10f, -30f, 80f, 45f)]
    [InlineData(80f, 0f, 0f, 80f, 0f, 90f)]
    [InlineData(0f, 170f, 0f, 0f, -170f, 0f)]
    public void Move_rotation_turns_a_body_from_any_orientation_to_the_target_in_one_step(float sx, float sy, float sz, float tx, float ty, float tz)
    {
        var body = KinematicBox(MathX.Euler(sx, sy, sz));
        _host.Step();
        var target = MathX.Euler(tx, ty, tz);

        body.MoveRotation(target);
        _host.Step();

        var rotation = body.Transform.Rotation;
        Assert.True(MathX.Angle(target, rotation) < 0.1f, $"off by {MathX.Angle(target, rotation)} degrees");
    }

    /// <summary>A zero quaternion (the type's default) names no orientation: the body keeps the one it has, without spinning.</summary>
    [Fact]
    public void Asking_for_no_rotation_at_all_leaves_the_body_as_it_is()
    {
        var start = MathX.Euler(10f, 50f, -20f);
        var body = KinematicBox(start);
        _host.Step();

        body.MoveRotation(default);
        _host.Step();

        var rotation = body.Transform.Rotation;
        Assert.True(float.IsFinite(rotation.W), $"rotation {rotation}");
        Assert.True(MathX.Angle(start, rotation) < 0.01f, $"turned by {MathX.Angle(start, rotation)} degrees");
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
    }

    /// <summary>
    /// A 2 x 0.5 x 0.5 box of 12 kg turned a quarter round Y: its inertia is 0.5 about its long
    /// axis (now the world's Z) and 4.25 across it (now the world's X), so the torque
    /// (4.25, 0, 0.5) given as an impulse spins it at 1 rad/s about X and Z alike.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 1f, 0f, 1f)]
    [InlineData(ForceMode.Force, 0.02f, 0f, 0.02f)]
    [InlineData(ForceMode.Acceleration, 4.25f * 0.02f, 0f, 0.5f * 0.02f)]
    [InlineData(ForceMode.VelocityChange, 4.25f, 0f, 0.5f)]
    public void Add_torque_changes_the_spin_through_the_world_inertia_by_its_mode(ForceMode mode, float x, float y, float z)
    {
        var obj = new SceneObject("Bar");
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        obj.AddComponent<BoxCollider>().Size = new Vector3(2f, 0.5f, 0.5f);
        var body = obj.AddComponent<Rigidbody>();
        body.Mass = 12f;
        body.UseGravity = false;
        _host.Step();

        body.AddTorque(new Vector3(4.25f, 0f, 0.5f), mode);

        var spin = body.AngularVelocity;
        Assert.True(Vector3.Distance(new Vector3(x, y, z), spin) < 1e-4f, $"spins at {spin}");
    }

    [Fact]
    public void Add_torque_leaves_frozen_axes_and_kinematic_bodies_alone()
    {
        var obj = new SceneObject("Ball");
        obj.AddComponent<SphereCollider>();
        var body = obj.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        _host.Step();

        body.AddTorque(new Vector3(1f, 2f, 3f), ForceMode.VelocityChange);
        Assert.Equal(new Vector3(0f, 2f, 0f), body.AngularVelocity);

        body.IsKinematic = true;
        body.AddTorque(new Vector3(1f, 2f, 3f), ForceMode.VelocityChange);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
    }
}
