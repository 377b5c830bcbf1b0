using System.Numerics;
using System.Text;
using Chalk;
using Chalk.UI;

namespace QuillEngine;

public sealed partial class ScreenFacade
{
    /// <summary>The first registered screen whose object's name is exactly <paramref name="screenName"/>.</summary>
    public ScreenBase? FindScreen(string? screenName)
    {
        foreach (var screen in _screens)
        {
            if (!Liveness.IsNone(screen) && string.Equals(screen.Name, screenName, StringComparison.Ordinal))
            {
                return screen;
            }
        }

        return null;
    }

    /// <summary>The first screen registered for class T.</summary>
    public T? GetScreenInstance<T>()
        where T : ScreenBase => _screenSingletons.TryGetValue(typeof(T), out var screen) && !Liveness.IsNone(screen) ? (T)screen : null;

    /// <summary>Whether the screen's flow is the top-most active flow.</summary>
    public bool IsScreenOnTop(ScreenBase? screen) =>
        !Liveness.IsNone(screen) && screen!._pScreenFlow is { } flow && _activeScreenFlows.Count > 0 && ReferenceEquals(_activeScreenFlows[^1], flow);

    /// <summary>Runs an action on each active flow's current screen and then on its layers.</summary>
    public void ForEachActiveScreen(Action<ScreenBase>? action)
    {
        if (action is null)
        {
            return;
        }

        for (var i = 0; i < _activeScreenFlows.Count; i++)
        {
            var screen = _activeScreenFlows[i]._pCurrentScreen;
            if (!Liveness.IsNone(screen))
            {
                screen!.ForEachLayer(true, action);
            }
        }
    }

    /// <summary>The first screen or layer shown by the active flows that the predicate accepts.</summary>
    public ScreenBase? FindActiveScreen(Predicate<ScreenBase>? predicate)
    {
        if (predicate is null)
        {
            return null;
        }

        for (var i = 0; i < _activeScreenFlows.Count; i++)
        {
            var screen = _activeScreenFlows[i]._pCurrentScreen;
            if (!Liveness.IsNone(screen) && screen!.FindLayer(true, predicate) is { } hit)
            {
                return hit;
            }
        }

        return null;
    }

    public T? FindActiveScreenOfType<T>()
        where T : ScreenBase => FindActiveScreen(static s => s is T) as T;

    /// <summary>The point of the main canvas's plane under a screen point.</summary>
    public bool ScreenToCanvasWorldPoint(Vector2 screenPoint, out Vector3 worldPoint) =>
        ScreenToCanvasWorldPoint(screenPoint, _uiMainCanvas, out worldPoint);

    /// <summary>The point of a canvas's plane under a screen point (pixels); false without a canvas or UI camera, or when the view misses the plane.</summary>
    public bool ScreenToCanvasWorldPoint(Vector2 screenPoint, Canvas? canvas, out Vector3 worldPoint)
    {
        worldPoint = Vector3.Zero;
        if (!canvas.Exists() || !_uiUICamera.Exists() || canvas!.Transform is not RectTransform rect)
        {
            return false;
        }

        return RectTransformUtility.ScreenPointToWorldPointInRectangle(rect, screenPoint, out worldPoint);
    }

    /// <summary>Draws one column of debug boxes per active flow.</summary>
    public void DebugRender()
    {
        const int LEFT = 25;
        const int TOP = 25;
        const int COLUMN_WIDTH = 180;
        const int LINE_HEIGHT = 25;
        for (var i = 0; i < _activeScreenFlows.Count; i++)
        {
            _activeScreenFlows[i].DebugRender(LEFT + (i * COLUMN_WIDTH), TOP, COLUMN_WIDTH, LINE_HEIGHT);
        }
    }

    /// <summary>A flow finished a transition: re-sort the flows and refresh the current screen and location.</summary>
    private void OnScreenChanged(ScreenFlow flow)
    {
        _activeScreenFlows.Sort(_sCompareScreenFlowDepth);
        RefreshCurrentScreen();
        RefreshCurrentLocation();
    }

    private void RefreshCurrentScreen()
    {
        ScreenBase? current = null;
        for (var i = _activeScreenFlows.Count - 1; i >= 0; i--)
        {
            var screen = _activeScreenFlows[i]._pCurrentScreen;
            if (!Liveness.IsNone(screen) && !screen!._pIsLayer)
            {
                current = screen;
                break;
            }
        }

        if (!ReferenceEquals(current, _currentScreen))
        {
            _currentScreen = current;
            ClassState._onCurrentScreenChanged?.Invoke();
        }
    }

    private void RefreshCurrentLocation()
    {
        var builder = _currentLocationBuilder;
        builder.Clear();
        for (var i = 0; i < _activeScreenFlows.Count; i++)
        {
            var screen = _activeScreenFlows[i]._pCurrentScreen;
            if (Liveness.IsNone(screen))
            {
                continue;
            }

            if (i != 0)
            {
                builder.Append('.');
            }

            builder.Append(screen!._pScreenName);
        }

        if (builder.Equals((_currentLocation ?? string.Empty).AsSpan()))
        {
            return;
        }

        _previousLocation = _currentLocation;
        _currentLocation = KnownLocation(builder);
        ClassState._onCurrentLocationChanged?.Invoke();
    }

    /// <summary>The builder's text as a string, made only the first time that text is met.</summary>
    private string KnownLocation(StringBuilder builder)
    {
        var chunks = 0;
        ReadOnlySpan<char> text = default;
        foreach (var chunk in builder.GetChunks())
        {
            text = chunk.Span;
            chunks++;
        }

        if (chunks <= 1 && _knownLocations.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(text, out var known))
        {
            return known;
        }

        var location = builder.ToString();
        _knownLocations.Add(location);
        return location;
    }
}
