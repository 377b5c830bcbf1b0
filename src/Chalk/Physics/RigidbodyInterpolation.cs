namespace Chalk.Physics;

/// <summary>Whether the drawn pose of a body is smoothed between fixed steps.</summary>
public enum RigidbodyInterpolation
{
    /// <summary>The transform shows the pose of the last fixed step.</summary>
    None,

    /// <summary>Between fixed steps the transform shows the pose blended from the last two steps, by the time left over.</summary>
    Interpolate,
}
