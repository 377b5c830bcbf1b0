using Chalk.Audio.Files;
namespace Chalk.Audio;

/// <summary>The mix being written to a WAV file; disposing it detaches it from the mixer and closes the file properly.</summary>
public sealed class AudioRecording : IDisposable
{
    private readonly AudioSystem _audio;
    private readonly WavWriter _writer;

    internal AudioRecording(AudioSystem audio, WavWriter writer)
    {
        _audio = audio;
        _writer = writer;
        audio.AddSink(writer);
    }

    public string Path => _writer.Path;

    /// <summary>Stereo frames written so far.</summary>
    public long Frames => _writer.Frames;

    public void Dispose()
    {
        _audio.RemoveSink(_writer);
        _writer.Dispose();
    }
}
