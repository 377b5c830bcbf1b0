namespace QuillEngine;

/// <summary>The ramp of an analog button: a position 0..1 that rises while held and falls when released, read through the curves.</summary>
public sealed class AnalogButtonCore
{
    public const string LOG_TAG = "[AnalogButtonCore] ";

    private readonly AnalogButtonParams _params = new();
    private bool _buttonDown;
    private float _currTime;

    public float _pValue { get; private set; }

    /// <summary>The ramp position 0..1.</summary>
    public float _pCurrTime => _currTime;

    public bool _pButtonDown => _buttonDown;

    public void SetParams(AnalogButtonParams p) => _params.CopyFrom(p);

    public void SetFullyUp()
    {
        _buttonDown = false;
        _currTime = 0f;
    }

    public void Advance(bool buttonDown, float dt)
    {
        _buttonDown = buttonDown;
        if (buttonDown)
        {
            _currTime = _params._downTime > 0f ? MathF.Min(1f, _currTime + (dt / _params._downTime)) : 1f;
            _pValue = _params._pDownCurve.Evaluate(_currTime);
        }
        else
        {
            _currTime = _params._upTime > 0f ? MathF.Max(0f, _currTime - (dt / _params._upTime)) : 0f;
            _pValue = _params._pUpCurve.Evaluate(_currTime);
        }
    }
}
