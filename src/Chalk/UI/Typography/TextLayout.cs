using System.Numerics;

namespace Chalk.UI.Typography;

/// <summary>
/// Lines and glyph positions of a text in a rectangle: breaks at new lines and, when wrapping,
/// at the last space that keeps a line inside the width (a word longer than the width is broken
/// where it overflows). Positions are local to the rectangle's top-left corner, Y downwards.
/// Built by the engine; the drawing backend reads it.
/// </summary>
public sealed class TextLayout
{
    private readonly List<Line> _lines = [];
    private readonly List<float> _glyphX = [];

    public readonly record struct Line(int Start, int Length, float Width, float Top);

    public IReadOnlyList<Line> Lines => _lines;

    /// <summary>Horizontal position of each character of the text, from the left edge of the layout box.</summary>
    public IReadOnlyList<float> GlyphX => _glyphX;

    public float LineHeight { get; private set; }

    public float Width { get; private set; }

    public float Height => _lines.Count * LineHeight;

    internal void Build(Font font, string text, float size, float maxWidth, float lineSpacing, TextAnchor alignment, Vector2 box)
    {
        _lines.Clear();
        _glyphX.Clear();
        LineHeight = size * lineSpacing;
        Width = 0f;

        // Every character gets a slot, including the line breaks that are not drawn.
        for (var i = 0; i < text.Length; i++)
        {
            _glyphX.Add(0f);
        }

        var start = 0;
        while (start <= text.Length)
        {
            var end = text.IndexOf('\n', start);
            if (end < 0)
            {
                end = text.Length;
            }

            BreakParagraph(font, text, start, end, size, maxWidth);
            if (end == text.Length)
            {
                break;
            }

            start = end + 1;
        }

        var blockTop = (box.Y - Height) * alignment.FromTop();
        var h = alignment.Horizontal();
        for (var i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            var left = (box.X - line.Width) * h;
            _lines[i] = line with { Top = blockTop + (i * LineHeight) };
            var x = left;
            for (var c = line.Start; c < line.Start + line.Length; c++)
            {
                _glyphX[c] = x;
                x += font.Advance(text[c]) * size;
            }
        }
    }

    /// <summary>The index of the character at a point (local, top-left origin, Y down), or -1.</summary>
    internal int CharacterAt(Vector2 point, Font font, string text, float size)
    {
        foreach (var line in _lines)
        {
            if (point.Y < line.Top || point.Y >= line.Top + LineHeight)
            {
                continue;
            }

            for (var c = line.Start; c < line.Start + line.Length; c++)
            {
                var x = _glyphX[c];
                if (point.X >= x && point.X < x + (font.Advance(text[c]) * size))
                {
                    return c;
                }
            }
        }

        return -1;
    }

    private void BreakParagraph(Font font, string text, int start, int end, float size, float maxWidth)
    {
        var lineStart = start;
        var width = 0f;
        var lastSpace = -1;
        for (var i = start; i < end; i++)
        {
            var advance = font.Advance(text[i]) * size;
            if (text[i] == ' ')
            {
                lastSpace = i;
            }

            if (width + advance > maxWidth && i > lineStart && text[i] != ' ')
            {
                var breakAt = lastSpace > lineStart ? lastSpace : i;
                AddLine(font, text, lineStart, breakAt, size);
                lineStart = breakAt == lastSpace ? breakAt + 1 : breakAt;
                lastSpace = -1;
                width = font.Measure(text.AsSpan(lineStart, i - lineStart), size);
            }

            width += advance;
        }

        AddLine(font, text, lineStart, end, size);
    }

    private void AddLine(Font font, string text, int start, int end, float size)
    {
        // Trailing spaces take no room at the end of a line.
        var visibleEnd = end;
        while (visibleEnd > start && text[visibleEnd - 1] == ' ')
        {
            visibleEnd--;
        }

        var width = font.Measure(text.AsSpan(start, visibleEnd - start), size);
        Width = Math.Max(Width, width);
        _lines.Add(new Line(start, end - start, width, 0f));
    }
}
