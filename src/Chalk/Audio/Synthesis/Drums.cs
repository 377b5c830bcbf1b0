namespace Chalk.Audio.Synthesis;

/// <summary>Synthesized drums, each mixed into a buffer at a time.</summary>
public static class Drums
{
    /// <summary>A kick: a sine falling from 150 to 48 Hz with a click on top.</summary>
    public static void Kick(SoundBuffer into, double at, float gain = 1f)
    {
        var rate = into.Rate;
        var from = into.FrameAt(at);
        var phase = 0.0;
        for (var i = 0; i < (int)(0.35f * rate); i++)
        {
            var t = (float)i / rate;
            var f = 48f + (102f * MathF.Exp(-t * 28f));
            phase += f / rate;
            var body = MathF.Sin((float)(2.0 * Math.PI * (phase % 1.0))) * Envelope.Hit(t, 0.001f, 0.32f);
            var click = t < 0.004f ? (1f - (t / 0.004f)) * 0.4f : 0f;
            into.Add(from + i, (body + click) * gain);
        }
    }

    /// <summary>A snare: a short tone under a band of noise.</summary>
    public static void Snare(SoundBuffer into, double at, float gain = 1f, uint seed = 7, float pan = 0f)
    {
        var rate = into.Rate;
        var from = into.FrameAt(at);
        var noise = new Noise(seed);
        var band = Biquad.BandPass(3200f, 0.6f, rate);
        var tone = new Oscillator(Waveform.Triangle, 190f, rate);
        for (var i = 0; i < (int)(0.22f * rate); i++)
        {
            var t = (float)i / rate;
            var s = (band.Process(noise.White()) * 1.4f * Envelope.Hit(t, 0.001f, 0.2f)) + (tone.Next() * 0.5f * Envelope.Hit(t, 0.001f, 0.08f));
            into.AddPanned(from + i, s * gain, pan);
        }
    }

    /// <summary>A hi-hat: high noise, closed (short) or open.</summary>
    public static void HiHat(SoundBuffer into, double at, float gain = 1f, bool open = false, uint seed = 11, float pan = 0.2f)
    {
        var rate = into.Rate;
        var from = into.FrameAt(at);
        var noise = new Noise(seed);
        var high = Biquad.HighPass(7500f, 0.7f, rate);
        var decay = open ? 0.28f : 0.05f;
        for (var i = 0; i < (int)((decay + 0.01f) * rate); i++)
        {
            var t = (float)i / rate;
            into.AddPanned(from + i, high.Process(noise.White()) * Envelope.Hit(t, 0.0005f, decay) * gain, pan);
        }
    }

    /// <summary>A hand clap: three quick bursts of band-passed noise and a short tail.</summary>
    public static void Clap(SoundBuffer into, double at, float gain = 1f, uint seed = 3, float pan = 0f)
    {
        var rate = into.Rate;
        var from = into.FrameAt(at);
        var noise = new Noise(seed);
        var band = Biquad.BandPass(1300f, 1.2f, rate);
        for (var i = 0; i < (int)(0.2f * rate); i++)
        {
            var t = (float)i / rate;
            var env = 0f;
            for (var burst = 0; burst < 3; burst++)
            {
                env = MathF.Max(env, Envelope.Hit(t - (burst * 0.011f), 0.0005f, 0.02f));
            }

            env = MathF.Max(env, 0.6f * Envelope.Hit(t - 0.033f, 0.001f, 0.15f));
            into.AddPanned(from + i, band.Process(noise.White()) * env * 2f * gain, pan);
        }
    }

    /// <summary>A crash cymbal swell for endings: bright noise that rings for a second or so.</summary>
    public static void Crash(SoundBuffer into, double at, float gain = 1f, uint seed = 5)
    {
        var rate = into.Rate;
        var from = into.FrameAt(at);
        var left = new Noise(seed);
        var right = new Noise(seed + 1);
        var hl = Biquad.HighPass(5000f, 0.5f, rate);
        var hr = Biquad.HighPass(5000f, 0.5f, rate);
        for (var i = 0; i < (int)(1.4f * rate); i++)
        {
            var t = (float)i / rate;
            var env = Envelope.Hit(t, 0.002f, 1.3f) * gain * 0.6f;
            into.AddStereo(from + i, hl.Process(left.White()) * env, hr.Process(right.White()) * env);
        }
    }
}
