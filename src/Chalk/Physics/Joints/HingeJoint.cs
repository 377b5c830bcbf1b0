using System.Numerics;

namespace Chalk.Physics.Joints;

/// <summary>A hinge (an elbow, a knee, a door): the bodies share the anchor and turn only about <see cref="Axis"/>, optionally within limits.</summary>
public sealed class HingeJoint : Joint
{
    private float _minAngle = -180f;
    private float _maxAngle = 180f;

    /// <summary>The hinge axis in this object's space.</summary>
    public Vector3 Axis
    {
        get => LocalAxis;
        set
        {
            LocalAxis = value.LengthSquared() > 0f ? Vector3.Normalize(value) : Vector3.UnitX;
            Rebuild();
        }
    }

    /// <summary>The turn allowed from the starting pose, in degrees; -180 to 180 leaves it free.</summary>
    public void SetLimits(float minDegrees, float maxDegrees)
    {
        _minAngle = Math.Clamp(MathF.Min(minDegrees, maxDegrees), -180f, 180f);
        _maxAngle = Math.Clamp(MathF.Max(minDegrees, maxDegrees), -180f, 180f);
        Rebuild();
    }

    public float MinAngle => _minAngle;

    public float MaxAngle => _maxAngle;

    public HingeJoint()
    {
        LocalAxis = Vector3.UnitX;
    }

    internal override void Build(JointBuilder builder) => builder.Hinge(_minAngle, _maxAngle);
}
