namespace Chalk.Audio;

/// <summary>
/// Where the mixer's output goes: the sound device, a WAV file, a test's capture. Each call
/// hands one block of interleaved stereo samples at <see cref="AudioSystem.SAMPLE_RATE"/>; the
/// span is only valid during the call. A sink that throws is logged and detached.
/// </summary>
public interface IAudioSink
{
    void Write(ReadOnlySpan<float> block);
}
