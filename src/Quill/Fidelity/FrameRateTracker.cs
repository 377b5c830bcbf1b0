using Chalk.Frame;

namespace QuillEngine;

/// <summary>Counts frames over a period of real time and reports the rate of the last full period.</summary>
public class FrameRateTracker
{
    public const string LOG_TAG = "[FrameRateTracker] ";
    public const float MEASURE_PERIOD_DEFAULT = 0.5f;

    private readonly float _measurePeriod;
    private int _frameCounter;
    private double _nextMeasureTime;
    private float _currentFps;

    public FrameRateTracker()
        : this(MEASURE_PERIOD_DEFAULT)
    {
    }

    /// <summary>A period of 0 or less (or not a number) becomes the default of 0.5 s.</summary>
    public FrameRateTracker(float measurePeriod)
    {
        _measurePeriod = measurePeriod > 0f ? measurePeriod : MEASURE_PERIOD_DEFAULT;
        Reset();
    }

    public float _pMeasurePeriod => _measurePeriod;

    public float _pCurrentFps => _currentFps;

    public void Reset()
    {
        _frameCounter = 0;
        _currentFps = 0f;
        _nextMeasureTime = Now + _measurePeriod;
    }

    /// <summary>Counts a frame; called by the owner once per frame.</summary>
    public void Tick()
    {
        _frameCounter++;
        var now = Now;
        if (now >= _nextMeasureTime)
        {
            _currentFps = _frameCounter / _measurePeriod;
            _frameCounter = 0;
            _nextMeasureTime = now + _measurePeriod;
        }
    }

    private static double Now => Engine.Current.Time.RealtimeExact;
}
