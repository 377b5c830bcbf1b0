/*
 * Checks generated sound by measuring its samples: pitch through SoundMeter, level by peak or
 * power, and offset by the mean. The tests of oscillators, filters, noise, envelopes and loop
 * folding work on raw values or buffers. The tests of ready-made sounds build a clip, copy its
 * interleaved data out with GetData and measure that copy. Nothing is shared between tests except
 * constants, the table of effects and the check for offset, so they can run in any order.
 */
using Chalk.Audio;
using Chalk.Audio.Synthesis;
using Chalk.Testing;

namespace Chalk.Tests.Audio;

/// <summary>The synthesis toolkit: waves at their pitch, filters where they cut, envelopes, loops, and the ready-made sounds.</summary>
public sealed class SynthesisTests
{
    private const int RATE = AudioSystem.SAMPLE_RATE;

    [Theory]
    [InlineData(Waveform.Sine, 440f)]
    [InlineData(Waveform.Triangle, 440f)]
    [InlineData(Waveform.Saw, 440f)]
    [InlineData(Waveform.Square, 1000f)]
    [InlineData(Waveform.Pulse, 261.6f)]
    public void Every_waveform_sounds_at_its_frequency_within_full_scale_centred_on_zero(Waveform waveform, float frequency)
    {
        // One second of mono, which gives even the 261.6 Hz pulse some 261 periods to measure and
        // average over.
        var samples = new float[RATE];
        new Oscillator(waveform, frequency).Fill(samples);
        Assert.Equal(frequency, SoundMeter.Frequency(samples, 1, 0, RATE), 0.5);
        Assert.InRange(samples.Max(MathF.Abs), 0.9f, 1.2f);

        // No offset: a wave off centre thumps where a note starts and stops.
        Assert.InRange(samples.Average(), -0.005, 0.005);
    }

    [Theory]
    [InlineData("low", 1000f, 200f, 0.95f, 1.05f)]
    [InlineData("low", 1000f, 8000f, 0f, 0.03f)]
    [InlineData("high", 1000f, 8000f, 0.95f, 1.05f)]
    [InlineData("high", 1000f, 125f, 0f, 0.03f)]
    [InlineData("band", 1000f, 1000f, 0.95f, 1.05f)]
    [InlineData("band", 1000f, 8000f, 0f, 0.2f)]
    public void Filters_pass_and_cut_where_they_are_tuned(string kind, float cutoff, float tone, float minGain, float maxGain)
    {
        // Anything but "low" and "high" selects the band pass, so a new kind needs an arm of its
        // own.
        var filter = kind switch
        {
            "low" => Biquad.LowPass(cutoff),
            "high" => Biquad.HighPass(cutoff),
            _ => Biquad.BandPass(cutoff),
        };
        var samples = new float[RATE / 2];
        new Oscillator(Waveform.Sine, tone).Fill(samples);
        filter.Process(samples);
        // Amplitude from the power: sampled peaks of a high tone fall short of its crest.
        var settled = samples.AsSpan(RATE / 4).ToArray();
        // A sine of amplitude A has a mean square of A²/2, so a mean square of 0.5 gives an
        // amplitude of 1. Only the last quarter second is measured, which keeps the filter's
        // start-up out of the result.
        var amplitude = MathF.Sqrt(2f * settled.Average(x => x * x));
        Assert.InRange(amplitude, minGain, maxGain);
    }

