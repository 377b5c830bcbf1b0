/*
 * Renders single notes into a SoundBuffer, one IInstrument class per timbre. Sequence turns beats
 * and note numbers into seconds and hertz and calls Play, which computes the note sample by sample
 * and adds it to what the buffer already holds; samples past the buffer's end are dropped.
 * Oscillators, filters and delay lines are made anew for each note, and only the noise in Pluck
 * carries over between notes.
 */
namespace Chalk.Audio.Synthesis;

/// <summary>A plucked string (Karplus-Strong): a burst of noise ringing in a tuned, damped delay line.</summary>
public sealed class Pluck(uint seed = 1, float brightness = 0.6f, float decaySeconds = 0.8f) : IInstrument
{
    /// <summary>
    /// Must not be readonly: Noise is a mutable struct, so White would then advance a copy and
    /// return the same value at each call.
    /// </summary>
    private Noise _noise = new(seed);

    public void Play(SoundBuffer into, double start, double seconds, float frequency, float velocity, float pan)
    {
        var rate = into.Rate;
        // The line holds one cycle in whole samples, so pitch is rounded: 440 Hz at a rate of
        // 44100 gives 100.2, kept as 100. The loop below needs at least 2 to blend two different
        // samples.
        var period = Math.Max(2, (int)MathF.Round(rate / frequency));
        var line = new float[period];
        var tone = Biquad.LowPass(1000f + (brightness * 6000f), 0.7f, rate);
        for (var i = 0; i < period; i++)
        {
            line[i] = tone.Process(_noise.White());
        }

        // Loss per trip round the line so that the string falls 60 dB over its decay.
        var loss = MathF.Pow(0.001f, period / (decaySeconds * rate));
        // The extra 0.05 s gives the release time to fall to about 4%, e^(-0.05/0.015). A note
        // held past decaySeconds ends there instead, already some 60 dB down.
        var length = (int)((Math.Min(seconds, decaySeconds) + 0.05) * rate);
        var from = into.FrameAt(start);
        var damp = (int)(seconds * rate);
        var pos = 0;
        var previous = 0f;
        for (var i = 0; i < length; i++)
        {
            var x = line[pos];
            var next = line[pos + 1 == period ? 0 : pos + 1];
            // The weights sum to 1, so the blend takes away highs and leaves the lows to the loss
            // factor. Brightness 0.6 gives 0.77 and 0.23; 0 gives an even average, the dullest.
            var y = (0.5f + (0.45f * brightness)) * x + ((0.5f - (0.45f * brightness)) * next);
            line[pos] = y * loss;
            pos = pos + 1 == period ? 0 : pos + 1;

            // A released note is damped quickly, as a hand on the string.
            var release = i > damp ? MathF.Exp(-(i - damp) / (0.015f * rate)) : 1f;
            var sample = ((x + previous) * 0.5f) * velocity * release;
            previous = x;
            into.AddPanned(from + i, sample, pan);
        }
    }
}

/// <summary>A bright lead: a pulse and a detuned square through a filter that opens with each note, with a delayed vibrato.</summary>
public sealed class Lead(Adsr? envelope = null, float vibratoDepth = 0.006f) : IInstrument
{
    private readonly Adsr _env = envelope ?? new Adsr(0.008f, 0.12f, 0.65f, 0.12f);

    public void Play(SoundBuffer into, double start, double seconds, float frequency, float velocity, float pan)
    {
        var rate = into.Rate;
        var a = new Oscillator(Waveform.Pulse, frequency, rate) { PulseWidth = 0.3f };
        var b = new Oscillator(Waveform.Square, frequency * 1.004f, rate, 0.3);
        var filter = Biquad.LowPass(4000f, 1.1f, rate);
        var gate = (float)seconds;
        var length = (int)(_env.Length(gate) * rate);
        var from = into.FrameAt(start);
        for (var i = 0; i < length; i++)
        {
            var t = (float)i / rate;
            // Vibrato is nil for the first 0.15 s and full from 0.4 s, so short notes stay steady.
            // At 440 Hz a depth of 0.006 swings the pitch 2.6 Hz each way.
            var vib = 1f + (vibratoDepth * MathF.Min(1f, MathF.Max(0f, (t - 0.15f) * 4f)) * MathF.Sin(2f * MathF.PI * 5.5f * t));
            if ((i & 31) == 0)
            {
                // The cutoff falls from 5600 Hz towards 1400 Hz, passing about 3100 Hz at 0.1 s.
                // It is first set at sample 0, before the filter processes anything.
                filter.SetLowPass(1400f + (4200f * MathF.Exp(-t * 9f)), 1.1f, rate);
            }

            var s = (0.6f * a.Next(frequency * vib)) + (0.4f * b.Next(frequency * 1.004f * vib));
            into.AddPanned(from + i, filter.Process(s) * _env.At(t, gate) * velocity * 0.5f, pan);
        }
    }
}

