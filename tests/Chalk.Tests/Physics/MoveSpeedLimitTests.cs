using System.Numerics;
using Chalk.Physics;
using Chalk.Testing;

namespace Chalk.Tests.Physics;

public sealed class MoveSpeedLimitTests : IDisposable
{
    // One frame is one fixed step.
    private readonly TestHost _host = new(frameStep: 0.02f);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A move 10 m sideways and 3 m up in one step is far beyond a speed limit of 5 m/s: the body
    /// covers 5 m/s of it. A kinematic body goes straight at the target; a dynamic one under gravity
    /// is driven across the ground only, and its height stays with gravity (no upward speed given).
    /// </summary>
    [Theory]
    [InlineData(true, 5f * 0.9578263f, 5f * 0.2873479f)]
    [InlineData(false, 5f, null)]
    public void A_move_too_far_for_one_step_goes_at_the_speed_limit_towards_the_target(bool kinematic, float speedX, float? speedY)
    {
        var obj = new SceneObject("Mover");
        obj.Transform.Position = new Vector3(0f, 10f, 0f);
        obj.AddComponent<SphereCollider>();
        var body = obj.AddComponent<Rigidbody>();
        body.IsKinematic = kinematic;
        body.MaxMoveSpeed = 5f;
        _host.Step();
        var start = body.Position;
        var fallSpeed = body.Velocity.Y;

        body.MovePosition(start + new Vector3(10f, 3f, 0f));
        _host.Step();

        var moved = body.Position - start;
        Assert.Equal(speedX * 0.02f, moved.X, 1e-4f);
        Assert.Equal(0f, moved.Z, 1e-4f);
        if (speedY is { } up)
        {
            Assert.Equal(up * 0.02f, moved.Y, 1e-4f);
        }
        else
        {
            Assert.True(moved.Y < 0f && body.Velocity.Y < fallSpeed, $"rose by {moved.Y}: the move lifted a falling body");
        }
    }
}
