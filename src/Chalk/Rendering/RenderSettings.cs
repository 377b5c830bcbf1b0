namespace Chalk;

/// <summary>
/// Light that reaches every surface regardless of the sun: a sky colour from above and a ground
/// colour from below, blended by the surface's facing.
/// </summary>
public static class RenderSettings
{
    public static Color AmbientSkyColor { get; set; } = DefaultSky;

    public static Color AmbientGroundColor { get; set; } = DefaultGround;

    private static Color DefaultSky => new(0.46f, 0.51f, 0.60f);

    private static Color DefaultGround => new(0.34f, 0.32f, 0.31f);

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
