using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Chalk.Physics.Joints;

/// <summary>What the physics world keeps about one built <see cref="Joint"/>: the two simulated bodies, its constraints and the anchor as each body sees it.</summary>
internal sealed class JointState(PhysicsWorld world, JBody body1, JBody body2, Vector3 localAnchor1, Vector3 localAnchor2)
{
    public readonly PhysicsWorld World = world;

    public readonly JBody Body1 = body1;

    public readonly JBody Body2 = body2;

    public readonly List<Constraint> Constraints = [];

    public bool IgnoresCollision;

    /// <summary>The distance between the anchor carried by each body.</summary>
    public float Separation => Vector3.Distance(WorldAnchor(Body1, localAnchor1), WorldAnchor(Body2, localAnchor2));

    public bool IsValid
    {
        get
        {
            for (var i = 0; i < Constraints.Count; i++)
            {
                if (!Constraints[i].IsValid)
                {
                    return false;
                }
            }

            return true;
        }
    }

    public static Vector3 LocalAnchor(JBody body, Vector3 world) =>
        Vector3.Transform(world - body.Position.ToNumerics(), Quaternion.Inverse(body.Orientation.ToNumerics()));

    private static Vector3 WorldAnchor(JBody body, Vector3 local) =>
        body.Position.ToNumerics() + Vector3.Transform(local, body.Orientation.ToNumerics());
}
