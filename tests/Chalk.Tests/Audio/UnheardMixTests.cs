/*
 * Plays one scripted scene twice, once captured from the start and once with no capture until
 * partway through, and demands the same outcome. Play steps a host of its own frame by frame,
 * changes pitch, pause and level at fixed frames, and notes where the sources stand after each
 * step. The test then compares those notes frame by frame, and the captured samples where the two
 * captures overlap. The runs are comparable only while the capture is the one thing that differs
 * between them.
 */
using System.Numerics;
using Chalk.Audio;
using Chalk.Testing;

namespace Chalk.Tests.Audio;

/// <summary>With no sink the mixer renders nothing, yet every source moves on exactly as if mixed.</summary>
public sealed class UnheardMixTests
{
    /// <summary>
    /// Must stay above CAPTURE_FROM, or the unheard run would end without a capture to return.
    /// </summary>
    private const int FRAMES = 150;
    private const int CAPTURE_FROM = 90;

    /// <summary>
    /// Each array in States follows the order of the sources array in Play. The test picks sources
    /// by that index: 0 is the short clip, 2 the delayed one, 3 the scheduled one.
    /// </summary>
    private sealed record Run(List<(float Time, bool Playing, int Samples)[]> States, AudioCapture Capture);

    /// <summary>
    /// Plays a short clip to its end, a looped clip whose pitch changes, a delayed and a scheduled
    /// start, a source moving past the listener (Doppler), a pause and a group level change; a
    /// rendered run has a capture from the start, an unheard one only from <see cref="CAPTURE_FROM"/>.
    /// </summary>
    private static Run Play(bool rendered)
    {
        using var host = new TestHost();
        var mixer = GameMixer.Create();
        new SceneObject("Ears").AddComponent<AudioListener>();
        var capture = rendered ? host.Engine.Audio.StartCapture() : null;
        AudioSource Source(float frequency, float seconds, bool loop)
        {
            var s = new SceneObject("Source").AddComponent<AudioSource>();
            s.Clip = SoundMeter.Sine(frequency, seconds, amplitude: 0.1f);
            s.Loop = loop;
            s.OutputAudioMixerGroup = mixer.FindGroup(GameMixer.SFX_GAME);
            return s;
        }

        var shortClip = Source(440f, 0.37f, loop: false);
        var looped = Source(550f, 0.13f, loop: true);
        var delayed = Source(660f, 0.6f, loop: true);
        var scheduled = Source(770f, 0.5f, loop: true);
        var moving = Source(880f, 0.21f, loop: true);
        moving.SpatialBlend = 1f;
        moving.Transform.Position = new Vector3(-20f, 0f, 2f);
        var sources = new[] { shortClip, looped, delayed, scheduled, moving };

        shortClip.Play();
        looped.Play();
        delayed.PlayDelayed(0.41f);
        scheduled.PlayScheduled(host.Engine.Audio.Time + 0.77);
        moving.Play();
        var states = new List<(float, bool, int)[]>();
        for (var frame = 0; frame < FRAMES; frame++)
        {
            // Starts before this frame's changes and step, so the level change scripted for the
            // same frame falls inside the late capture.
            if (frame == CAPTURE_FROM && !rendered)
            {
                capture = host.Engine.Audio.StartCapture();
            }

            switch (frame)
            {
                case 20: looped.Pitch = 1.37f; break;
                case 40: mixer.SetFloat(GameMixer.PARAM_SFX_GAME, -9f); break;
                case 55: looped.Pause(); break;
                case 70: looped.UnPause(); break;
                case 90: mixer.SetFloat(GameMixer.PARAM_SFX_GAME, -3f); break;
                case 91: looped.Pitch = 0.61f; break;
            }

            // From x = -20 at 0.4 a frame the source reaches x = 0 after 50 steps and ends at 40,
            // so it both approaches and recedes within the run.
            moving.Transform.Position += new Vector3(0.4f, 0f, 0f);
            host.Step();
            states.Add(Array.ConvertAll(sources, s => (s.Time, s.IsPlaying, s.TimeSamples)));
        }

        return new Run(states, capture!);
    }

    [Fact]
    public void Sources_move_on_alike_rendered_or_not_and_a_capture_started_midway_hears_what_a_rendered_run_does()
    {
        var rendered = Play(rendered: true);
        var unheard = Play(rendered: false);

        for (var frame = 0; frame < FRAMES; frame++)
        {
            // Times are compared exactly, with no tolerance: skipping the rendering may not even
            // change the rounding.
            Assert.Equal(rendered.States[frame], unheard.States[frame]);
        }

        Assert.False(rendered.States[^1][0].Playing, "the short clip has ended");
        Assert.True(rendered.States[^1][2].Playing && rendered.States[^1][3].Playing, "the delayed and scheduled sources have started");

        // Converts frames to array places, two samples to a stereo frame: a capture that starts
        // 1000 frames later begins at place 2000 of the rendered one.
        var offset = (int)(unheard.Capture.StartFrame - rendered.Capture.StartFrame) * 2;
        // Keeps the comparison from passing on nothing: the late capture must really start later
        // and hold more than one block.
        Assert.True(offset > 0 && unheard.Capture.Samples.Length > AudioSystem.BLOCK_FRAMES * 2);
        Assert.Equal(rendered.Capture.Samples.Length - offset, unheard.Capture.Samples.Length);
        Assert.True(rendered.Capture.Samples[offset..].SequenceEqual(unheard.Capture.Samples), "the capture matches the rendered run sample for sample");
    }
}
