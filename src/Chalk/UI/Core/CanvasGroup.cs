namespace Chalk.UI;

/// <summary>
/// Opacity and input switches for a subtree: alphas multiply down nested groups; a group that
/// is not interactable disables the controls below it; one that does not block lets the pointer
/// through to what lies underneath.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Stops the groups above from applying to this subtree.</summary>
    public bool IgnoreParentGroups { get; set; }
}
