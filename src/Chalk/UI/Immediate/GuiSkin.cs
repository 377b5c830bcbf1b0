/*
 * Groups the default GuiStyle objects that GuiSystem exposes through its Skin property. The styles
 * are mutable and shared, so editing one affects whatever draws with it; Clone a style first for a
 * one-off variation. GuiSystem restores Enabled and Color after each handler but not the skin, so
 * changes here last into later handlers and frames.
 */
using Chalk.Mathematics;
using Chalk.UI.Layout;
namespace Chalk.UI.Immediate;

/// <summary>The styles the immediate-mode controls use when none is passed.</summary>
public sealed class GuiSkin
{
    /// <summary>
    /// Keeps GuiStyle's defaults: no background, and a minimum measured height of 20 * 1.2 + 2 * 4
    /// = 32.
    /// </summary>
    public GuiStyle Label { get; set; } = new();

    public GuiStyle Box { get; set; } = new()
    {
        Background = new Color(0.1f, 0.1f, 0.14f, 0.85f),
        CornerRadius = 6f,
        Alignment = TextAnchor.UpperCenter,
    };

    /// <summary>
    /// Padding of 6 on each side raises the minimum measured height to 20 * 1.2 + 12 = 36.
    /// </summary>
    public GuiStyle Button { get; set; } = new()
    {
        Background = new Color(0.28f, 0.32f, 0.42f),
        HoverBackground = new Color(0.36f, 0.41f, 0.53f),
        ActiveBackground = new Color(0.2f, 0.23f, 0.31f),
        CornerRadius = 6f,
        Alignment = TextAnchor.MiddleCenter,
        Padding = RectOffset.All(6f),
    };

    /// <summary>
    /// Matches Button's colours and metrics, so only OnBackground sets a switched-on toggle apart.
    /// </summary>
    public GuiStyle Toggle { get; set; } = new()
    {
        Background = new Color(0.28f, 0.32f, 0.42f),
        HoverBackground = new Color(0.36f, 0.41f, 0.53f),
        ActiveBackground = new Color(0.2f, 0.23f, 0.31f),
        OnBackground = new Color(0.25f, 0.62f, 0.38f),
        CornerRadius = 6f,
        Alignment = TextAnchor.MiddleCenter,
        Padding = RectOffset.All(6f),
    };

    public GuiStyle TextField { get; set; } = new()
    {
        Background = new Color(0.05f, 0.05f, 0.07f),
        HoverBackground = new Color(0.08f, 0.08f, 0.1f),
        ActiveBackground = new Color(0.02f, 0.02f, 0.03f),
        CornerRadius = 4f,
        Alignment = TextAnchor.MiddleLeft,
        Padding = RectOffset.All(6f),
    };

    /// <summary>
    /// Translucent white, so what lies beneath shows through and tints the thumb.
    /// </summary>
    public GuiStyle ScrollThumb { get; set; } = new()
    {
        Background = new Color(1f, 1f, 1f, 0.35f),
        CornerRadius = 4f,
    };

    /// <summary>Thickness of scroll bars in pixels.</summary>
    public float ScrollBarWidth { get; set; } = 8f;
}
