using System.Numerics;
using Chalk.Application;
using Chalk.Frame;
using Chalk.Mathematics;

namespace Chalk.UI;

/// <summary>
/// Conversions between screen points (pixels, origin bottom left) and UI rectangles. Canvases
/// are drawn in screen space, so the canvas plane's world units are screen pixels.
/// </summary>
public static class RectTransformUtility
{
    /// <summary>The point of a rectangle's plane under a screen point, in the rectangle's local space.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, out var world))
        {
            localPoint = Vector2.Zero;
            return false;
        }

        var local = rect.InverseTransformPoint(world);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    /// <summary>
    /// The world point where the view ray through a screen point meets the rectangle's plane;
    /// false when the plane is edge-on to the screen.
    /// </summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector3 worldPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        rect.SyncChain();
        var normal = rect.TransformDirection(Vector3.UnitZ);
        var origin = rect.Position;
        var rayStart = new Vector3(screenPoint, 0f);
        var along = normal.Z;
        if (MathF.Abs(along) < 1e-6f)
        {
            worldPoint = Vector3.Zero;
            return false;
        }

        // Screen-space rays run along +Z from the screen plane.
        var t = Vector3.Dot(origin - rayStart, normal) / along;
        worldPoint = rayStart + (Vector3.UnitZ * t);
        return true;
    }

    /// <summary>Whether a screen point lies inside a rectangle.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, out var local) && rect.Rect.Contains(local);

    /// <summary>The screen point of a world point on a canvas (the canvas plane is the screen).</summary>
    public static Vector2 WorldToScreenPoint(Vector3 worldPoint) => new(worldPoint.X, worldPoint.Y);

    /// <summary>Fits a rectangle to the running device's safe area (<see cref="AppInfo.SafeArea"/>).</summary>
    public static void FitToSafeArea(RectTransform rect)
    {
        var app = Engine.Current.App;
        FitToSafeArea(rect, app.SafeArea, app.ScreenWidth, app.ScreenHeight);
    }

    /// <summary>
    /// Fits a rectangle to the device's safe area: its anchors become the safe area's share of
    /// the screen, its offsets zero.
    /// </summary>
    public static void FitToSafeArea(RectTransform rect, Rect safeArea, float screenWidth, float screenHeight)
    {
        ArgumentNullException.ThrowIfNull(rect);
        if (screenWidth <= 0f || screenHeight <= 0f)
        {
            return;
        }

        var min = new Vector2(safeArea.X / screenWidth, safeArea.Y / screenHeight);
        var max = new Vector2(safeArea.XMax / screenWidth, safeArea.YMax / screenHeight);
        rect.Set(min, max, rect.Pivot, Vector2.Zero, Vector2.Zero);
    }
}
