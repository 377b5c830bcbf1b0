namespace Chalk.Timing;

/// <summary>
/// Scaled and unscaled time of the frame and the fixed-step accumulator. Times are kept in double
/// precision so that long runs do not drift; the frame-facing values are floats.
/// </summary>
public sealed class EngineTime
{
    /// <summary>The fixed step, in seconds of game time.</summary>
    public const float DEFAULT_FIXED_DELTA = 0.02f;

    private const double EPSILON = 1e-9;

    private readonly IClock _clock;
    private readonly double _start;
    private double _lastReal;
    private double _accumulator;
    private double _time;
    private double _unscaledTime;
    private double _fixedTime;
    private float _timeScale = 1f;
    private float _fixedDelta = DEFAULT_FIXED_DELTA;
    private float _maximumDelta = 1f / 3f;

    internal EngineTime(IClock clock)
    {
        _clock = clock;
        _start = clock.Now;
        _lastReal = _start;
    }

    /// <summary>Scaled seconds of the current frame; the fixed step inside fixed-step hooks.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDelta;

    /// <summary>The frame's scaled delta, whatever the phase.</summary>
    public float FrameDelta { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start (the fixed time inside fixed-step hooks).</summary>
    public float TimeSinceStart => (float)(InFixedStep ? _fixedTime : _time);

    public double TimeSinceStartExact => InFixedStep ? _fixedTime : _time;

    public float UnscaledTime => (float)_unscaledTime;

    /// <summary>Real seconds since the engine started, read from the clock now.</summary>
    public float RealtimeSinceStartup => (float)(_clock.Now - _start);

    public double RealtimeExact => _clock.Now - _start;

    /// <summary>The fixed step in seconds; a step that is not a positive number would never end the catch-up loop.</summary>
    public float FixedDeltaTime
    {
        get => _fixedDelta;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The fixed step must be a positive number of seconds.");
            }

            _fixedDelta = value;
        }
    }

    public float FixedTime => (float)_fixedTime;

    /// <summary>The longest frame the simulation catches up on; longer frames are cut to it.</summary>
    public float MaximumDeltaTime
    {
        get => _maximumDelta;
        set
        {
            if (!(value > 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The catch-up cap must be a positive number of seconds.");
            }

            _maximumDelta = value;
        }
    }

    /// <summary>How fast game time runs against real time; negative values count as 0, and a value that is not finite is refused.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a finite number.");
            }

            _timeScale = Math.Max(0f, value);
        }
    }

    /// <summary>The number of the current frame: 1 in the first frame, 0 before any.</summary>
    public int FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    internal void BeginFrame()
    {
        FrameCount++;
        _clock.BeginFrame();
        var now = _clock.Now;
        var real = Math.Max(0.0, now - _lastReal);
        _lastReal = now;
        var capped = Math.Min(real, MaximumDeltaTime);
        UnscaledDeltaTime = (float)capped;
        _unscaledTime += capped;
        var scaled = capped * _timeScale;
        FrameDelta = (float)scaled;
        _time += scaled;
        _accumulator += scaled;
    }

    /// <summary>Takes one fixed step from the accumulator when one is due.</summary>
    internal bool TryConsumeFixedStep()
    {
        if (_accumulator + EPSILON < FixedDeltaTime)
        {
            return false;
        }

        _accumulator = Math.Max(0.0, _accumulator - FixedDeltaTime);
        _fixedTime += FixedDeltaTime;
        return true;
    }

    /// <summary>Game time left over after the fixed steps of this frame, for interpolating drawn poses.</summary>
    public float FixedRemainder => (float)_accumulator;
}
