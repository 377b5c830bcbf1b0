using System.Globalization;
using Chalk;
using Chalk.Timing;
using Chalk.UI.Typography;

namespace TumbleRun.Game.Components;

/// <summary>
/// Shows the gem count on a text element and keeps it up to date: the count shown when it is
/// enabled is the current one; a change after that counts up (or down) to the new count over
/// <see cref="COUNT_SECONDS"/>, easing out, so arriving gems read as gems added.
/// </summary>
public sealed class GemsUI : Component
{
    public const string DEBUG_LOG_PREFIX = "[GemsUI] ";
    public const float COUNT_SECONDS = 0.5f;

    public Text? _gemAmountText;

    private int _shown;
    private int _from;
    private int _target;
    private float _elapsed = COUNT_SECONDS;

    protected override void OnEnable()
    {
        GemController._OnGemValueChanged += UpdateText;
        _target = GemController._pGems;
        _elapsed = COUNT_SECONDS;
        Show(_target);
    }

    protected override void OnDisable() => GemController._OnGemValueChanged -= UpdateText;

    protected override void OnUpdate()
    {
        if (_elapsed >= COUNT_SECONDS)
        {
            return;
        }

        // Unscaled: the count runs on while the game is paused or slowed.
        _elapsed = MathF.Min(COUNT_SECONDS, _elapsed + Time.UnscaledDeltaTime);
        var t = _elapsed / COUNT_SECONDS;
        var eased = 1f - ((1f - t) * (1f - t));
        Show((int)MathF.Round(_from + ((_target - _from) * eased)));
    }

    private void UpdateText(int gems)
    {
        if (gems == _target)
        {
            return;
        }

        _from = _shown;
        _target = gems;
        _elapsed = 0f;
    }

    private void Show(int gems)
    {
        _shown = gems;
        if (_gemAmountText is not null)
        {
            _gemAmountText.Value = string.Format(CultureInfo.InvariantCulture, "{0}", gems);
        }
    }
}
