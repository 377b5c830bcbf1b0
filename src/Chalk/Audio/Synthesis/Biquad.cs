/*
 * Filters sound one sample at a time with a second-order recursive section. The factories and the
 * Set methods turn a frequency and q into coefficients through Prepare, and Set stores them;
 * Process then runs samples through them and carries two state values from call to call. Each
 * channel therefore needs its own instance, and a copy of the struct goes on with its own state. A
 * default instance has only zero coefficients and gives silence until tuned.
 */
namespace Chalk.Audio.Synthesis;

/// <summary>
/// A two-pole filter (low-pass, high-pass, band-pass, peak) with the standard cookbook
/// coefficients. Retuning keeps the filter's state, so sweeps are smooth.
/// </summary>
public struct Biquad
{
    /// <summary>
    /// Stored already divided by a0, so Process needs no division.
    /// </summary>
    private float _b0, _b1, _b2, _a1, _a2;
    private float _z1, _z2;

    public static Biquad LowPass(float frequency, float q = 0.7071f, int rate = AudioSystem.SAMPLE_RATE)
    {
        var f = default(Biquad);
        f.SetLowPass(frequency, q, rate);
        return f;
    }

    public static Biquad HighPass(float frequency, float q = 0.7071f, int rate = AudioSystem.SAMPLE_RATE)
    {
        var f = default(Biquad);
        f.SetHighPass(frequency, q, rate);
        return f;
    }

    /// <summary>A band-pass with 0 dB at its centre.</summary>
    public static Biquad BandPass(float frequency, float q = 1f, int rate = AudioSystem.SAMPLE_RATE)
    {
        var f = default(Biquad);
        f.SetBandPass(frequency, q, rate);
        return f;
    }

    /// <summary>A bell that lifts or cuts <paramref name="gainDb"/> around the frequency.</summary>
    public static Biquad Peak(float frequency, float q, float gainDb, int rate = AudioSystem.SAMPLE_RATE)
    {
        var (w, alpha) = Prepare(frequency, q, rate);
        // The root of the linear gain, since it multiplies above and divides below: for 12 dB it
        // is about 2, and the centre comes out at its square, about 4. At 0 dB both halves match
        // and the sound passes unchanged.
        var a = MathF.Pow(10f, gainDb / 40f);
        var cos = MathF.Cos(w);
        var f = default(Biquad);
        f.Set(1f + (alpha * a), -2f * cos, 1f - (alpha * a), 1f + (alpha / a), -2f * cos, 1f - (alpha / a));
        return f;
    }

    public void SetLowPass(float frequency, float q = 0.7071f, int rate = AudioSystem.SAMPLE_RATE)
    {
        var (w, alpha) = Prepare(frequency, q, rate);
        var cos = MathF.Cos(w);
        // The b terms add up to the same as the a terms, so 0 Hz passes at gain 1.
        Set((1f - cos) / 2f, 1f - cos, (1f - cos) / 2f, 1f + alpha, -2f * cos, 1f - alpha);
    }

    public void SetHighPass(float frequency, float q = 0.7071f, int rate = AudioSystem.SAMPLE_RATE)
    {
        var (w, alpha) = Prepare(frequency, q, rate);
        var cos = MathF.Cos(w);
        // Here the b terms add up to 0, which blocks 0 Hz entirely.
        Set((1f + cos) / 2f, -(1f + cos), (1f + cos) / 2f, 1f + alpha, -2f * cos, 1f - alpha);
    }

    public void SetBandPass(float frequency, float q = 1f, int rate = AudioSystem.SAMPLE_RATE)
    {
        var (w, alpha) = Prepare(frequency, q, rate);
        Set(alpha, 0f, -alpha, 1f + alpha, -2f * MathF.Cos(w), 1f - alpha);
    }

    /// <summary>
    /// The order matters: y takes the old _z1, and _z1 takes the old _z2 before that is
    /// overwritten.
    /// </summary>
    public float Process(float x)
    {
        var y = (_b0 * x) + _z1;
        _z1 = (_b1 * x) - (_a1 * y) + _z2;
        _z2 = (_b2 * x) - (_a2 * y);
        return y;
    }

    /// <summary>Filters a run of samples in place.</summary>
    public void Process(Span<float> samples)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = Process(samples[i]);
        }
    }

    private static (float W, float Alpha) Prepare(float frequency, float q, int rate)
    {
        // Staying below half the rate (23520 Hz at 48000) keeps the sine, and so alpha, positive;
        // a0 is then above 0 in every shape. The floor on q prevents a division by zero.
        var f = Math.Clamp(frequency, 10f, rate * 0.49f);
        var w = 2f * MathF.PI * f / rate;
        return (w, MathF.Sin(w) / (2f * MathF.Max(0.05f, q)));
    }

    private void Set(float b0, float b1, float b2, float a0, float a1, float a2)
    {
        _b0 = b0 / a0;
        _b1 = b1 / a0;
        _b2 = b2 / a0;
        _a1 = a1 / a0;
        _a2 = a2 / a0;
    }
}
