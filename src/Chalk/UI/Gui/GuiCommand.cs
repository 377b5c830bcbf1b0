namespace Chalk.UI;

internal enum GuiCommandKind
{
    Rect,
    Text,
}

/// <summary>
/// One thing the GUI pass drew, for the renderer: a (rounded) rectangle or a text, in pixels
/// from the top-left corner of the screen, with the clipping rectangle in force.
/// </summary>
internal readonly record struct GuiCommand(GuiCommandKind Kind, Rect Rect, Color Color, float Radius, Rect Clip, string? Text, GuiStyle? Style);
