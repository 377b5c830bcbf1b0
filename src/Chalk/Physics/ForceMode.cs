namespace Chalk.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons acting over one fixed step: the velocity changes by force / mass × step.</summary>
    Force,

    /// <summary>An acceleration acting over one fixed step, whatever the mass.</summary>
    Acceleration,

    /// <summary>An instantaneous impulse: the velocity changes by impulse / mass.</summary>
    Impulse,

    /// <summary>An instantaneous change of velocity, whatever the mass.</summary>
    VelocityChange,
}
