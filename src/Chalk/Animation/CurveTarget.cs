namespace Chalk.Animation;

/// <summary>What a clip curve drives.</summary>
public enum CurveTarget
{
    LocalPosition,
    LocalRotation,
    LocalScale,

    /// <summary>A float field or property of a component.</summary>
    Float,

    /// <summary>A <see cref="Color"/> field or property of a component.</summary>
    Color,

    /// <summary>Only the alpha of a <see cref="Color"/> field or property of a component.</summary>
    Alpha,
}
