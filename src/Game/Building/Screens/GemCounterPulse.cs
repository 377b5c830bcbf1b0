/*
 * Listens to the gem count while enabled and pops the icon on a change; the two handlers must stay
 * paired, because the event is static and would keep a disabled counter subscribed.
 */
using Chalk;
using QuillEngine;
using TumbleRun.Game.Components;

namespace TumbleRun.Game.Building.Screens;

/// <summary>Pops the gem counter's icon whenever the count changes.</summary>
public sealed class GemCounterPulse : Component
{
    public SceneObject? _icon;

    protected override void OnEnable() => GemController._OnGemValueChanged += Pulse;

    protected override void OnDisable() => GemController._OnGemValueChanged -= Pulse;

    private void Pulse(int gems)
    {
        _ = gems;
        // An icon that still carries a ScalePopper is left alone, so quick changes do not stack
        // pops.
        if (_icon is not null && _icon.GetComponent<ScalePopper>() is null)
        {
            ScalePopper.Pop(_icon, 1.35f, 0.1f, 0.25f, Easing.EaseType.EaseOutSine, Easing.EaseType.EaseInOutSine);
        }
    }
}
