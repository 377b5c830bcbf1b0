using System.Numerics;
using Chalk.Mathematics;

namespace Chalk.UI.Immediate;

/// <summary>One open layout group: its area, its direction and how far its controls have filled it, each
/// control followed by the layout's spacing.</summary>
internal struct GuiLayoutScope(Rect area, bool horizontal)
{
    public readonly Rect Area { get; } = area;

    public readonly bool Horizontal { get; } = horizontal;

    public Vector2 Cursor { get; private set; } = area.Min;

    public Vector2 Used { get; private set; }

    public readonly Vector2 Remaining => Area.Max - Cursor;

    public Rect Take(float w, float h, float spacing)
    {
        var r = new Rect(Cursor.X, Cursor.Y, w, h);
        Advance(Horizontal ? w : h, Horizontal ? h : w, spacing);
        return r;
    }

    public void Advance(float along, float across, float spacing)
    {
        if (Horizontal)
        {
            Cursor += new Vector2(along + spacing, 0f);
            Used = new Vector2(Cursor.X - Area.X - spacing, Math.Max(Used.Y, across));
        }
        else
        {
            Cursor += new Vector2(0f, along + spacing);
            Used = new Vector2(Math.Max(Used.X, across), Cursor.Y - Area.Y - spacing);
        }
    }
}