/// <summary>A round bass: a saw and a sine an octave down, through a low-pass that closes after the attack.</summary>
public sealed class Bass : IInstrument
{
    private static readonly Adsr Env = new(0.004f, 0.15f, 0.7f, 0.05f);

    public void Play(SoundBuffer into, double start, double seconds, float frequency, float velocity, float pan)
    {
        var rate = into.Rate;
        var saw = new Oscillator(Waveform.Saw, frequency, rate);
        var sub = new Oscillator(Waveform.Sine, frequency * 0.5f, rate);
        var filter = Biquad.LowPass(900f, 0.9f, rate);
        var gate = (float)seconds;
        var length = (int)(Env.Length(gate) * rate);
        var from = into.FrameAt(start);
        for (var i = 0; i < length; i++)
        {
            var t = (float)i / rate;
            if ((i & 31) == 0)
            {
                filter.SetLowPass(350f + (1400f * MathF.Exp(-t * 14f)), 0.9f, rate);
            }

            // The sine skips the filter, so the low octave keeps its level while the saw is
            // dulled.
            var s = filter.Process(saw.Next()) + (0.6f * sub.Next());
            into.AddPanned(from + i, s * Env.At(t, gate) * velocity * 0.6f, pan);
        }
    }
}

/// <summary>A bell or glockenspiel: a sine carrier modulated by an inharmonic sine whose depth dies with the note.</summary>
public sealed class Bell(float ratio = 3.5f, float index = 2.2f, float decaySeconds = 1.2f) : IInstrument
{
    public void Play(SoundBuffer into, double start, double seconds, float frequency, float velocity, float pan)
    {
        var rate = into.Rate;
        // The bell rings for its own decay whatever the held time, so a 0.1 s note still sounds in
        // full.
        var length = (int)(decaySeconds * rate);
        var from = into.FrameAt(start);
        var twoPi = 2.0 * Math.PI;
        for (var i = 0; i < length; i++)
        {
            var t = (float)i / rate;
            var env = Envelope.Hit(t, 0.002f, decaySeconds);
            // The phase is wrapped in double before the cast, as a large float angle would lose
            // precision. The depth falls to about 5% of index after 0.5 s, leaving nearly a plain
            // sine.
            var mod = index * MathF.Exp(-t * 6f) * MathF.Sin((float)(twoPi * frequency * ratio * t % twoPi));
            var carrier = MathF.Sin((float)((twoPi * frequency * t % twoPi) + mod));
            var shimmer = 0.25f * MathF.Sin((float)(twoPi * frequency * 2.0 * t % twoPi)) * MathF.Exp(-t * 4f);
            into.AddPanned(from + i, (carrier + shimmer) * env * velocity * 0.5f, pan);
        }
    }
}

/// <summary>A soft pad: three detuned saws, filtered, with slow attack and release.</summary>
public sealed class Pad : IInstrument
{
    private static readonly Adsr Env = new(0.12f, 0.3f, 0.8f, 0.4f);

    public void Play(SoundBuffer into, double start, double seconds, float frequency, float velocity, float pan)
    {
        var rate = into.Rate;
        var a = new Oscillator(Waveform.Saw, frequency * 0.996f, rate);
        // Spread start phases keep the three saws from jumping together at the onset.
        var b = new Oscillator(Waveform.Saw, frequency, rate, 0.33);
        var c = new Oscillator(Waveform.Saw, frequency * 1.005f, rate, 0.66);
        var filter = Biquad.LowPass(1600f, 0.7f, rate);
        var gate = (float)seconds;
        var length = (int)(Env.Length(gate) * rate);
        var from = into.FrameAt(start);
        for (var i = 0; i < length; i++)
        {
            var t = (float)i / rate;
            var s = filter.Process((a.Next() + b.Next() + c.Next()) / 3f);
            into.AddPanned(from + i, s * Env.At(t, gate) * velocity * 0.4f, pan);
        }
    }
}
