using Chalk.UI.Events;
namespace Chalk.UI.Controls;

/// <summary>An on/off control: a click flips <see cref="IsOn"/>; its check graphic shows while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private Graphic? _graphic;

    public event Action<bool>? ValueChanged;

    /// <summary>Shown while on (a tick image, usually a child).</summary>
    public Graphic? Graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            ShowGraphic();
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Changes the state without raising <see cref="ValueChanged"/> (for loading settings).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (AcceptsClick)
        {
            IsOn = !IsOn;
        }
    }

    protected override void OnEnable() => ShowGraphic();

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            return;
        }

        _isOn = value;
        ShowGraphic();
        if (notify)
        {
            ValueChanged?.Invoke(value);
        }
    }

    private void ShowGraphic()
    {
        if (_graphic is { IsAlive: true })
        {
            _graphic.Enabled = _isOn;
        }
    }
}
