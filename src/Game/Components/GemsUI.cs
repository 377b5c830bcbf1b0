using System.Globalization;
using Chalk;
using Chalk.UI.Typography;

namespace TumbleRun.Game.Components;

/// <summary>Shows the gem count on a text element and keeps it up to date.</summary>
public sealed class GemsUI : Component
{
    public const string DEBUG_LOG_PREFIX = "[GemsUI] ";

    public Text? _gemAmountText;

    protected override void OnEnable()
    {
        GemController._OnGemValueChanged += UpdateText;
        UpdateText(GemController._pGems);
    }

    protected override void OnDisable() => GemController._OnGemValueChanged -= UpdateText;

    private void UpdateText(int gems)
    {
        if (_gemAmountText is not null)
        {
            _gemAmountText.Value = string.Format(CultureInfo.InvariantCulture, "{0}", gems);
        }
    }
}
