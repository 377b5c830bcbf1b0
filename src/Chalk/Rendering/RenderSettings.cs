namespace Chalk;

/// <summary>
/// Light that reaches every surface regardless of the sun: a sky colour from above and a ground
/// colour from below, blended by the surface's facing.
/// </summary>
public static class RenderSettings
{
    public static Color AmbientSkyColor { get; set; } = DefaultSky;

    public static Color AmbientGroundColor { get; set; } = DefaultGround;

    private static Color DefaultSky => new(0.58f, 0.64f, 0.74f);

    private static Color DefaultGround => new(0.42f, 0.40f, 0.38f);

    /// <summary>One colour from every direction.</summary>
    public static void SetAmbient(Color color)
    {
        AmbientSkyColor = color;
        AmbientGroundColor = color;
    }

    public static void Reset()
    {
        AmbientSkyColor = DefaultSky;
        AmbientGroundColor = DefaultGround;
    }
}
