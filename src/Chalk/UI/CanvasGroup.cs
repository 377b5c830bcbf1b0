namespace Chalk.UI;

/// <summary>
/// Opacity and input switches for a subtree: alphas multiply down nested groups; a group that
/// is not interactable disables the controls below it; one that does not block lets the pointer
/// through to what lies underneath.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;
    private bool _blocksRaycasts = true;
    private bool _ignoreParentGroups;

    public float Alpha
    {
        get => _alpha;
        set => UiChanges.SetDrawing(this, ref _alpha, Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Read by the controls below when they are used, so it is not part of the drawing order.</summary>
    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set => UiChanges.SetDrawing(this, ref _blocksRaycasts, value);
    }

    /// <summary>Stops the groups above from applying to this subtree.</summary>
    public bool IgnoreParentGroups
    {
        get => _ignoreParentGroups;
        set => UiChanges.SetDrawing(this, ref _ignoreParentGroups, value);
    }

    internal override void OnStageChanged() => UiChanges.MarkDrawing(this);
}
