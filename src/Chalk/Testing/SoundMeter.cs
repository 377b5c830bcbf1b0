using Chalk.Audio;
namespace Chalk.Testing;

/// <summary>Measurements of captured mixer output, and test tones, for tests that listen to what played.</summary>
public static class SoundMeter
{
    /// <summary>A sine clip of <paramref name="seconds"/> (rounded to whole frames).</summary>
    public static AudioClip Sine(float frequency, float seconds, float amplitude = 0.5f, int rate = AudioSystem.SAMPLE_RATE, string name = "sine")
    {
        var frames = (int)Math.Round(seconds * rate);
        var data = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            data[i] = amplitude * MathF.Sin(2f * MathF.PI * frequency * i / rate);
        }

        return new AudioClip(name, data, 1, rate);
    }

    /// <summary>The largest absolute sample of one channel (0 left, 1 right) over a range of frames.</summary>
    public static float Peak(AudioCapture capture, int channel, int fromFrame, int frames)
    {
        var peak = 0f;
        var end = Math.Min(capture.Frames, fromFrame + frames);
        for (var i = Math.Max(0, fromFrame); i < end; i++)
        {
            peak = MathF.Max(peak, MathF.Abs(capture.Samples[(i * 2) + channel]));
        }

        return peak;
    }

    /// <summary>The first frame whose sample on either channel is above <paramref name="threshold"/>; -1 if none.</summary>
    public static int Onset(AudioCapture capture, float threshold = 1e-4f, int fromFrame = 0)
    {
        for (var i = Math.Max(0, fromFrame); i < capture.Frames; i++)
        {
            if (MathF.Abs(capture.Left(i)) > threshold || MathF.Abs(capture.Right(i)) > threshold)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The last frame above the threshold on either channel; -1 if none.</summary>
    public static int LastSound(AudioCapture capture, float threshold = 1e-4f)
    {
        for (var i = capture.Frames - 1; i >= 0; i--)
        {
            if (MathF.Abs(capture.Left(i)) > threshold || MathF.Abs(capture.Right(i)) > threshold)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The frequency of a channel over a range, from its rising zero crossings (interpolated between samples).</summary>
    public static double Frequency(ReadOnlySpan<float> interleaved, int channels, int channel, int rate)
    {
        double first = -1, last = -1;
        var crossings = 0;
        var frames = interleaved.Length / channels;
        for (var i = 1; i < frames; i++)
        {
            var a = interleaved[((i - 1) * channels) + channel];
            var b = interleaved[(i * channels) + channel];
            if (a < 0f && b >= 0f)
            {
                var at = i - 1 + (a / (a - b));
                if (first < 0)
                {
                    first = at;
                }
                else
                {
                    crossings++;
                }

                last = at;
            }
        }

        return crossings == 0 ? 0 : crossings * rate / (last - first);
    }

    /// <summary>The largest jump between neighbouring samples of one channel over a range of frames.</summary>
    public static float MaxStep(AudioCapture capture, int channel, int fromFrame, int frames)
    {
        var max = 0f;
        var end = Math.Min(capture.Frames, fromFrame + frames);
        for (var i = Math.Max(1, fromFrame); i < end; i++)
        {
            max = MathF.Max(max, MathF.Abs(capture.Samples[(i * 2) + channel] - capture.Samples[((i - 1) * 2) + channel]));
        }

        return max;
    }
}
