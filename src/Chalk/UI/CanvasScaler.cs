using System.Numerics;

namespace Chalk.UI;

/// <summary>
/// Scales a root canvas so that a layout made for the reference resolution (1080 x 1920,
/// portrait) fits any window: the scale blends, on a logarithmic scale, between matching the
/// width (<see cref="MatchWidthOrHeight"/> 0) and matching the height (1).
/// </summary>
public sealed class CanvasScaler : Component
{
    public static readonly Vector2 DEFAULT_REFERENCE_RESOLUTION = new(1080f, 1920f);

    private Vector2 _referenceResolution = DEFAULT_REFERENCE_RESOLUTION;
    private float _matchWidthOrHeight = 0.5f;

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

    public float ScaleFor(float screenWidth, float screenHeight)
    {
        if (screenWidth <= 0f || screenHeight <= 0f || ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f)
        {
            return 1f;
        }

        var match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        var logWidth = MathF.Log2(screenWidth / ReferenceResolution.X);
        var logHeight = MathF.Log2(screenHeight / ReferenceResolution.Y);
        return MathF.Pow(2f, logWidth + ((logHeight - logWidth) * match));
    }

    internal override void OnStageChanged() => UiChanges.Of(this)?.MarkAll();
}
