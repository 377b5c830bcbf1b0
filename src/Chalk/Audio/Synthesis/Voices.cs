namespace Chalk.Audio.Synthesis;

/// <summary>The vowel shapes a voice is filtered through: three formant frequencies in hertz.</summary>
public readonly record struct Vowel(float F1, float F2, float F3)
{
    public static readonly Vowel Ah = new(730f, 1090f, 2440f);
    public static readonly Vowel Eh = new(530f, 1840f, 2480f);
    public static readonly Vowel Oo = new(300f, 870f, 2240f);
    public static readonly Vowel Oh = new(450f, 800f, 2830f);
    public static readonly Vowel Uh = new(640f, 1190f, 2390f);
    public static readonly Vowel Aw = new(570f, 840f, 2410f);

    public static Vowel Lerp(Vowel a, Vowel b, float t) =>
        new(a.F1 + ((b.F1 - a.F1) * t), a.F2 + ((b.F2 - a.F2) * t), a.F3 + ((b.F3 - a.F3) * t));
}

/// <summary>
/// A sung or spoken vowel: a buzzing source at a pitch that follows a contour, with breath
/// noise, through three formant filters that can move from one vowel to another.
/// </summary>
public sealed class VoiceSynth
{
    /// <summary>Pitch in hertz at each time in seconds.</summary>
    public required Func<float, float> Pitch { get; init; }

    /// <summary>Loudness 0 to 1 at each time in seconds.</summary>
    public required Func<float, float> Loudness { get; init; }

    public Vowel From { get; init; } = Vowel.Ah;

    public Vowel To { get; init; } = Vowel.Ah;

    /// <summary>How much breath noise joins the buzz, 0 to 1.</summary>
    public float Breath { get; init; } = 0.1f;

    /// <summary>Vibrato rate in hertz and depth as a fraction of the pitch.</summary>
    public float VibratoRate { get; init; } = 5.5f;

    public float VibratoDepth { get; init; }

    public uint Seed { get; init; } = 1;

    /// <summary>Mixes <paramref name="seconds"/> of the voice into a buffer at a time.</summary>
    public void Render(SoundBuffer into, double at, float seconds, float gain = 1f, float pan = 0f)
    {
        var rate = into.Rate;
        var noise = new Noise(Seed);
        var source = new Oscillator(Waveform.Saw, Pitch(0f), rate);
        var tilt = Biquad.LowPass(2800f, 0.5f, rate);
        Biquad f1 = default, f2 = default, f3 = default;
        var from = into.FrameAt(at);
        var frames = (int)(seconds * rate);
        var jitter = 0f;
        for (var i = 0; i < frames; i++)
        {
            var t = (float)i / rate;
            if ((i & 63) == 0)
            {
                var v = Vowel.Lerp(From, To, t / seconds);
                f1.SetBandPass(v.F1, v.F1 / 90f, rate);
                f2.SetBandPass(v.F2, v.F2 / 110f, rate);
                f3.SetBandPass(v.F3, v.F3 / 160f, rate);
                jitter += (noise.White() * 0.004f) - (jitter * 0.1f);
            }

            var pitch = Pitch(t) * (1f + jitter + (VibratoDepth * MathF.Sin(2f * MathF.PI * VibratoRate * t)));
            var buzz = tilt.Process(source.Next(pitch));
            var x = (buzz * (1f - Breath)) + (noise.White() * Breath * 0.6f);
            var y = (f1.Process(x) * 1f) + (f2.Process(x) * 0.6f) + (f3.Process(x) * 0.25f);
            into.AddPanned(from + i, y * Loudness(t) * gain * 2.5f, pan);
        }
    }
}
