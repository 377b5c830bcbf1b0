using System.Numerics;

namespace Chalk.Audio;

/// <summary>
/// The mixer's playback state of one audio source: where it is in its clip, when it starts,
/// the gains it ended the last block on (the next block ramps from them), and its motion for
/// the Doppler shift.
/// </summary>
internal sealed class Voice
{
    internal Voice(AudioSource source)
    {
        Source = source;
    }

    internal AudioSource Source { get; }

    /// <summary>The clip being played; taken from the source at play.</summary>
    internal AudioClip? Clip { get; set; }

    internal VoiceState State { get; set; }

    /// <summary>The mixer frame at which the sound becomes audible.</summary>
    internal long StartFrame { get; set; }

    /// <summary>Read position in the clip's frames.</summary>
    internal double Position { get; set; }

    /// <summary>Where the next play starts, in clip frames (set through the source's time while stopped).</summary>
    internal double StartPosition { get; set; }

    /// <summary>True until the first audible block, which starts on its target gains instead of ramping.</summary>
    internal bool FreshGains { get; set; } = true;

    internal float GainL { get; set; }

    internal float GainR { get; set; }

    /// <summary>True while the voice is in the audio system's list of voices to mix.</summary>
    internal bool Listed { get; set; }

    internal Vector3 LastPosition { get; set; }

    internal Vector3 Velocity { get; set; }

    internal bool HasLastPosition { get; set; }

    internal bool IsAudible => State is VoiceState.Playing or VoiceState.Stopping or VoiceState.Pausing;

    /// <summary>The sound a restart or a seek cut off, faded out over the next block so it ends without a click.</summary>
    internal AudioClip? TailClip { get; set; }

    internal double TailPosition { get; set; }

    internal float TailGainL { get; set; }

    internal float TailGainR { get; set; }

    /// <summary>Keeps what is sounding now as a tail before the read position jumps (once a block).</summary>
    internal void LeaveTail()
    {
        if (TailClip is null && Clip is not null && Listed && IsAudible && !FreshGains)
        {
            TailClip = Clip;
            TailPosition = Position;
            TailGainL = GainL;
            TailGainR = GainR;
        }
    }

    /// <summary>Mixes the tail over a whole block, fading from its last gains to silence, and drops it.</summary>
    internal void MixTail(Span<float> dest, double pitch, bool loop)
    {
        var clip = TailClip!;
        TailClip = null;
        var pos = TailPosition;
        Add(clip, dest, 0, (double)clip.Frequency / AudioSystem.SAMPLE_RATE * pitch, ref pos, TailGainL, TailGainR, 0f, 0f, loop);
    }

    /// <summary>Moves on one block exactly as <see cref="Mix"/> would, without computing a sample.</summary>
    internal bool Advance(int from, double step, float targetL, float targetR, bool loop) =>
        Mix(Span<float>.Empty, from, step, targetL, targetR, loop);

    /// <summary>
    /// Adds the clip from <paramref name="from"/> to the end of <paramref name="dest"/> (interleaved
    /// stereo), reading at <paramref name="step"/> clip frames per output frame with linear
    /// interpolation, and ramping the gains to the targets. An empty <paramref name="dest"/> only
    /// moves the position on, over a whole block. Returns false when a clip that does not loop has
    /// run out.
    /// </summary>
    internal bool Mix(Span<float> dest, int from, double step, float targetL, float targetR, bool loop)
    {
        var pos = Position;
        var playing = Add(Clip!, dest, from, step, ref pos, GainL, GainR, targetL, targetR, loop);
        Position = pos;
        GainL = targetL;
        GainR = targetR;
        return playing;
    }

    private static bool Add(AudioClip clip, Span<float> dest, int from, double step, ref double position, float gl, float gr, float targetL, float targetR, bool loop)
    {
        var data = clip.Data;
        var frames = clip.Samples;
        var render = !dest.IsEmpty;
        var outFrames = render ? dest.Length / 2 : AudioSystem.BLOCK_FRAMES;
        if (frames == 0)
        {
            return false;
        }

        var count = outFrames - from;
        if (!render && IsWhole(position) && IsWhole(step) && step >= 1.0)
        {
            return SkipWhole(ref position, count, (long)step, frames, loop);
        }

        var dl = (targetL - gl) / count;
        var dr = (targetR - gr) / count;
        var pos = position;
        var playing = true;
        var stereo = clip.Channels == 2;
        for (var i = from; i < outFrames; i++)
        {
            if (pos >= frames)
            {
                if (!loop)
                {
                    playing = false;
                    break;
                }

                // Wrapping keeps the fractional position, so a loop runs on without a seam.
                while (pos >= frames)
                {
                    pos -= frames;
                }
            }

            if (!render)
            {
                pos += step;
                continue;
            }

            var i0 = (int)pos;
            var t = (float)(pos - i0);
            var i1 = i0 + 1;
            if (i1 >= frames)
            {
                i1 = loop ? 0 : i0;
            }

            gl += dl;
            gr += dr;
            if (stereo)
            {
                var l0 = data[i0 * 2];
                var r0 = data[(i0 * 2) + 1];
                dest[i * 2] += (l0 + ((data[i1 * 2] - l0) * t)) * gl;
                dest[(i * 2) + 1] += (r0 + ((data[(i1 * 2) + 1] - r0) * t)) * gr;
            }
            else
            {
                var a = data[i0];
                var s = a + ((data[i1] - a) * t);
                dest[i * 2] += s * gl;
                dest[(i * 2) + 1] += s * gr;
            }

            pos += step;
        }

        position = pos;
        return playing;
    }

    /// <summary>A non-negative whole number of frames small enough that adding whole steps to it stays exact.</summary>
    private static bool IsWhole(double x) => x >= 0.0 && x < 4e15 && x == Math.Floor(x);

    /// <summary>
    /// Moves a whole position on by <paramref name="count"/> whole steps in one go. With whole
    /// numbers every sum of the frame-by-frame loop is exact, so this lands on the very position
    /// the loop would (wraps of a looping clip included) and stops where a clip that does not
    /// loop runs out.
    /// </summary>
    private static bool SkipWhole(ref double position, int count, long step, int frames, bool loop)
    {
        if (count <= 0)
        {
            return true;
        }

        var pos = (long)position;
        if (!loop)
        {
            if (pos >= frames)
            {
                return false;
            }

            // The loop stops at the first step that reaches the end.
            var toEnd = (frames - pos + step - 1) / step;
            var playing = toEnd >= count;
            position = pos + (Math.Min(toEnd, count) * step);
            return playing;
        }

        // Each frame wraps the position into the clip before stepping, so only the last step lands outside.
        var beforeLast = pos + ((count - 1) * step);
        position = (beforeLast >= frames ? beforeLast % frames : beforeLast) + step;
        return true;
    }
}
