namespace Chalk.UI;

/// <summary>Sizes a layout group uses for this child instead of its current rectangle; negative means unset.</summary>
public sealed class LayoutElement : Component
{
    public float PreferredWidth { get; set; } = -1f;

    public float PreferredHeight { get; set; } = -1f;

    /// <summary>Takes the object out of its parent's layout; it keeps its own placement.</summary>
    public bool IgnoreLayout { get; set; }
}
