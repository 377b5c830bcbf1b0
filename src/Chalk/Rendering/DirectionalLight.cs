namespace Chalk;

/// <summary>How a light casts shadows.</summary>
public enum LightShadows
{
    None,

    /// <summary>Filtered shadow edges.</summary>
    Soft,
}

/// <summary>
/// Sunlight: parallel rays along its object's forward. The first enabled one lights the scene
/// and casts the shadows (their resolution follows the quality level).
/// </summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = new(1f, 0.97f, 0.9f);

    public float Intensity { get; set; } = 0.75f;

    public LightShadows Shadows { get; set; } = LightShadows.Soft;

    /// <summary>How dark shadows are: 0 none, 1 only ambient light remains.</summary>
    public float ShadowStrength { get; set; } = 0.6f;

    /// <summary>How far from the camera shadows are drawn, in world units.</summary>
    public float ShadowDistance { get; set; } = 40f;
}
