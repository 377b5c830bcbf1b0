/*
 * Drops two dynamic bodies, one on a child object of the other, and checks that the child's body
 * follows its own simulation and not its parent's transform. Both orders of adding the bodies are
 * run, because the result must not depend on which one is known first.
 */
using System.Numerics;
using Chalk.Physics;
using Chalk.Testing;

namespace Chalk.Tests.Physics;

/// <summary>Bodies on objects below other bodies' objects, as the bones of a ragdoll are.</summary>
public sealed class HierarchyTests : IDisposable
{
    private readonly TestHost _host = new(frameStep: 0.02f);

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Dynamic_body_below_another_moves_only_by_its_own_simulation(bool childEnabledFirst)
    {
        var hip = new SceneObject("Hip");
        hip.Transform.Position = new Vector3(0f, 10f, 0f);
        hip.AddComponent<SphereCollider>().Radius = 0.2f;
        var thigh = new SceneObject("Thigh");
        thigh.Transform.SetParent(hip.Transform, worldPositionStays: false);
        thigh.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        thigh.AddComponent<SphereCollider>().Radius = 0.2f;
        Rigidbody hipBody;
        Rigidbody thighBody;
        if (childEnabledFirst)
        {
            thighBody = thigh.AddComponent<Rigidbody>();
            hipBody = hip.AddComponent<Rigidbody>();
        }
        else
        {
            hipBody = hip.AddComponent<Rigidbody>();
            thighBody = thigh.AddComponent<Rigidbody>();
        }

        // Only the hip is pushed, 1 m along Z over the 25 steps; a thigh carried by its parent
        // would end at z 1 instead of 0.
        hipBody.Velocity = new Vector3(0f, 0f, 2f);
        _host.Step(25);

        // Velocity is updated before position, so step n falls 9.81 * 0.02 * 0.02 * n. The sum of
        // 1 to 25 is 325, which gives about 1.275 m.
        var fallen = 9.81f * 0.02f * 0.02f * (25 * 26 / 2);
        Assert.Equal(10f - fallen, hipBody.Position.Y, 1e-3f);
        Assert.Equal(10f - fallen, thighBody.Position.Y, 1e-3f);
        Assert.Equal(thighBody.Position, thigh.Transform.Position);
        Assert.Equal(new Vector3(1f, 10f - fallen, 0f), thigh.Transform.Position, new Vector3Comparer(1e-3f));
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and must share a hash, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
