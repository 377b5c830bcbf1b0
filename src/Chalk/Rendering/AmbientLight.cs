using Chalk.Mathematics;
namespace Chalk.Rendering;

/// <summary>
/// An engine's light that reaches every surface regardless of the sun: a sky colour from above
/// and a ground colour from below, blended by the surface's facing.
/// </summary>
public sealed class AmbientLight
{
    internal AmbientLight()
    {
    }

    public Color SkyColor { get; set; } = DefaultSky;

    public Color GroundColor { get; set; } = DefaultGround;

    private static Color DefaultSky => new(0.46f, 0.51f, 0.60f);

    private static Color DefaultGround => new(0.34f, 0.32f, 0.31f);

    /// <summary>One colour from every direction.</summary>
    public void Set(Color color)
    {
        SkyColor = color;
        GroundColor = color;
    }

    public void Reset()
    {
        SkyColor = DefaultSky;
        GroundColor = DefaultGround;
    }
}
