namespace Chalk.Audio;

/// <summary>
/// Keeps the mixer's output in memory, for tests and tools that want to hear what played and
/// when. <see cref="StartFrame"/> is the mixer frame of the first kept sample.
/// </summary>
public sealed class AudioCapture : IAudioSink
{
    private float[] _samples;
    private int _count;

    public AudioCapture(long startFrame, int capacitySeconds = 10)
    {
        StartFrame = startFrame;
        _samples = new float[Math.Max(1, capacitySeconds) * AudioSystem.SAMPLE_RATE * 2];
    }

    /// <summary>The mixer frame of the first sample kept.</summary>
    public long StartFrame { get; private set; }

    /// <summary>Stereo frames kept.</summary>
    public int Frames => _count / 2;

    /// <summary>The kept sound, interleaved left and right.</summary>
    public ReadOnlySpan<float> Samples => _samples.AsSpan(0, _count);

    public float Left(int frame) => _samples[frame * 2];

    public float Right(int frame) => _samples[(frame * 2) + 1];

    /// <summary>Forgets what was kept; the next sample kept is the mixer's next frame.</summary>
    public void Clear(long nextFrame)
    {
        _count = 0;
        StartFrame = nextFrame;
    }

    public void Write(ReadOnlySpan<float> block)
    {
        if (_count + block.Length > _samples.Length)
        {
            Array.Resize(ref _samples, Math.Max(_samples.Length * 2, _count + block.Length));
        }

        block.CopyTo(_samples.AsSpan(_count));
        _count += block.Length;
    }
}
