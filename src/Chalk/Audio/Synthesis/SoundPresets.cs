namespace Chalk.Audio.Synthesis;

/// <summary>
/// Ready-made sounds built with the toolkit: a crowd cheer, a referee's whistle, footsteps, a
/// grunt, a cry, a pickup chime, a hand grabbing a bar, a fanfare jingle and a cheerful music
/// loop, a crowd's murmur. Effects peak at -3 dBFS (the piercing whistle at -9), the music at -9 dBFS so it sits under them.
/// </summary>
public static partial class SoundPresets
{
    /// <summary>The level effects are made at.</summary>
    public const float EFFECT_PEAK_DB = -3f;

    /// <summary>
    /// The whistle's peak: a steady tone near 3 kHz, where hearing is keenest, is far louder than
    /// a cheer of the same peak (about 7 dB more power at -3 dBFS), so it is made 6 dB lower.
    /// </summary>
    public const float WHISTLE_PEAK_DB = -9f;

    /// <summary>The level the music loop is made at, about 6 dB under the effects.</summary>
    public const float MUSIC_PEAK_DB = -9f;

    /// <summary>A stadium crowd cheering and clapping for about three seconds, in stereo.</summary>
    public static AudioClip CrowdCheer(string name = "CROWD_CHEER", uint seed = 1, float seconds = 3f)
    {
        var buffer = new SoundBuffer(seconds, 2);
        var noise = new Noise(seed);
        Roar(buffer, seed, seconds);

        for (var v = 0; v < 36; v++)
        {
            var start = noise.Range(0f, 0.7f);
            var length = MathF.Min(seconds - start - 0.05f, noise.Range(0.6f, 2f));
            var low = v % 3 == 0;
            var basePitch = low ? noise.Range(130f, 220f) : noise.Range(260f, 480f);
            var rise = noise.Range(1.15f, 1.45f);
            var vowel = (v % 3) switch { 0 => Vowel.Oo, 1 => Vowel.Eh, _ => Vowel.Ah };
            new VoiceSynth
            {
                Pitch = t => basePitch * (1f + ((rise - 1f) * MathF.Min(1f, t / 0.25f))) * (t > length - 0.3f ? 1f - (0.25f * (t - length + 0.3f) / 0.3f) : 1f),
                Loudness = t => Envelope.Window(t, length, 0.08f, 0.35f),
                From = vowel,
                To = Vowel.Lerp(vowel, Vowel.Ah, 0.5f),
                Breath = 0.25f,
                VibratoDepth = noise.Range(0.01f, 0.03f),
                VibratoRate = noise.Range(5f, 7f),
                Seed = seed + (uint)v + 100,
            }.Render(buffer, start, length, noise.Range(0.18f, 0.4f), noise.Range(-0.9f, 0.9f));
        }

        for (var c = 0; c < 140; c++)
        {
            // Claps thin out as the cheer dies down.
            var at = 0.1f + (seconds * 0.85f * MathF.Pow(noise.Range(0f, 1f), 1.4f));
            HandClap(buffer, at, noise.Range(0.2f, 0.55f), noise.Range(-0.95f, 0.95f), noise.Range(900f, 2400f), seed + (uint)c + 1000);
        }

        Reverb.Apply(buffer, room: 0.55f, damping: 0.45f, wet: 0.35f);
        ShapeOverall(buffer, 0.12f, 1f);
        buffer.NormalizePeak(EFFECT_PEAK_DB);
        return buffer.ToClip(name);
    }

    /// <summary>The level of the crowd's murmur: a quiet bed under a screen, far under the effects.</summary>
    public const float MURMUR_PEAK_DB = -20f;

