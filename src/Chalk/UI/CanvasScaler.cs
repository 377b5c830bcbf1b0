using System.Numerics;

namespace Chalk.UI;

/// <summary>
/// Scales a root canvas so that a layout made for the reference resolution (1080 x 1920,
/// portrait) fits any window: the scale blends, on a logarithmic scale, between matching the
/// width (<see cref="MatchWidthOrHeight"/> 0) and matching the height (1); or, with
/// <see cref="CanvasScaleMode.Expand"/>, it is the largest at which the whole reference frame
/// fits, so the canvas is the reference frame widened or heightened to the window's shape. It
/// never falls below <see cref="MinScaleFactor"/>, so a window smaller than the one the layout
/// was made for clips the canvas instead of shrinking its text.
/// </summary>
public sealed class CanvasScaler : Component
{
    public static readonly Vector2 DEFAULT_REFERENCE_RESOLUTION = new(1080f, 1920f);

    private Vector2 _referenceResolution = DEFAULT_REFERENCE_RESOLUTION;
    private float _matchWidthOrHeight = 0.5f;
    private CanvasScaleMode _mode;
    private float _minScaleFactor;

    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set => UiChanges.SetAll(this, ref _referenceResolution, value);
    }

    public float MatchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set => UiChanges.SetAll(this, ref _matchWidthOrHeight, value);
    }

    public CanvasScaleMode Mode
    {
        get => _mode;
        set => UiChanges.SetAll(this, ref _mode, value);
    }

    /// <summary>The smallest scale the canvas takes, whatever the window (0: none).</summary>
    public float MinScaleFactor
    {
        get => _minScaleFactor;
        set => UiChanges.SetAll(this, ref _minScaleFactor, value);
    }

    public float ScaleFor(float screenWidth, float screenHeight)
    {
        if (screenWidth <= 0f || screenHeight <= 0f || ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f)
        {
            return 1f;
        }

        return Math.Max(MinScaleFactor, Mode == CanvasScaleMode.Expand
            ? Math.Min(screenWidth / ReferenceResolution.X, screenHeight / ReferenceResolution.Y)
            : Matched(screenWidth, screenHeight));
    }

    private float Matched(float screenWidth, float screenHeight)
    {
        var match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        var logWidth = MathF.Log2(screenWidth / ReferenceResolution.X);
        var logHeight = MathF.Log2(screenHeight / ReferenceResolution.Y);
        return MathF.Pow(2f, logWidth + ((logHeight - logWidth) * match));
    }

    internal override void OnStageChanged() => UiChanges.Of(this)?.MarkAll();
}

public enum CanvasScaleMode
{
    /// <summary>Blends between matching the width and matching the height.</summary>
    MatchWidthOrHeight,

    /// <summary>The whole reference frame fits the window; the canvas grows along the window's longer side.</summary>
    Expand,
}
