using System.Numerics;

namespace Chalk.Physics.Joints;

/// <summary>
/// A ball-and-socket joint (a shoulder, a hip): the bodies share the anchor point and turn
/// freely about it, within a cone around <see cref="Axis"/> and a twist about it.
/// </summary>
public sealed class BallSocketJoint : Joint
{
    private float _swingLimit = 180f;
    private float _twistLimit = 180f;

    /// <summary>The axis the cone and the twist are measured about, in this object's space (along the limb).</summary>
    public Vector3 Axis
    {
        get => LocalAxis;
        set
        {
            LocalAxis = value.LengthSquared() > 0f ? Vector3.Normalize(value) : Vector3.UnitY;
            Rebuild();
        }
    }

    /// <summary>The largest tilt of the axis away from where it started, in degrees; 180 leaves it free.</summary>
    public float SwingLimit
    {
        get => _swingLimit;
        set
        {
            _swingLimit = Math.Clamp(value, 0f, 180f);
            Rebuild();
        }
    }

    /// <summary>The largest turn about the axis either way, in degrees; 180 leaves it free.</summary>
    public float TwistLimit
    {
        get => _twistLimit;
        set
        {
            _twistLimit = Math.Clamp(value, 0f, 180f);
            Rebuild();
        }
    }

    internal override void Build(JointBuilder builder)
    {
        builder.BallSocket();
        if (_swingLimit < 180f)
        {
            builder.Cone(_swingLimit);
        }

        if (_twistLimit < 180f)
        {
            builder.Twist(_twistLimit);
        }
    }
}
