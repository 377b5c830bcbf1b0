namespace Chalk.Audio.Synthesis;

/// <summary>
/// A mono or stereo sound being built: sounds are mixed into it at times, panned and scaled,
/// then it is levelled and turned into a clip.
/// </summary>
public sealed class SoundBuffer
{
    public SoundBuffer(float seconds, int channels = 1, int rate = AudioSystem.SAMPLE_RATE)
    {
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A sound buffer has one or two channels.");
        }

        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        Channels = channels;
        Rate = rate;
        Data = new float[checked((int)MathF.Ceiling(seconds * rate) * channels)];
    }

    public int Channels { get; }

    public int Rate { get; }

    /// <summary>The samples, interleaved when stereo.</summary>
    public float[] Data { get; }

    public int Frames => Data.Length / Channels;

    public float Seconds => (float)Frames / Rate;

    /// <summary>The frame at a time in seconds (rounded).</summary>
    public int FrameAt(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>Adds a sample at a frame, centred (in a stereo buffer, to both sides); frames outside are ignored.</summary>
    public void Add(int frame, float value)
    {
        if ((uint)frame >= (uint)Frames)
        {
            return;
        }

        if (Channels == 1)
        {
            Data[frame] += value;
        }
        else
        {
            Data[frame * 2] += value;
            Data[(frame * 2) + 1] += value;
        }
    }

    /// <summary>Adds a sample placed between left (-1) and right (1) at equal loudness; a mono buffer takes it whole.</summary>
    public void AddPanned(int frame, float value, float pan)
    {
        if (Channels == 1)
        {
            Add(frame, value);
            return;
        }

        Panner(pan, out var l, out var r);
        AddStereo(frame, value * l, value * r);
    }

    /// <summary>Adds a pair of samples; a mono buffer takes their average.</summary>
    public void AddStereo(int frame, float left, float right)
    {
        if ((uint)frame >= (uint)Frames)
        {
            return;
        }

        if (Channels == 1)
        {
            Data[frame] += 0.5f * (left + right);
        }
        else
        {
            Data[frame * 2] += left;
            Data[(frame * 2) + 1] += right;
        }
    }

    /// <summary>Mixes a mono run of samples in at a time, panned.</summary>
    public void Mix(ReadOnlySpan<float> mono, double atSeconds, float gain = 1f, float pan = 0f)
    {
        var start = FrameAt(atSeconds);
        Panner(pan, out var l, out var r);
        for (var i = 0; i < mono.Length; i++)
        {
            if (Channels == 1)
            {
                Add(start + i, mono[i] * gain);
            }
            else
            {
                AddStereo(start + i, mono[i] * gain * l, mono[i] * gain * r);
            }
        }
    }

    /// <summary>Mixes another buffer in at a time (a mono one centred, or panned).</summary>
    public void Mix(SoundBuffer other, double atSeconds, float gain = 1f, float pan = 0f)
    {
        if (other.Rate != Rate)
        {
            throw new ArgumentException("Buffers of different rates cannot be mixed.", nameof(other));
        }

        if (other.Channels == 1)
        {
            Mix(other.Data, atSeconds, gain, pan);
            return;
        }

        var start = FrameAt(atSeconds);
        for (var i = 0; i < other.Frames; i++)
        {
            AddStereo(start + i, other.Data[i * 2] * gain, other.Data[(i * 2) + 1] * gain);
        }
    }

    public void Scale(float gain)
    {
        for (var i = 0; i < Data.Length; i++)
        {
            Data[i] *= gain;
        }
    }

    public float Peak()
    {
        var peak = 0f;
        foreach (var x in Data)
        {
            peak = MathF.Max(peak, MathF.Abs(x));
        }

        return peak;
    }

    /// <summary>Scales the sound so that its loudest sample sits at <paramref name="db"/> dBFS.</summary>
    public void NormalizePeak(float db)
    {
        var peak = Peak();
        if (peak > 0f)
        {
            Scale(Decibels.ToGain(db) / peak);
        }
    }

    /// <summary>Fades the start in and the end out over the given seconds, in straight lines.</summary>
    public void Fade(float inSeconds, float outSeconds)
    {
        var fadeIn = (int)(inSeconds * Rate);
        var fadeOut = (int)(outSeconds * Rate);
        for (var f = 0; f < Frames; f++)
        {
            var g = 1f;
            if (f < fadeIn)
            {
                g = (float)f / fadeIn;
            }

            if (Frames - f <= fadeOut)
            {
                g = MathF.Min(g, (float)(Frames - f - 1) / fadeOut);
            }

            for (var c = 0; c < Channels; c++)
            {
                Data[(f * Channels) + c] *= g;
            }
        }
    }

    /// <summary>
    /// For loops: adds everything past <paramref name="loopSeconds"/> (ringing notes, echoes) back
    /// onto the start and cuts the buffer there, so the loop sounds the same on every pass.
    /// </summary>
    public SoundBuffer FoldLoop(float loopSeconds)
    {
        var loop = new SoundBuffer(loopSeconds, Channels, Rate);
        var frames = loop.Frames;
        for (var f = 0; f < Frames; f++)
        {
            for (var c = 0; c < Channels; c++)
            {
                loop.Data[((f % frames) * Channels) + c] += Data[(f * Channels) + c];
            }
        }

        return loop;
    }

    public AudioClip ToClip(string name) => new(name, (float[])Data.Clone(), Channels, Rate);

    /// <summary>Equal-power panning, scaled so the centre is at full level on both sides.</summary>
    internal static void Panner(float pan, out float left, out float right)
    {
        var angle = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        left = MathF.Cos(angle) * MathF.Sqrt(2f);
        right = MathF.Sin(angle) * MathF.Sqrt(2f);
        left = MathF.Min(1f, left);
        right = MathF.Min(1f, right);
    }
}