    /// <summary>
    /// A hall's crowd murmuring after a fall, as a seamless stereo loop: a low, slowly swelling
    /// babble of noise with hushed voices in it.
    /// </summary>
    public static AudioClip CrowdMurmur(string name = "MURMUR", uint seed = 1, float seconds = 6f)
    {
        // Made a second longer and folded, so the voices and the reverb's tail run across the loop's seam.
        var buffer = new SoundBuffer(seconds + 1f, 2);
        var left = new Noise(seed + 60);
        var right = new Noise(seed + 61);
        var bands = new Biquad[] { Biquad.BandPass(420f, 0.8f), Biquad.BandPass(1100f, 1f), Biquad.BandPass(420f, 0.8f), Biquad.BandPass(1100f, 1f) };
        for (var i = 0; i < buffer.Frames; i++)
        {
            var t = (float)i / buffer.Rate;

            // Whole cycles over the loop, so the swell meets itself at the seam.
            var swell = 0.8f + (0.12f * MathF.Sin(2f * MathF.PI * 2f * t / seconds)) + (0.08f * MathF.Sin((2f * MathF.PI * 5f * t / seconds) + 1f));
            var l = left.Pink();
            var r = right.Pink();
            buffer.AddStereo(i, (bands[0].Process(l) + (0.4f * bands[1].Process(l))) * swell, (bands[2].Process(r) + (0.4f * bands[3].Process(r))) * swell);
        }

        var noise = new Noise(seed + 62);
        for (var v = 0; v < 24; v++)
        {
            var start = noise.Range(0f, seconds);
            var length = noise.Range(0.5f, 1.2f);
            var basePitch = v % 2 == 0 ? noise.Range(110f, 180f) : noise.Range(200f, 300f);
            var vowel = (v % 3) switch { 0 => Vowel.Oh, 1 => Vowel.Uh, _ => Vowel.Aw };
            new VoiceSynth
            {
                Pitch = t => basePitch * (1f - (0.12f * t / length)),
                Loudness = t => Envelope.Window(t, length, 0.15f, 0.3f),
                From = vowel,
                To = Vowel.Lerp(vowel, Vowel.Oo, 0.5f),
                Breath = 0.35f,
                Seed = seed + (uint)v + 200,
            }.Render(buffer, start, length, noise.Range(0.05f, 0.12f), noise.Range(-0.8f, 0.8f));
        }

        Reverb.Apply(buffer, room: 0.6f, damping: 0.5f, wet: 0.3f);
        var loop = buffer.FoldLoop(seconds);
        loop.NormalizePeak(MURMUR_PEAK_DB);
        return loop.ToClip(name);
    }

    /// <summary>A referee's whistle: a short blast and a long one, with the pea's rattle.</summary>
    public static AudioClip Whistle(string name = "WHISTLE")
    {
        var buffer = new SoundBuffer(1f);
        Blast(buffer, 0.0, 0.16f, 1);
        Blast(buffer, 0.24, 0.62f, 2);
        buffer.NormalizePeak(WHISTLE_PEAK_DB);
        return buffer.ToClip(name);
    }

    /// <summary>One footstep on a sprung floor; seeds give slightly different steps.</summary>
    public static AudioClip Footstep(string name = "FOOTSTEP", uint seed = 1)
    {
        var buffer = new SoundBuffer(0.16f);
        var noise = new Noise(seed);
        var thump = noise.Range(70f, 105f);
        var lowPass = Biquad.LowPass(noise.Range(900f, 1600f), 0.8f);
        var scuff = Biquad.HighPass(3200f, 0.7f);
        var phase = 0f;
        for (var i = 0; i < buffer.Frames; i++)
        {
            var t = (float)i / buffer.Rate;
            phase += (thump * (1f + (0.6f * MathF.Exp(-t * 60f)))) / buffer.Rate;
            var body = MathF.Sin(2f * MathF.PI * phase) * Envelope.Hit(t, 0.001f, 0.06f) * 0.8f;
            var impact = lowPass.Process(noise.White()) * Envelope.Hit(t, 0.0008f, 0.07f) * 0.9f;
            var rub = scuff.Process(noise.White()) * Envelope.Hit(t - 0.012f, 0.002f, 0.035f) * 0.15f;
            buffer.Add(i, body + impact + rub);
        }

        buffer.NormalizePeak(-6f);
        return buffer.ToClip(name);
    }

    /// <summary>A short effort grunt ("hnh!") of a young woman.</summary>
    public static AudioClip Grunt(string name = "GRUNT", uint seed = 1)
    {
        var buffer = new SoundBuffer(0.36f);
        new VoiceSynth
        {
            Pitch = t => 230f + (80f * MathF.Exp(-t * 9f)),
            Loudness = t => Envelope.Hit(t - 0.02f, 0.018f, 0.3f),
            From = Vowel.Uh,
            To = Vowel.Lerp(Vowel.Uh, Vowel.Oh, 0.6f),
            Breath = 0.22f,
            Seed = seed,
        }.Render(buffer, 0, 0.36f);

        // The breath pushed out just before the voice starts.
        var noise = new Noise(seed + 9);
        var band = Biquad.BandPass(1400f, 0.8f);
        for (var i = 0; i < (int)(0.06f * buffer.Rate); i++)
        {
            buffer.Add(i, band.Process(noise.White()) * Envelope.Hit((float)i / buffer.Rate, 0.01f, 0.05f) * 0.25f);
        }

        buffer.Fade(0.002f, 0.03f);
        buffer.NormalizePeak(EFFECT_PEAK_DB);
        return buffer.ToClip(name);
    }

