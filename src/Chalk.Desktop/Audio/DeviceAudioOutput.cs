using Chalk.Audio;
using Raylib_cs;

namespace Chalk.Desktop.Audio;

/// <summary>
/// Streams the mixer's blocks to the sound device: float stereo at the mixer's rate, handed over
/// one sub-buffer per stream update (the stream takes no more). Blocks wait in a short ring
/// between the two. Some devices consume without pacing (the null device drains at once), so
/// the refill is bounded per block and nothing here waits on the device.
/// </summary>
public sealed unsafe class DeviceAudioOutput : IAudioSink, IDisposable
{
    /// <summary>Frames of one stream sub-buffer (about 21 ms); the stream holds two.</summary>
    public const int SUB_BUFFER_FRAMES = 1024;

    /// <summary>The ring between mixer and device: about 0.2 s at most.</summary>
    public const int QUEUE_FRAMES = 9600;

    // The stream has two sub-buffers: more refills than that in one go can never be taken.
    private const int MAX_REFILLS = 2;

    private readonly SampleQueue _queue = new(QUEUE_FRAMES);
    private readonly float[] _subBuffer = new float[SUB_BUFFER_FRAMES * 2];
    private AudioStream _stream;
    private bool _open;

    private DeviceAudioOutput(AudioStream stream)
    {
        _stream = stream;
        _open = true;
    }

    /// <summary>Sub-buffers handed to the device so far.</summary>
    public long SubBuffersSent { get; private set; }

    /// <summary>Frames waiting for the device.</summary>
    public int QueuedFrames => _queue.Frames;

    /// <summary>Frames dropped because the device fell behind.</summary>
    public long DroppedFrames => _queue.DroppedFrames;

    /// <summary>Opens the default sound device and a stream on it; none (and the reason) when there is no device.</summary>
    public static DeviceAudioOutput? TryOpen(out string reason)
    {
        // The device's own failure lines would repeat ours: keep the library quiet while it opens.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        using var quiet = AlsaErrorSilencer.Silence();
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                reason = "no sound device could be opened";
                return null;
            }

            Raylib.SetAudioStreamBufferSizeDefault(SUB_BUFFER_FRAMES);
            var stream = Raylib.LoadAudioStream(AudioSystem.SAMPLE_RATE, 32, 2);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                Raylib.CloseAudioDevice();
                reason = "the sound device refused a float stereo stream";
                return null;
            }

            Raylib.PlayAudioStream(stream);
            reason = string.Empty;
            return new DeviceAudioOutput(stream);
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }

    public void Write(ReadOnlySpan<float> block)
    {
        if (!_open)
        {
            return;
        }

        _queue.Push(block);
        for (var i = 0; i < MAX_REFILLS && _queue.Frames >= SUB_BUFFER_FRAMES && Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            _queue.TryPop(_subBuffer);
            fixed (float* data = _subBuffer)
            {
                Raylib.UpdateAudioStream(_stream, data, SUB_BUFFER_FRAMES);
            }

            SubBuffersSent++;
        }
    }

    public void Dispose()
    {
        if (!_open)
        {
            return;
        }

        _open = false;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        _stream = default;
        Raylib.CloseAudioDevice();
    }
}
