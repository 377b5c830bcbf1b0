namespace Chalk.Desktop.Audio;

/// <summary>
/// A fixed ring of interleaved stereo samples between the mixer (which pushes blocks as the frame
/// runs) and the device stream (which takes whole sub-buffers). When the device falls behind,
/// the oldest sound is dropped, so latency never grows past the ring's length.
/// </summary>
internal sealed class SampleQueue
{
    private readonly float[] _ring;
    private int _read;
    private int _count;

    public SampleQueue(int frames)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frames);
        _ring = new float[frames * 2];
    }

    public int Frames => _count / 2;

    public int CapacityFrames => _ring.Length / 2;

    /// <summary>Frames thrown away because the ring was full.</summary>
    public long DroppedFrames { get; private set; }

    public void Push(ReadOnlySpan<float> samples)
    {
        if (samples.Length > _ring.Length)
        {
            DroppedFrames += (samples.Length - _ring.Length) / 2;
            samples = samples[^_ring.Length..];
        }

        var overflow = _count + samples.Length - _ring.Length;
        if (overflow > 0)
        {
            _read = (_read + overflow) % _ring.Length;
            _count -= overflow;
            DroppedFrames += overflow / 2;
        }

        var write = (_read + _count) % _ring.Length;
        var first = Math.Min(samples.Length, _ring.Length - write);
        samples[..first].CopyTo(_ring.AsSpan(write));
        samples[first..].CopyTo(_ring);
        _count += samples.Length;
    }

    /// <summary>Fills <paramref name="into"/> completely from the oldest samples; false (nothing taken) when too few are queued.</summary>
    public bool TryPop(Span<float> into)
    {
        if (into.Length > _count)
        {
            return false;
        }

        var first = Math.Min(into.Length, _ring.Length - _read);
        _ring.AsSpan(_read, first).CopyTo(into);
        _ring.AsSpan(0, into.Length - first).CopyTo(into[first..]);
        _read = (_read + into.Length) % _ring.Length;
        _count -= into.Length;
        return true;
    }
}
