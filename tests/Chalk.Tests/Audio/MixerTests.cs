/*
 * Plays test tones through the engine's audio system and measures the rendered output, so the
 * checks concern what is heard rather than internal settings. A test usually starts a capture,
 * plays sources made by the Source helper, steps the host, and measures peak, onset, pitch or
 * largest sample-to-sample step with SoundMeter. Positions in a capture are frames counted from
 * its start. Rendering advances with the host's steps, so a level or position has to be read after
 * stepping.
 */
using System.Numerics;
using Chalk.Audio;
using Chalk.Testing;

namespace Chalk.Tests.Audio;

/// <summary>What the mixer renders: group levels, muting, delays, rolloff, pitch, loops and ramps, read from its output.</summary>
public sealed class MixerTests : IDisposable
{
    private const int RATE = AudioSystem.SAMPLE_RATE;
    private readonly TestHost _host = new();
    private readonly AudioMixer _mixer = GameMixer.Create();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Returns a source on its own new object without starting it, so a test can still change
    /// pitch, position or blend before Play. It loops by default, which keeps the tone sounding
    /// however long the test steps. A null group leaves out the mixer and its levels.
    /// </summary>
    private AudioSource Source(AudioClip clip, string? group = GameMixer.SFX_GAME, bool loop = true)
    {
        var source = new SceneObject("Source").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        source.OutputAudioMixerGroup = group is null ? null : _mixer.FindGroup(group);
        return source;
    }

