using Chalk.Mathematics;
using Chalk.Rendering;
namespace Chalk.UI;

/// <summary>
/// A filled shape or a picture in its rectangle. Shapes are drawn from their outlines at the
/// size they appear, so they stay crisp at any scale; a texture, when set, is drawn tinted by
/// the colour instead of the shape.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    /// <summary>Corner radius of a rounded rectangle, in canvas units (clamped to half the shorter side).</summary>
    public float CornerRadius { get; set; } = 24f;

    /// <summary>Line width of a ring or a tick, in canvas units.</summary>
    public float Thickness { get; set; } = 12f;

    /// <summary>An outline drawn just outside the shape; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = new(0f, 0f, 0f, 0.35f);

    /// <summary>A texture made in code (or loaded); it takes precedence over <see cref="TexturePath"/>.</summary>
    public Texture2D? Texture { get; set; }

    /// <summary>A picture file (absolute or relative to the content folder); none draws the shape.</summary>
    public string? TexturePath { get; set; }

    /// <summary>The shown share of the shape from the left edge, 0 to 1 (progress bars).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }
}
