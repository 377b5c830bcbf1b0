namespace Chalk.Animation;

public enum CurveInterpolation
{
    /// <summary>Straight lines between keys (rotations along the shortest arc).</summary>
    Linear,

    /// <summary>A smooth spline through the keys that comes to rest at the first and last key.</summary>
    Smooth,
}