    [Fact]
    public void Noise_repeats_for_a_seed_and_stays_in_range()
    {
        var a = new Noise(42);
        var b = new Noise(42);
        // Drawn once per pass like the other two, so the two seeds are compared at the same place
        // in their sequences. One differing draw is enough, as equal values may turn up by chance.
        var c = new Noise(43);
        var sum = 0.0;
        var differs = false;
        for (var i = 0; i < 10000; i++)
        {
            var x = a.White();
            Assert.Equal(x, b.White());
            Assert.InRange(x, -1f, 1f);
            differs |= x != c.White();
            sum += x;
        }

        Assert.True(differs);
        Assert.InRange(sum / 10000, -0.05, 0.05);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.05f, 0.5f)]
    [InlineData(0.1f, 1f)]
    [InlineData(0.3f, 0.6f)]
    [InlineData(0.9f, 0.6f)]
    [InlineData(1.1f, 0.15f)]
    [InlineData(1.2f, 0f)]
    public void An_adsr_envelope_rises_decays_to_its_sustain_and_releases(float t, float level)
    {
        // With the gate at 1 s the attack ends at 0.1, the decay at 0.3 and the release at 1.2. At
        // 1.1 the release is half run, yet the level is 0.15 and not 0.3: the fall is curved, and
        // 0.6 × 0.5² fits it.
        var env = new Adsr(Attack: 0.1f, Decay: 0.2f, Sustain: 0.6f, Release: 0.2f);
        Assert.Equal(level, env.At(t, gate: 1f), 3);
    }

    [Fact]
    public void Folding_a_loop_brings_what_rings_past_its_end_back_onto_its_start()
    {
        var buffer = new SoundBuffer(1.5f);
        // This sample lies 0.2 s past the end of the one-second loop, so folding must move it to
        // 0.2 s. The one at 0.5 s is inside the loop and stays put. Nothing else sounds at either
        // place, so the values can be compared exactly.
        buffer.Add(buffer.FrameAt(1.2), 0.5f);
        buffer.Add(buffer.FrameAt(0.5), 0.25f);
        var loop = buffer.FoldLoop(1f);
        Assert.Equal(RATE, loop.Frames);
        Assert.Equal(0.5f, loop.Data[buffer.FrameAt(0.2)]);
        Assert.Equal(0.25f, loop.Data[buffer.FrameAt(0.5)]);
    }

    /// <summary>
    /// Each row holds a name, the shortest and longest length allowed in seconds, and the peak in
    /// decibels. The name both picks the preset in the test and must equal the clip's own name.
    /// </summary>
    public static TheoryData<string, float, float, float> Presets => new()
    {
        { "CROWD_CHEER", 2.5f, 3.5f, SoundPresets.EFFECT_PEAK_DB },
        { "WHISTLE", 0.7f, 1.2f, SoundPresets.WHISTLE_PEAK_DB },
        { "FOOTSTEP", 0.08f, 0.3f, -6f },
        { "GRUNT", 0.2f, 0.5f, SoundPresets.EFFECT_PEAK_DB },
        { "CRYING", 0.8f, 1.6f, SoundPresets.EFFECT_PEAK_DB },
        { "PICKUP", 0.3f, 0.8f, SoundPresets.EFFECT_PEAK_DB },
        { "BAR_GRAB", 0.2f, 0.6f, SoundPresets.EFFECT_PEAK_DB },
        { "AWESOME", 1.2f, 2.5f, SoundPresets.EFFECT_PEAK_DB },
    };

    [Theory]
    [MemberData(nameof(Presets))]
    public void Each_ready_made_effect_is_a_short_sound_at_its_level(string name, float minSeconds, float maxSeconds, float peakDb)
    {
        // The last arm takes any unlisted name. A row added without its arm would build the jingle
        // and then fail on the clip's name, which is checked first.
        var clip = name switch
        {
            "CROWD_CHEER" => SoundPresets.CrowdCheer(),
            "WHISTLE" => SoundPresets.Whistle(),
            "FOOTSTEP" => SoundPresets.Footstep(),
            "GRUNT" => SoundPresets.Grunt(),
            "CRYING" => SoundPresets.Cry(),
            "PICKUP" => SoundPresets.PickupChime(),
            "BAR_GRAB" => SoundPresets.BarGrab(),
            _ => SoundPresets.AwesomeJingle(),
        };
        Assert.Equal(name, clip.Name);
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        // Samples counts per channel, so the interleaved data is that many times the channel
        // count.
        var data = new float[clip.Samples * clip.Channels];
        clip.GetData(data, 0);
        // Checked ahead of the peak because LINQ's Max ranks NaN below every number and would let
        // one slip past.
        Assert.All(data, x => Assert.True(float.IsFinite(x)));
        Assert.Equal(Decibels.ToGain(peakDb), data.Max(MathF.Abs), 3);

        // Sound, not a click: at least a tenth of it is above -40 dBFS.
        Assert.True(data.Count(x => MathF.Abs(x) > 0.01f) > data.Length / 10, "mostly silence");
        AssertCentred(data);
    }

    /// <summary>A ready-made sound carries no offset to speak of: its mean stays under 1 % of full scale.</summary>
    private static void AssertCentred(float[] data) => Assert.InRange(data.Average(), -0.01, 0.01);

    [Fact]
    public void The_whistle_sounds_near_three_kilohertz()
    {
        var clip = SoundPresets.Whistle();
        var data = new float[clip.Samples];
        clip.GetData(data, 0);
        // The window runs from 0.5 to 0.6 s, inside the whistle's minimum length of 0.7 s, so it
        // holds neither the start nor the end of the sound.
        Assert.InRange(SoundMeter.Frequency(data.AsSpan(RATE / 2, RATE / 10), 1, 0, RATE), 2600, 3100);
    }

    [Theory]
    [InlineData(120f, 16f)]
    [InlineData(110f, 32 * 60 / 110f)]
    public void The_music_loop_is_eight_bars_long_at_its_tempo_and_wraps_without_a_jump(float bpm, float seconds)
    {
        var clip = SoundPresets.MusicLoop(bpm: bpm);
        Assert.Equal(2, clip.Channels);
        // Eight bars of four beats are 32 beats: 16 s at 120 bpm, about 17.4545 s at 110. The
        // latter need not be a whole number of frames, hence the tolerance of one frame.
        Assert.Equal(seconds, clip.Length, 1f / RATE);
        var data = new float[clip.Samples * 2];
        clip.GetData(data, 0);
        Assert.Equal(Decibels.ToGain(SoundPresets.MUSIC_PEAK_DB), data.Max(MathF.Abs), 3);
        AssertCentred(data);

        // The largest step between neighbouring samples of one channel, taken over both. Left and
        // right alternate, so a sample's neighbour in time is two places back.
        var biggestStep = 0f;
        for (var i = 2; i < data.Length; i++)
        {
            biggestStep = MathF.Max(biggestStep, MathF.Abs(data[i] - data[i - 2]));
        }

        // When the loop repeats, the last left sample is followed by the first left one, and
        // likewise on the right. Those two steps are missing from the scan above, which never
        // crosses the end.
        Assert.True(MathF.Abs(data[0] - data[^2]) <= biggestStep, "the wrap jumps more than the music itself");
        Assert.True(MathF.Abs(data[1] - data[^1]) <= biggestStep, "the wrap jumps more than the music itself");
    }
}
