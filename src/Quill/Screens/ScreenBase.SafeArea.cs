using System.Numerics;
using Chalk;
using Chalk.Frame;
using Chalk.Mathematics;

namespace QuillEngine;

public partial class ScreenBase
{
    [NonSerialized]
    private Rect _lastSafeArea;

    /// <summary>The device's safe area in pixels.</summary>
    public static Rect GetSafeArea() => Engine.Current.App.SafeArea;

    /// <summary>Fits the safe rectangle again when the device's safe area has changed.</summary>
    public void RefeshScreenSafe()
    {
        var safeArea = GetSafeArea();
        if (safeArea != _lastSafeArea)
        {
            ApplySafeArea(safeArea);
        }
    }

    /// <summary>Sets the safe rectangle's anchors to the share of the screen that a safe area covers.</summary>
    public void ApplySafeArea(Rect rect)
    {
        if (!_screenSafeRect.Exists())
        {
            return;
        }

        _lastSafeArea = rect;
        var app = Engine.App;
        if (app.ScreenWidth <= 0 || app.ScreenHeight <= 0)
        {
            return;
        }

        var screen = new Vector2(app.ScreenWidth, app.ScreenHeight);
        _screenSafeRect!.AnchorMin = rect.Min / screen;
        _screenSafeRect.AnchorMax = rect.Max / screen;
    }
}
