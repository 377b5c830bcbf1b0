namespace Chalk.UI.Layout;

/// <summary>Sizes a layout group uses for this child instead of its current rectangle; negative means unset.</summary>
public sealed class LayoutElement : Component
{
    private float _preferredWidth = -1f;
    private float _preferredHeight = -1f;
    private bool _ignoreLayout;

    public float PreferredWidth
    {
        get => _preferredWidth;
        set => UiChanges.Set(this, ref _preferredWidth, value);
    }

    public float PreferredHeight
    {
        get => _preferredHeight;
        set => UiChanges.Set(this, ref _preferredHeight, value);
    }

    /// <summary>Takes the object out of its parent's layout; it keeps its own placement.</summary>
    public bool IgnoreLayout
    {
        get => _ignoreLayout;
        set => UiChanges.Set(this, ref _ignoreLayout, value);
    }

    // Layout groups read an element whether it is enabled or not, so its destruction counts too.
    internal override void OnStageChanged() => UiChanges.Mark(this);
}