    /// <summary>
    /// -6.02 dB is a factor of one half, so two such levels in a row give 0.25. The GUI and music
    /// levels are not on this source's path and must leave it at full level even at -80 dB.
    /// </summary>
    [Theory]
    [InlineData(new[] { GameMixer.PARAM_SFX_GAME }, -6.02f, 0.5f)]
    [InlineData(new[] { GameMixer.PARAM_SFX_MASTER }, -6.02f, 0.5f)]
    [InlineData(new[] { GameMixer.PARAM_MASTER }, -6.02f, 0.5f)]
    [InlineData(new[] { GameMixer.PARAM_SFX_MASTER, GameMixer.PARAM_SFX_GAME }, -6.02f, 0.25f)]
    [InlineData(new[] { GameMixer.PARAM_SFX_GAME }, -80f, 0f)]
    [InlineData(new[] { GameMixer.PARAM_MASTER }, -80f, 0f)]
    [InlineData(new[] { GameMixer.PARAM_SFX_GUI }, -80f, 1f)]
    [InlineData(new[] { GameMixer.PARAM_MUSIC_MASTER }, -80f, 1f)]
    public void A_source_through_its_groups_is_scaled_by_every_level_on_its_way_to_the_output(string[] parameters, float db, float ratio)
    {
        var capture = _host.Engine.Audio.StartCapture();
        foreach (var p in parameters)
        {
            // A false result would mean the mixer does not know the parameter, and the rows
            // expecting an unchanged level would then pass for the wrong reason.
            Assert.True(_mixer.SetFloat(p, db));
        }

        Source(SoundMeter.Sine(1000f, 0.1f, amplitude: 0.5f)).Play();
        _host.StepSeconds(0.5f);

        // Measuring starts a tenth of a second in, past the onset and any ramp, and spans 0.2 s,
        // which is 200 cycles of the tone.
        var steady = RATE / 10;
        Assert.Equal(0.5f * ratio, SoundMeter.Peak(capture, 0, steady, RATE / 5), 3);
        Assert.Equal(0.5f * ratio, SoundMeter.Peak(capture, 1, steady, RATE / 5), 3);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_source_played_with_a_delay_starts_within_one_block_of_it_whatever_the_time_scale(float timeScale)
    {
        // Moves the clock off zero first, so a delay counted from engine start instead of from the
        // call would be noticed.
        _host.Step(7);
        _host.Engine.Time.TimeScale = timeScale;
        var capture = _host.Engine.Audio.StartCapture();
        // Converts the moment of the call into an output frame number, to compare with the onset,
        // which is made absolute by adding the capture's start frame.
        var calledAt = (long)Math.Round(_host.Engine.Time.RealtimeExact * RATE);
        Source(SoundMeter.Sine(1000f, 0.2f)).PlayDelayed(0.75f);
        _host.StepSeconds(1.2f);

        var onset = capture.StartFrame + SoundMeter.Onset(capture);
        var expected = calledAt + (long)(0.75 * RATE);
        // The sound may come up to one block late but never early. At time scale 0 it must still
        // start, since the delay runs on real time.
        Assert.InRange(onset - expected, 0, AudioSystem.BLOCK_FRAMES);
    }

    /// <summary>
    /// Logarithmic gain is the minimum distance over the distance, held at the maximum distance: at
    /// 50 it stays at 1/10. Linear falls from 1 at distance 1 to 0 at distance 10, so 5.5 gives (10
    /// - 5.5) / 9 = 0.5 and 20 gives silence.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloffMode.Logarithmic, 1f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 2f, 0.5f)]
    [InlineData(AudioRolloffMode.Logarithmic, 4f, 0.25f)]
    [InlineData(AudioRolloffMode.Logarithmic, 50f, 0.1f)]
    [InlineData(AudioRolloffMode.Linear, 5.5f, 0.5f)]
    [InlineData(AudioRolloffMode.Linear, 20f, 0f)]
    public void A_positional_source_loses_gain_with_distance_by_its_rolloff(AudioRolloffMode mode, float distance, float gain)
    {
        // Straight ahead of the listener, so both ears hear it alike; maximum distance 10.
        new SceneObject("Ears").AddComponent<AudioListener>();
        var capture = _host.Engine.Audio.StartCapture();
        // No group is used, so distance alone sets the gain. The 0.5 in the checks is the tone's
        // own peak when no amplitude is passed.
        var source = Source(SoundMeter.Sine(1000f, 0.1f), group: null);
        source.SpatialBlend = 1f;
        source.RolloffMode = mode;
        source.MinDistance = 1f;
        source.MaxDistance = 10f;
        source.Transform.Position = new Vector3(0f, 0f, distance);
        source.Play();
        _host.StepSeconds(0.3f);

        Assert.Equal(0.5f * gain, SoundMeter.Peak(capture, 0, RATE / 10, RATE / 10), 3);
        Assert.Equal(0.5f * gain, SoundMeter.Peak(capture, 1, RATE / 10, RATE / 10), 3);
    }

    [Fact]
    public void A_positional_source_is_heard_on_the_side_it_lies_as_the_listener_faces()
    {
        var ears = new SceneObject("Ears");
        ears.AddComponent<AudioListener>();
        var source = Source(SoundMeter.Sine(1000f, 0.1f), group: null);
        source.SpatialBlend = 1f;
        source.Transform.Position = new Vector3(1f, 0f, 0f);
        source.Play();
        var capture = _host.Engine.Audio.StartCapture();
        _host.StepSeconds(0.2f);
        Assert.True(SoundMeter.Peak(capture, 0, 0, RATE / 10) < 0.01f, "to the right: nothing on the left");
        Assert.Equal(0.5f, SoundMeter.Peak(capture, 1, 0, RATE / 10), 3);

        // Half a turn about the vertical axis moves the source from the listener's right to the
        // left without moving the source itself.
        ears.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        // Restarts the capture at the current frame, so the positions below count from the turn.
        // The first twentieth of a second is then skipped to let the change of side settle.
        capture.Clear(_host.Engine.Audio.RenderedFrames);
        _host.StepSeconds(0.2f);
        Assert.Equal(0.5f, SoundMeter.Peak(capture, 0, RATE / 20, RATE / 10), 3);
        Assert.True(SoundMeter.Peak(capture, 1, RATE / 20, RATE / 10) < 0.01f, "turned round: nothing on the right");
    }

    [Fact]
    public void Two_listeners_left_on_warn_once_and_the_first_enabled_is_heard()
    {
        using var log = new LogCapture();
        var first = new SceneObject("First").AddComponent<AudioListener>();
        var second = new SceneObject("Second").AddComponent<AudioListener>();
        // With one of the two switched off there is nothing to warn about, which shows that only
        // enabled listeners count.
        second.Enabled = false;
        _host.Step();
        Assert.Empty(log.Warnings);

        second.Enabled = true;
        // Three frames with both enabled must still yield a single warning, not one per frame.
        _host.Step(3);
        Assert.Same(first, _host.Engine.Audio.ActiveListener);
        Assert.Equal(["[AudioListener] 2 audio listeners are enabled; only the first, First, is heard."], log.Warnings);
    }

    [Fact]
    public void Pitch_two_plays_a_clip_an_octave_up_in_half_its_duration()
    {
        var clip = SoundMeter.Sine(500f, 0.5f);
        var lengths = new List<int>();
        var frequencies = new List<double>();
        foreach (var pitch in new[] { 1f, 2f })
        {
            var capture = _host.Engine.Audio.StartCapture();
            var source = Source(clip, loop: false);
            source.Pitch = pitch;
            source.Play();
            // 0.8 s outlasts the clip at either pitch, so the source must have stopped by itself.
            _host.StepSeconds(0.8f);
            Assert.False(source.IsPlaying);
            var onset = SoundMeter.Onset(capture);
            lengths.Add(SoundMeter.LastSound(capture) - onset);
            // The 0.2 s measured fits inside the shorter sound, which lasts 0.25 s at pitch 2.
            frequencies.Add(SoundMeter.Frequency(capture.Samples.Slice(onset * 2, RATE / 5), 2, 0, RATE));
            // Otherwise the first capture would go on recording during the second pass.
            _host.Engine.Audio.RemoveSink(capture);
        }

        // Up to 30 frames may be missing from the measured length, because a sine is close to
        // silent where it starts and ends.
        Assert.InRange(lengths[0], (RATE / 2) - 30, RATE / 2);
        Assert.InRange(lengths[1], (RATE / 4) - 30, RATE / 4);
        Assert.Equal(500, frequencies[0], 0.5);
        Assert.Equal(1000, frequencies[1], 0.5);
    }

    [Fact]
    public void A_loop_plays_on_across_its_end_without_a_seam()
    {
        // Ten whole cycles: looped, it must equal an endless sine.
        var clip = SoundMeter.Sine(1000f, 0.01f, amplitude: 0.5f);
        // One cycle is 48 frames, so 480 hold exactly ten and the last sample leads straight into
        // the first.
        Assert.Equal(480, clip.Samples);
        var capture = _host.Engine.Audio.StartCapture();
        Source(clip, group: null).Play();
        _host.StepSeconds(0.2f);

        // The sine's first sample is 0: the first one above it is its second.
        var onset = SoundMeter.Onset(capture, 0f) - 1;
        // Makes sure that more than ten repeats, and so as many seams, are part of the comparison.
        Assert.True(capture.Frames - onset > 10 * clip.Samples);
        var worst = 0f;
        for (var i = onset; i < capture.Frames; i++)
        {
            // The reference sine starts its phase at the onset. A sample dropped or doubled at any
            // seam would shift the rest of the sound against it and show up as a large difference.
            var ideal = 0.5f * MathF.Sin(2f * MathF.PI * 1000f * (i - onset) / RATE);
            worst = MathF.Max(worst, MathF.Abs(capture.Left(i) - ideal));
        }

        Assert.True(worst < 1e-4f, $"the looped sound strays {worst} from the sine");
    }

    [Theory]
    [InlineData(0f, -80f)]
    [InlineData(-80f, 0f)]
    [InlineData(0f, -12f)]
    public void A_parameter_change_is_ramped_so_it_never_jumps_more_than_the_signal_itself(float fromDb, float toDb)
    {
        // Set before playing, so the first level is in force from the start and only the later
        // change has to be ramped.
        _mixer.SetFloat(GameMixer.PARAM_SFX_GAME, fromDb);
        var capture = _host.Engine.Audio.StartCapture();
        Source(SoundMeter.Sine(1000f, 0.1f, amplitude: 0.5f)).Play();
        _host.StepSeconds(0.1f);
        _mixer.SetFloat(GameMixer.PARAM_SFX_GAME, toDb);
        _host.StepSeconds(0.1f);

        // The steepest step of a sine between two frames is amplitude times 2 pi f / rate, here
        // about 0.065. A sudden cut at the crest would be a step of 0.5, so the 2 percent margin
        // still catches any click.
        var own = 0.5f * 2f * MathF.PI * 1000f / RATE;
        Assert.True(SoundMeter.MaxStep(capture, 0, 0, capture.Frames) <= own * 1.02f, "the change clicked");
        // Only the last 20 ms are measured, when the ramp must have arrived at the new level.
        Assert.Equal(0.5f * Decibels.ToGain(toDb), SoundMeter.Peak(capture, 0, capture.Frames - (RATE / 50), RATE / 50), 3);
    }

    [Theory]
    [InlineData("play")]
    [InlineData("play delayed")]
    [InlineData("seek")]
    [InlineData("new clip")]
    [InlineData("play delayed, then stop")]
    public void A_sounding_source_that_restarts_or_jumps_fades_the_cut_off_sound_out_instead_of_clicking(string change)
    {
        var capture = _host.Engine.Audio.StartCapture();
        var source = Source(SoundMeter.Sine(1000f, 0.1f, amplitude: 0.5f));

        // A quarter cycle in: every whole block later the sound is at its crest, the worst place to cut.
        source.Time = 0.00025f;
        source.Play();
        _host.StepSeconds(0.1f);
        // Each case cuts the running sound off in a different way and, except for the last, starts
        // another. In the last one Stop must cancel the pending delayed start while the old sound
        // still fades.
        switch (change)
        {
            case "play":
                source.Play();
                break;
            case "play delayed":
                source.PlayDelayed(0.05f);
                break;
            case "seek":
                source.Time = 0f;
                break;
            case "new clip":
                source.Clip = SoundMeter.Sine(1000f, 0.1f, amplitude: 0.5f);
                source.Play();
                break;
            default:
                source.PlayDelayed(0.05f);
                source.Stop();
                break;
        }

        _host.StepSeconds(0.1f);

        // Two sines a quarter cycle apart overlap while the old one fades: up to about 1.4 times one sine's step.
        var own = 0.5f * 2f * MathF.PI * 1000f / RATE;
        var worst = SoundMeter.MaxStep(capture, 0, 0, capture.Frames);
        Assert.True(worst <= own * 1.5f, $"the change clicked: a step of {worst} against the sine's own {own}");
    }

    [Fact]
    public void A_second_mixer_heard_for_the_first_time_leaves_the_sound_of_the_first_untouched()
    {
        var capture = _host.Engine.Audio.StartCapture();
        Source(SoundMeter.Sine(1000f, 0.1f, amplitude: 0.5f)).Play();
        _host.StepSeconds(0.1f);
        var other = GameMixer.Create();
        var second = new SceneObject("Second").AddComponent<AudioSource>();
        // At half the amplitude of the first sound, this one alone could reach only 0.25, so a
        // block that lost the first sound falls clearly below the 0.49 required.
        second.Clip = SoundMeter.Sine(1000f, 0.1f, amplitude: 0.25f);
        second.Loop = true;
        second.OutputAudioMixerGroup = other.FindGroup(GameMixer.SFX_GAME);
        second.Play();
        _host.StepSeconds(0.1f);

        // No block of the first sound goes missing when the second mixer joins.
        for (var block = RATE / 100; block + AudioSystem.BLOCK_FRAMES <= capture.Frames; block += AudioSystem.BLOCK_FRAMES)
        {
            Assert.True(SoundMeter.Peak(capture, 0, block, AudioSystem.BLOCK_FRAMES) >= 0.49f, $"the block at frame {block} lost the first sound");
        }
    }

    [Fact]
    public void Stopping_fades_out_within_a_block_and_a_clip_that_ends_stops_playing()
    {
        var capture = _host.Engine.Audio.StartCapture();
        var looping = Source(SoundMeter.Sine(1000f, 0.1f, amplitude: 0.5f));
        looping.Play();
        _host.StepSeconds(0.1f);
        looping.Stop();
        // The source counts as stopped right away, although its sound still fades in the frames
        // rendered next.
        Assert.False(looping.IsPlaying);
        // Turns the engine's running frame count into a position in the capture.
        var stoppedAt = (int)(_host.Engine.Audio.RenderedFrames - capture.StartFrame);
        _host.StepSeconds(0.1f);

        var own = 0.5f * 2f * MathF.PI * 1000f / RATE;
        Assert.True(SoundMeter.MaxStep(capture, 0, 0, capture.Frames) <= own * 1.02f, "the stop clicked");
        // One block after the stop the output has to be exactly zero, not merely quiet.
        Assert.Equal(0f, SoundMeter.Peak(capture, 0, stoppedAt + AudioSystem.BLOCK_FRAMES, capture.Frames));
        // Stop rewinds to the beginning, unlike Pause.
        Assert.Equal(0f, looping.Time);

        var once = Source(SoundMeter.Sine(1000f, 0.05f), loop: false);
        once.Play();
        Assert.True(once.IsPlaying);
        _host.StepSeconds(0.1f);
        Assert.False(once.IsPlaying);
        Assert.Equal(0, _host.Engine.Audio.PlayingVoices);
    }

    [Fact]
    public void Pause_holds_the_position_and_unpause_goes_on_from_it()
    {
        var source = Source(SoundMeter.Sine(1000f, 2f), loop: false);
        source.Play();
        _host.StepSeconds(0.5f);
        source.Pause();
        // One frame is stepped before the position is read, so the value held is the one after the
        // pause has taken effect.
        _host.Step();
        var held = source.Time;
        Assert.InRange(held, 0.45f, 0.55f);
        Assert.False(source.IsPlaying);

        _host.StepSeconds(0.5f);
        // Compared without tolerance: a paused source may not creep at all.
        Assert.Equal(held, source.Time);
        source.UnPause();
        _host.StepSeconds(0.25f);
        Assert.InRange(source.Time - held, 0.2f, 0.3f);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Sixty_four_sources_mix_without_clipping_or_losing_count()
    {
        var capture = _host.Engine.Audio.StartCapture();
        var sources = new List<AudioSource>();
        for (var i = 0; i < 64; i++)
        {
            // Each source gets its own pitch (0.5 to about 1.48), blend (0 to 1 in thirds), pan
            // (-1 to 1 in halves) and place, and every second one goes through the mixer. All the
            // paths through the mix are thus busy at once.
            var s = Source(SoundMeter.Sine(200f + (i * 37f), 0.25f, amplitude: 0.8f), group: i % 2 == 0 ? GameMixer.SFX_GAME : null);
            s.Pitch = 0.5f + (i / 64f);
            s.SpatialBlend = (i % 4) / 3f;
            s.PanStereo = (i % 5 / 2f) - 1f;
            s.Transform.Position = new Vector3(i - 32, 0f, i % 7);
            s.Play();
            sources.Add(s);
        }

        _host.StepSeconds(2f);
        Assert.All(sources, s => Assert.True(s.IsPlaying));
        Assert.Equal(64, _host.Engine.Audio.PlayingVoices);
        var peak = 0f;
        foreach (var x in capture.Samples)
        {
            // Checked sample by sample, because a NaN could slip past the peak comparison.
            Assert.True(float.IsFinite(x));
            peak = MathF.Max(peak, MathF.Abs(x));
        }

        // The lower bound shows that the mix is really loud. The upper one is the limiter's
        // ceiling plus a little for float rounding.
        Assert.InRange(peak, 0.5f, Decibels.ToGain(AudioSystem.LIMITER_CEILING_DB) + 1e-6f);
        Assert.True(_host.Engine.Audio.LimiterGain < 1f, "so loud a mix is held down by the limiter");
    }

    [Fact]
    public void A_source_asked_to_play_while_its_scene_is_built_plays_when_it_wakes_unless_stopped_first()
    {
        // Assigned inside the scene-building callback, which the compiler cannot see has run,
        // hence the null placeholders.
        AudioSource played = null!, stopped = null!;
        _host.LoadScene("Built", _ =>
        {
            played = Source(SoundMeter.Sine(1000f, 1f));
            played.PlayDelayed(0.05f);
            stopped = Source(SoundMeter.Sine(1000f, 1f));
            // Play followed by Stop before the source wakes must leave no request behind.
            stopped.Play();
            stopped.Stop();
        });

        Assert.True(played.IsPlaying);
        Assert.False(stopped.IsPlaying);
        _host.StepSeconds(0.2f);
        // Of the 0.2 s stepped, 0.05 s is delay, so the position should be near 0.15.
        Assert.InRange(played.Time, 0.1f, 0.2f);
    }

    [Fact]
    public void A_disabled_source_stops_and_refuses_to_play()
    {
        using var log = new LogCapture();
        var source = Source(SoundMeter.Sine(1000f, 1f));
        source.Play();
        _host.Step();
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        // Playing a disabled source does not throw: it stays silent and logs a warning, which is
        // checked by its prefix alone.
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.Contains(log.Warnings, w => w.StartsWith("[AudioSource] ", StringComparison.Ordinal));
    }
}