    /// <summary>A disappointed cry ("aww... ohh") falling in pitch, with a sob between.</summary>
    public static AudioClip Cry(string name = "CRYING", uint seed = 1)
    {
        var buffer = new SoundBuffer(1.3f);
        new VoiceSynth
        {
            Pitch = t => 500f - (70f * t / 0.32f),
            Loudness = t => Envelope.Window(t, 0.32f, 0.04f, 0.1f),
            From = Vowel.Ah,
            To = Vowel.Aw,
            Breath = 0.3f,
            VibratoDepth = 0.015f,
            Seed = seed,
        }.Render(buffer, 0.0, 0.32f);
        new VoiceSynth
        {
            Pitch = t => 540f * MathF.Pow(0.55f, MathF.Min(1f, t / 0.8f)),
            Loudness = t => Envelope.Window(t, 0.85f, 0.05f, 0.35f),
            From = Vowel.Aw,
            To = Vowel.Oh,
            Breath = 0.3f,
            VibratoDepth = 0.035f,
            VibratoRate = 6.5f,
            Seed = seed + 1,
        }.Render(buffer, 0.42, 0.85f);
        Reverb.Apply(buffer, room: 0.35f, wet: 0.15f);
        buffer.Fade(0.005f, 0.05f);
        buffer.NormalizePeak(EFFECT_PEAK_DB);
        return buffer.ToClip(name);
    }

    /// <summary>A bright two-note chime rising a fifth, for pickups.</summary>
    public static AudioClip PickupChime(string name = "PICKUP")
    {
        var buffer = new SoundBuffer(0.7f);
        var bell = new Bell(ratio: 3.5f, index: 1.1f, decaySeconds: 0.55f);
        bell.Play(buffer, 0.0, 0.1, Notes.Hz(88), 0.8f, 0f);
        bell.Play(buffer, 0.075, 0.1, Notes.Hz(95), 1f, 0f);
        new Bell(ratio: 2f, index: 0.4f, decaySeconds: 0.35f).Play(buffer, 0.075, 0.1, Notes.Hz(107), 0.25f, 0f);
        buffer.Fade(0f, 0.05f);
        buffer.NormalizePeak(EFFECT_PEAK_DB);
        return buffer.ToClip(name);
    }

    /// <summary>Hands slapping onto a steel bar: a metallic ring, a thud and the grip.</summary>
    public static AudioClip BarGrab(string name = "BAR_GRAB", uint seed = 1)
    {
        var buffer = new SoundBuffer(0.45f);
        var noise = new Noise(seed);
        ReadOnlySpan<(float Hz, float Decay, float Gain)> partials = [(523f, 0.3f, 0.45f), (1387f, 0.18f, 0.3f), (2650f, 0.11f, 0.2f), (3990f, 0.07f, 0.12f)];
        var grip = Biquad.BandPass(1800f, 0.8f);
        for (var i = 0; i < buffer.Frames; i++)
        {
            var t = (float)i / buffer.Rate;
            var ring = 0f;
            foreach (var p in partials)
            {
                ring += MathF.Sin(2f * MathF.PI * p.Hz * t) * p.Gain * Envelope.Hit(t, 0.0005f, p.Decay);
            }

            var thud = MathF.Sin(2f * MathF.PI * (90f + (40f * MathF.Exp(-t * 40f))) * t) * Envelope.Hit(t, 0.001f, 0.09f) * 0.7f;
            var rub = grip.Process(noise.White()) * Envelope.Hit(t, 0.001f, 0.05f) * 0.5f;
            buffer.Add(i, ring + thud + rub);
        }

        buffer.NormalizePeak(EFFECT_PEAK_DB);
        return buffer.ToClip(name);
    }

