/*
 * Adds a joint's constraints to the simulation when Joint.Build calls it. Each method creates
 * constraints between the two bodies of the shared JointState and appends them to its Constraints
 * list, which JointState.IsValid goes through one by one.
 */
using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;
using JHingeJoint = Jitter2.Dynamics.Constraints.HingeJoint;
using JWorld = Jitter2.World;

namespace Chalk.Physics.Joints;

/// <summary>Turns a joint's settings into Jitter2 constraints at the bodies' current poses, with the anchor and axis in world space.</summary>
internal readonly struct JointBuilder(JWorld world, JointState state, Vector3 anchor, Vector3 axis)
{
    private JBody Body1 => state.Body1;

    private JBody Body2 => state.Body2;

    public void BallSocket()
    {
        var c = world.CreateConstraint<BallSocket>(Body1, Body2);
        c.Initialize(anchor.ToJ());
        state.Constraints.Add(c);
    }

    public void Cone(float degrees)
    {
        var c = world.CreateConstraint<ConeLimit>(Body1, Body2);
        // A swing limit of 0 becomes 0.01 degrees here, so the cone never has zero width.
        c.Initialize(axis.ToJ(), AngularLimit.FromDegree(0f, MathF.Max(degrees, 0.01f)));
        state.Constraints.Add(c);
    }

    public void Twist(float degrees)
    {
        var c = world.CreateConstraint<TwistAngle>(Body1, Body2);
        c.Initialize(axis.ToJ(), axis.ToJ(), AngularLimit.FromDegree(-degrees, degrees));
        state.Constraints.Add(c);
    }

    public void Hinge(float minDegrees, float maxDegrees)
    {
        // Only a range that reaches both ends counts as free: -180 to 180 gives Full, while -180
        // to 90 is still built as a limit.
        var limit = minDegrees <= -180f && maxDegrees >= 180f ? AngularLimit.Full : AngularLimit.FromDegree(minDegrees, maxDegrees);
        var hinge = new JHingeJoint(world, Body1, Body2, anchor.ToJ(), axis.ToJ(), limit, JointDrive.None);
        state.Constraints.AddRange(hinge.Constraints);
    }
}
