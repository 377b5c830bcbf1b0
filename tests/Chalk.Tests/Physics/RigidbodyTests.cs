using System.Numerics;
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

        _host.Step(150);

        var feet = body.Transform.Position;
        Assert.InRange(feet.Y, -0.02f, 0.005f);
        Assert.Equal(0f, feet.X, 1e-4f);
        Assert.Equal(0f, feet.Z, 1e-4f);
        Assert.Equal(0f, TiltDegrees(body.Transform));
        Assert.True(body.Velocity.Length() < 0.01f, $"still moving at {body.Velocity}");
        Assert.True(body.IsSleeping, "a body at rest goes to sleep");
    }
}
