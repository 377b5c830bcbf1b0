/*
 * Wraps a TestHost so that UI tests can build canvases, rectangles, images and buttons and play
 * mouse clicks against them. A test takes a canvas from the scene and passes its transform, or any
 * rectangle below it, as the parent to the static helpers. Image and Button go through the centred
 * Rect overload, which itself calls the anchored one. Click advances the host's frames, and
 * disposing the scene disposes the host.
 */
using System.Numerics;
using Chalk.Testing;
using Chalk.UI;
using Chalk.UI.Controls;

namespace Chalk.Tests.UI;

/// <summary>A headless host with a screen of a chosen size and helpers to build UI trees.</summary>
internal sealed class UiScene : IDisposable
{
    public UiScene(int width = 540, int height = 960)
    {
        Host = new TestHost();
        Resize(width, height);
    }

    public TestHost Host { get; }

    public void Resize(int width, int height)
    {
        Host.Engine.App.ScreenWidth = width;
        Host.Engine.App.ScreenHeight = height;
    }

    public Canvas Canvas(string name = "Canvas", int sortingOrder = 0, bool scaled = true)
    {
        var o = new SceneObject(name, new RectTransform());
        var canvas = o.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        if (scaled)
        {
            o.AddComponent<CanvasScaler>();
        }

        return canvas;
    }

    public static RectTransform Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rt = new RectTransform();
        _ = new SceneObject(name, rt);
        // Parenting comes before Set, so the anchors, position and size written last are the ones
        // that stand, whatever parenting did to the rectangle.
        rt.SetParent(parent, worldPositionStays: false);
        rt.Set(anchorMin, anchorMax, pivot, position, size);
        return rt;
    }

    /// <summary>A centred rectangle of a size at an offset from the parent's centre.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 position, Vector2 size) =>
        Rect(name, parent, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), position, size);

    public static Image Image(string name, Transform parent, Vector2 position, Vector2 size) =>
        Rect(name, parent, position, size).SceneObject.AddComponent<Image>();

    public static Button Button(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var image = Image(name, parent, position, size);
        return image.SceneObject.AddComponent<Button>();
    }

    /// <summary>Presses and releases the mouse at a screen point over two frames.</summary>
    public void Click(Vector2 screenPoint)
    {
        // Press and release each get a frame of their own; without the step between them both
        // would reach the UI in the same frame.
        Host.Input.PointerDown(screenPoint);
        Host.Step();
        Host.Input.PointerUp();
        Host.Step();
    }

    public static Vector2 CenterOf(RectTransform rt) => rt.ScreenRect.Center;

    public void Dispose() => Host.Dispose();
}
