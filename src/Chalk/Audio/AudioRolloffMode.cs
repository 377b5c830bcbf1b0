namespace Chalk.Audio;

/// <summary>How a positional source's gain falls with distance beyond its minimum distance.</summary>
public enum AudioRolloffMode
{
    /// <summary>Gain = minimum distance / distance (half at twice the minimum), held from the maximum distance on.</summary>
    Logarithmic,

    /// <summary>Gain falls in a straight line from 1 at the minimum distance to 0 at the maximum.</summary>
    Linear,
}
