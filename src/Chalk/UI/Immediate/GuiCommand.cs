using Chalk.Mathematics;
using Chalk.UI.Typography;
namespace Chalk.UI.Immediate;

/// <summary>What a GUI command draws.</summary>
public enum GuiCommandKind
{
    Rect,
    Text,
}

/// <summary>
/// One thing the GUI pass drew, for the renderer: a (rounded) rectangle or a text, in pixels
/// from the top-left corner of the screen, with the clipping rectangle in force. A text command
/// carries its layout inside the rectangle's padding (valid for the frame it was drawn in).
/// </summary>
public readonly record struct GuiCommand(GuiCommandKind Kind, Rect Rect, Color Color, float Radius, Rect Clip, string? Text, GuiStyle? Style, TextLayout? Layout = null);
