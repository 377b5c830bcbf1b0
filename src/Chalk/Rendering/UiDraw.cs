using System.Numerics;
using Chalk.Mathematics;
using Chalk.UI;
using Chalk.UI.Typography;

namespace Chalk.Rendering;

/// <summary>What a canvas graphic is drawn as.</summary>
public enum UiDrawKind
{
    /// <summary>A shape (rectangle, rounded rectangle, circle, ring), or a picture when it has a texture.</summary>
    Image,

    /// <summary>A run of laid-out text.</summary>
    Text,
}

/// <summary>The four corners of a graphic on the screen, in pixels from the top-left: bottom-left, top-left, top-right, bottom-right.</summary>
public readonly record struct UiCorners(Vector2 BottomLeft, Vector2 TopLeft, Vector2 TopRight, Vector2 BottomRight)
{
    public void CopyTo(Span<Vector2> corners)
    {
        corners[0] = BottomLeft;
        corners[1] = TopLeft;
        corners[2] = TopRight;
        corners[3] = BottomRight;
    }
}

/// <summary>
/// One canvas graphic in drawing order, as values: where it lies on the screen, its colour with its
/// canvas groups' opacity and its control's tint already applied, the masks' clip (bottom-left
/// pixels) and, by kind, the shape or picture or the text run. Scaled sizes (corner radius,
/// thickness, outlines) are in canvas units; <see cref="Scale"/> turns them into pixels.
/// </summary>
public readonly record struct UiDraw(
    UiDrawKind Kind,
    UiCorners Corners,
    float Scale,
    Color Color,
    float Alpha,
    Rect Clip,
    bool Clipped,
    ImageShape Shape = ImageShape.Rectangle,
    float CornerRadius = 0f,
    float Thickness = 0f,
    float FillAmount = 1f,
    float OutlineWidth = 0f,
    Color OutlineColor = default,
    Texture2D? Texture = null,
    string? TexturePath = null,
    string? Text = null,
    TextLayout? Layout = null,
    Font? Font = null,
    float FontSize = 0f,
    Vector2 ShadowOffset = default,
    Color ShadowColor = default);
