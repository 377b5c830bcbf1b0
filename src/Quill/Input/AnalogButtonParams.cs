namespace QuillEngine;

/// <summary>How an analog button ramps: seconds to ramp fully down and back up, and the curves over 0..1 giving its value while held and while released.</summary>
[Serializable]
public sealed class AnalogButtonParams
{
    public const string LOG_TAG = "[AnalogButtonParams] ";

    public float _downTime;
    public float _upTime;

    private readonly ValueCurve _downCurve = new();
    private readonly ValueCurve _upCurve = new();

    public float _pDownTime
    {
        get => _downTime;
        set => _downTime = value;
    }

    public float _pUpTime
    {
        get => _upTime;
        set => _upTime = value;
    }

    public ValueCurve _pDownCurve => _downCurve;

    public ValueCurve _pUpCurve => _upCurve;

    /// <summary>Copies the times and the curves' keys; the curves stay this object's own.</summary>
    public void CopyFrom(AnalogButtonParams src)
    {
        _downTime = src._downTime;
        _upTime = src._upTime;
        _downCurve.SetKeys(src._downCurve._pKeys);
        _upCurve.SetKeys(src._upCurve._pKeys);
    }
}
