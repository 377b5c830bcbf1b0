using Chalk;
using Chalk.Timing;
using Chalk.UI.Events;

namespace QuillEngine;

/// <summary>
/// An on-screen button whose output is an analogue value that ramps up while held and down when
/// released. An opposite button (left against right) forces this one fully up while it is held.
/// </summary>
public sealed class AnalogButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public const string LOG_TAG = "[AnalogButton] ";

    public AnalogButtonParams _params = new();
    public AnalogButton? _oppositeButton;
    public bool _isToggle;

    private AnalogButtonCore _core = null!;
    private bool _buttonDown;

    public float _pValue => _core?._pValue ?? 0f;

    public bool _pIsHeld => _buttonDown;

    public void OnPressed()
    {
        _buttonDown = !_isToggle || !_buttonDown;
        _core.Advance(_buttonDown, 0f);
    }

    public void OnReleased()
    {
        if (_isToggle)
        {
            return;
        }

        _buttonDown = false;
        _core.Advance(false, 0f);
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => OnPressed();

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData) => OnReleased();

    protected override void OnCreate() => _core = new AnalogButtonCore();

    protected override void OnStart() => _core.SetParams(_params);

    protected override void OnUpdate()
    {
        if (_oppositeButton.Exists() && _oppositeButton!._buttonDown && !_buttonDown)
        {
            _core.SetFullyUp();
        }

        _core.Advance(_buttonDown, Time.DeltaTime);
    }
}
