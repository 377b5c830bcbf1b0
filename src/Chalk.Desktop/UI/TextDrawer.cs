using System.Numerics;
using Chalk.UI.Typography;
using Raylib_cs;
using UiColor = Chalk.Mathematics.Color;
using UiFont = Chalk.UI.Typography.Font;

namespace Chalk.Desktop.UI;

/// <summary>
/// Draws laid-out text glyph by glyph at the positions the engine's layout computed, so that
/// what is drawn matches what was measured (wrapping, alignment, link hit testing).
/// </summary>
internal sealed class TextDrawer(FontAtlasCache atlases)
{
    /// <summary>
    /// Draws a layout whose box has its top-left corner at <paramref name="topLeft"/> (raylib
    /// pixels), scaled by <paramref name="scale"/> pixels per layout unit.
    /// </summary>
    public void Draw(TextLayout layout, string text, UiFont font, float size, Vector2 topLeft, float scale, UiColor color,
        float outlineWidth = 0f, UiColor outlineColor = default, Vector2 shadowOffset = default, UiColor shadowColor = default)
    {
        if (color.A <= 0f || text.Length == 0)
        {
            return;
        }

        var pixelSize = size * scale;
        var (atlas, builtIn) = atlases.Get(font, pixelSize);

        // The built-in font is a bitmap font 10 pixels high; draw it at whole multiples.
        var drawSize = builtIn ? MathF.Max(10f, MathF.Round(pixelSize / 10f) * 10f) : pixelSize;
        var lift = (layout.LineHeight - size) * 0.5f * scale;
        if (shadowOffset != Vector2.Zero && shadowColor.A > 0f)
        {
            // Shadow offsets are in canvas units with Y up; raylib's Y runs down.
            var o = new Vector2(shadowOffset.X, -shadowOffset.Y) * scale;
            Pass(layout, text, atlas, drawSize, topLeft + o, scale, lift, shadowColor);
        }

        if (outlineWidth > 0f && outlineColor.A > 0f)
        {
            var w = outlineWidth * scale;
            for (var i = 0; i < 8; i++)
            {
                var angle = i * MathF.PI / 4f;
                Pass(layout, text, atlas, drawSize, topLeft + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * w), scale, lift, outlineColor);
            }
        }

        Pass(layout, text, atlas, drawSize, topLeft, scale, lift, color);
    }

    private static void Pass(TextLayout layout, string text, Raylib_cs.Font atlas, float drawSize, Vector2 topLeft, float scale, float lift, UiColor color)
    {
        var tint = ShapeShader.ToRaylib(color);
        var lines = layout.Lines;
        for (var n = 0; n < lines.Count; n++)
        {
            var line = lines[n];
            var y = topLeft.Y + (line.Top * scale) + lift;
            for (var c = line.Start; c < line.Start + line.Length; c++)
            {
                var ch = text[c];
                if (ch is ' ' or '\n' or '\r' or '\t')
                {
                    continue;
                }

                var x = topLeft.X + (layout.GlyphX[c] * scale);
                Raylib.DrawTextCodepoint(atlas, ch, new Vector2(MathF.Round(x), MathF.Round(y)), drawSize, tint);
            }
        }
    }
}
