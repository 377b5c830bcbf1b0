using Chalk;
using Chalk.UI;

namespace QuillEngine;

/// <summary>Fades its object in and out through the alpha of its canvas group (added when missing).</summary>
public sealed class ScreenFadeTweener : ScreenTweener
{
    [NonSerialized]
    private CanvasGroup? _group;

    protected override void ApplyShown(float shown)
    {
        _group ??= GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        _group.Alpha = shown;
    }
}
