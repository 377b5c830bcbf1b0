/*
 * Replays a frame's GUI commands as raylib draws in list order, so later ones cover earlier ones.
 * Square rectangles go straight to raylib, while rounded ones and text use the shape shader and
 * text drawer of a CanvasPainter. One scissor state is carried from command to command and closed
 * after the last.
 */
using System.Numerics;
using Chalk.Desktop.Rendering;
using Chalk.Mathematics;
using Chalk.Rendering;
using Chalk.UI;
using Chalk.UI.Immediate;
using Raylib_cs;

namespace Chalk.Desktop.UI;

/// <summary>Draws what the immediate-mode GUI pass drew, last, over the canvases.</summary>
public sealed class GuiPainter : IScreenPainter, IDisposable
{
    private readonly CanvasPainter _shared;
    /// <summary>
    /// True only when the constructor made the painter itself; one passed in, as UiPainters does,
    /// stays its caller's to dispose.
    /// </summary>
    private readonly bool _ownsShared;

    /// <summary>Shares fonts and the shape shader with a canvas painter, or makes its own.</summary>
    public GuiPainter(CanvasPainter? shared = null)
    {
        _ownsShared = shared is null;
        _shared = shared ?? new CanvasPainter();
    }

    /// <summary>The last thing drawn.</summary>
    public int Order => 1000;

    public void Paint(FrameDrawList frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var commands = frame.GuiCommands;
        var screen = new Rect(0f, 0f, frame.ScreenWidth, frame.ScreenHeight);
        var clip = new CanvasPainter.Scissor();
        Span<Vector2> corners = stackalloc Vector2[4];
        for (var n = 0; n < commands.Count; n++)
        {
            var command = commands[n];
            // A clip equal to the whole screen means no clipping, so the scissor is ended rather
            // than set.
            if (command.Clip == screen)
            {
                clip.End();
            }
            else
            {
                clip.SetTopLeft(command.Clip);
            }

            var r = command.Rect;
            if (command.Kind == GuiCommandKind.Rect)
            {
                if (command.Radius <= 0f)
                {
                    Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width, r.Height), ShapeShader.ToRaylib(command.Color));
                    continue;
                }

                // Y runs down, so YMax is the bottom edge; ShapeShader.Draw measures width and
                // height from this bottom-left corner.
                corners[0] = new Vector2(r.X, r.YMax);
                corners[1] = new Vector2(r.X, r.Y);
                corners[2] = new Vector2(r.XMax, r.Y);
                corners[3] = new Vector2(r.XMax, r.YMax);
                _shared.Shapes.Draw(corners, ImageShape.RoundedRectangle, command.Color, command.Radius, 0f, 1f, 0f, Chalk.Mathematics.Color.Clear);
                continue;
            }

            // Any kind other than Rect is drawn as text, so it must carry a style, a layout and a
            // string.
            var style = command.Style!;
            var p = style.Padding;
            _shared.Text.Draw(command.Layout!, command.Text!, style.ResolvedFont, style.FontSize, new Vector2(r.X + p.Left, r.Y + p.Top), 1f, command.Color);
        }

        // Without this the last command's clip would still cut whatever is drawn next.
        clip.End();
    }

    public void Dispose()
    {
        if (_ownsShared)
        {
            _shared.Dispose();
        }
    }
}
