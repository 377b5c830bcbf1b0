namespace Chalk.Audio.Synthesis;

/// <summary>
/// A phase-accumulating oscillator. The saw, square and pulse waves are band-limited with a
/// polynomial correction at each jump, so high notes do not alias into a buzz.
/// </summary>
public struct Oscillator
{
    private readonly float _rate;
    private double _phase;

    public Oscillator(Waveform waveform, float frequency, int rate = AudioSystem.SAMPLE_RATE, double phase = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(rate);
        Waveform = waveform;
        Frequency = frequency;
        _rate = rate;
        _phase = phase - Math.Floor(phase);
    }

    public Waveform Waveform { get; set; }

    /// <summary>Hertz; changing it keeps the phase, so glides are smooth.</summary>
    public float Frequency { get; set; }

    /// <summary>The high part of a pulse wave's cycle, 0.05 to 0.95.</summary>
    public float PulseWidth { get; set; } = 0.25f;

    /// <summary>Position in the cycle, 0 to 1.</summary>
    public readonly double Phase => _phase;

    /// <summary>The next sample (within -1 to 1, centred on 0) at <see cref="Frequency"/>.</summary>
    public float Next() => Next(Frequency);

    /// <summary>The next sample at <paramref name="frequency"/> (for vibrato and glides).</summary>
    public float Next(float frequency)
    {
        var dt = Math.Clamp(frequency / _rate, 0f, 0.5f);
        var p = (float)_phase;
        float value;
        switch (Waveform)
        {
            case Waveform.Sine:
                value = MathF.Sin(2f * MathF.PI * p);
                break;
            case Waveform.Triangle:
                value = 1f - (4f * MathF.Abs(p - 0.5f));
                break;
            case Waveform.Saw:
                value = (2f * p) - 1f - Blep(p, dt);
                break;
            default:
                // A pulse is high for `width` of its cycle, so it averages 2 width - 1: that offset is
                // taken out (a wave that is not centred pushes the speaker and thumps where it
                // starts and stops), and the taller side is scaled back to full scale.
                var width = Waveform == Waveform.Square ? 0.5f : Math.Clamp(PulseWidth, 0.05f, 0.95f);
                var raw = (p < width ? 1f : -1f) + Blep(p, dt) - Blep(Wrap(p + 1f - width), dt);
                value = (raw - ((2f * width) - 1f)) / (2f * MathF.Max(width, 1f - width));
                break;
        }

        _phase += dt;
        if (_phase >= 1)
        {
            _phase -= 1;
        }

        return value;
    }

    /// <summary>Fills <paramref name="into"/> with the wave at its frequency, scaled by <paramref name="gain"/>.</summary>
    public void Fill(Span<float> into, float gain = 1f)
    {
        for (var i = 0; i < into.Length; i++)
        {
            into[i] = Next() * gain;
        }
    }

    private static float Wrap(float p) => p >= 1f ? p - 1f : p;

    /// <summary>The correction that rounds a jump of 2 at phase 0 over one sample on each side.</summary>
    private static float Blep(float p, float dt)
    {
        if (dt <= 0f)
        {
            return 0f;
        }

        if (p < dt)
        {
            var t = p / dt;
            return t + t - (t * t) - 1f;
        }

        if (p > 1f - dt)
        {
            var t = (p - 1f) / dt;
            return (t * t) + t + t + 1f;
        }

        return 0f;
    }
}
