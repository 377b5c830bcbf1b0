using System.Numerics;
using Chalk.Mathematics;
using QuillEngine;

namespace Quill.Tests.Input;

/// <summary>A screen of the d-pad with a depth, blocking and scrolling flags, and a journal of focus notifications.</summary>
internal sealed class FakeScreen(int depth, bool blocking = false) : DpadUI.IScreen
{
    public List<FakeElement> Elements { get; } = [];

    public List<string> Journal { get; } = [];

    public int? BlockingElementDepth { get; set; }

    public bool ScrollsHorizontally { get; set; }

    public FakeElement? Initial { get; set; }

    public int _pElementCount => Elements.Count;

    public DpadUI.IElement? _pInitialFocusElement => Initial;

    public int _pDepth { get; set; } = depth;

    public bool _pIsBlocking { get; set; } = blocking;

    public bool _pIsScrollingHorizontal => ScrollsHorizontally;

    public bool _pIsScrollingVertical => false;

    public FakeElement Add(string name, float x, float y, float w = 40f, float h = 40f, int elementDepth = 0)
    {
        var e = new FakeElement(name, this, new Rect(x, y, w, h), elementDepth);
        Elements.Add(e);
        return e;
    }

    public DpadUI.IElement GetElement(int i) => Elements[i];

    public bool GetBlockingElementDepth(out int blockingElementDepth)
    {
        blockingElementDepth = BlockingElementDepth ?? -1;
        return BlockingElementDepth.HasValue;
    }

    public void OnElementGainedFocus(DpadUI.IElement element) => Journal.Add("gained " + element);

    public void OnElementLostFocus(DpadUI.IElement element) => Journal.Add("lost " + element);
}

internal sealed class FakeElement(string name, FakeScreen? screen, Rect rect, int depth) : DpadUI.IElement
{
    public DpadUI.IScreen? _pScreen => screen;

    public Rect _pRect { get; set; } = rect;

    public int _pDepth => depth;

    public bool _pIsVisible { get; set; } = true;

    public int Refreshes { get; private set; }

    public void RefreshRect() => Refreshes++;

    public void OnGainedFocus()
    {
    }

    public void OnLostFocus()
    {
    }

    public override string ToString() => name;

    /// <summary>A rectangle whose gap from a 40 x 40 square at the origin points at an angle, at a distance.</summary>
    public static Rect At(float degrees, float distance)
    {
        var d = new Vector2(MathF.Cos(degrees * MathX.DEG_TO_RAD), MathF.Sin(degrees * MathX.DEG_TO_RAD)) * distance;

        // Placed so that the gap vector from the origin square's corner region is exactly d:
        // to the right of it (x gap) and above it (y gap) when both parts are positive.
        var x = d.X > 0f ? 40f + d.X : d.X < 0f ? d.X - 40f : 0f;
        var y = d.Y > 0f ? 40f + d.Y : d.Y < 0f ? d.Y - 40f : 0f;
        return new Rect(x + 200f, y + 200f, 40f, 40f);
    }
}