    /// <summary>A short fanfare, "ta-da-da-DAAA", on a bright lead and bells over a held major chord, in stereo.</summary>
    public static AudioClip AwesomeJingle(string name = "AWESOME")
    {
        var sequence = new Sequence(160f);
        var buffer = new SoundBuffer(2.2f, 2);
        NoteEvent[] arpeggio = [new(0, 0.45, 72), new(0.5, 0.45, 76), new(1, 0.45, 79), new(1.5, 2.4, 84, 1f)];
        sequence.Play(buffer, new Lead(new Adsr(0.005f, 0.15f, 0.7f, 0.3f), 0.012f), arpeggio, 0.9f, -0.15f);
        sequence.Play(buffer, new Bell(decaySeconds: 1.4f), arpeggio, 0.45f, 0.25f, atBeat: 0);
        sequence.Play(buffer, new Pad(), [new(1.5, 2.2, 72), new(1.5, 2.2, 76), new(1.5, 2.2, 79)], 0.8f);
        sequence.Play(buffer, new Bass(), [new(1.5, 2.2, 48)], 0.9f);
        for (var i = 0; i < 3; i++)
        {
            Drums.Snare(buffer, sequence.Seconds(i * 0.5), 0.25f + (0.1f * i), (uint)i + 20);
        }

        Drums.Kick(buffer, sequence.Seconds(1.5), 0.9f);
        Drums.Crash(buffer, sequence.Seconds(1.5), 0.6f);
        Reverb.Apply(buffer, room: 0.6f, wet: 0.3f);
        buffer.Fade(0f, 0.25f);
        buffer.NormalizePeak(EFFECT_PEAK_DB);
        return buffer.ToClip(name);
    }

    private static void ShapeOverall(SoundBuffer buffer, float attack, float release)
    {
        var frames = buffer.Frames;
        for (var f = 0; f < frames; f++)
        {
            var g = Envelope.Window((float)f / buffer.Rate, buffer.Seconds, attack, release);
            buffer.Data[f * 2] *= g;
            buffer.Data[(f * 2) + 1] *= g;
        }
    }

    /// <summary>The bed of a crowd: two independent bands of pink noise that swell and fall.</summary>
    private static void Roar(SoundBuffer buffer, uint seed, float seconds)
    {
        var left = new Noise(seed + 50);
        var right = new Noise(seed + 51);
        var lfo = new Noise(seed + 52);
        Span<float> phases = [lfo.Range(0f, 6f), lfo.Range(0f, 6f), lfo.Range(0f, 6f)];
        var bands = new Biquad[] { Biquad.BandPass(900f, 0.7f), Biquad.BandPass(2300f, 0.9f), Biquad.BandPass(900f, 0.7f), Biquad.BandPass(2300f, 0.9f) };
        for (var i = 0; i < buffer.Frames; i++)
        {
            var t = (float)i / buffer.Rate;
            var swell = 0.75f + (0.12f * MathF.Sin((1.3f * t) + phases[0])) + (0.08f * MathF.Sin((2.9f * t) + phases[1])) + (0.05f * MathF.Sin((6.1f * t) + phases[2]));
            var l = left.Pink();
            var r = right.Pink();
            var outL = bands[0].Process(l) + (0.5f * bands[1].Process(l));
            var outR = bands[2].Process(r) + (0.5f * bands[3].Process(r));
            var env = Envelope.Window(t, seconds, 0.2f, 1.2f) * swell * 0.9f;
            buffer.AddStereo(i, outL * env, outR * env);
        }
    }

    private static void HandClap(SoundBuffer buffer, float at, float gain, float pan, float tone, uint seed)
    {
        var noise = new Noise(seed);
        var band = Biquad.BandPass(tone, 1.1f);
        var from = buffer.FrameAt(at);
        for (var i = 0; i < (int)(0.05f * buffer.Rate); i++)
        {
            var t = (float)i / buffer.Rate;
            buffer.AddPanned(from + i, band.Process(noise.White()) * Envelope.Hit(t, 0.0008f, 0.03f) * gain * 2.5f, pan);
        }
    }

    private static void Blast(SoundBuffer buffer, double at, float seconds, uint seed)
    {
        var noise = new Noise(seed);
        var breath = Biquad.BandPass(2900f, 3f);
        var from = buffer.FrameAt(at);
        var phase = 0.0;
        for (var i = 0; i < (int)(seconds * buffer.Rate); i++)
        {
            var t = (float)i / buffer.Rate;
            var rattle = MathF.Sin(2f * MathF.PI * 31f * t);
            var pitch = (2650f + (250f * MathF.Min(1f, t / 0.03f))) + (110f * rattle);
            phase += pitch / buffer.Rate;
            var p = (float)(2.0 * Math.PI * (phase % 1.0));
            var tone = MathF.Sin(p) + (0.12f * MathF.Sin(2f * p));
            var level = (1f + (0.3f * MathF.Sin((2f * MathF.PI * 31f * t) + 1f))) * Envelope.Window(t, seconds, 0.012f, 0.05f);
            buffer.Add(from + i, ((tone * 0.8f) + (breath.Process(noise.White()) * 0.35f)) * level);
        }
    }
}
