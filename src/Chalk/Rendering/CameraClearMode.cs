namespace Chalk.Rendering;

/// <summary>What a camera draws behind the scene.</summary>
public enum CameraClearMode
{
    /// <summary>A vertical gradient from the sky's top colour to its horizon colour.</summary>
    Sky,

    SolidColor,
}

/// <summary>Which extra textures a camera renders for its image passes.</summary>
[Flags]
public enum DepthTextureMode
{
    None = 0,
    Depth = 1,
}
