using Chalk.Audio.Files;
using Chalk.Frame;
using Chalk.Logging;
namespace Chalk.Audio;

/// <summary>
/// The engine's mixer: every playing source is mixed, through its mixer groups, into stereo
/// blocks of <see cref="BLOCK_FRAMES"/> frames at <see cref="SAMPLE_RATE"/>, on the main thread,
/// once per frame before drawing, as many blocks as real time has moved on. The frames rendered
/// are the mixer's own clock: delays and schedules are exact to the sample on it. The final mix
/// goes through a peak limiter and to every sink (the sound device, a WAV file, a capture). With
/// no sink nobody hears the blocks, so none is rendered: every voice's position, start, loop and
/// end, and every group's gain, move on exactly as if mixed, and rendering resumes with the
/// first block a sink is attached for.
/// </summary>
public sealed partial class AudioSystem : EngineSystem
{
    public const int SAMPLE_RATE = 48000;

    /// <summary>10 ms of sound: the unit of mixing, and the longest a ramp of volume takes.</summary>
    public const int BLOCK_FRAMES = 480;

    /// <summary>
    /// The limiter's ceiling, half a decibel under -1 dBFS: a limited peak sits on the ceiling,
    /// and the margin keeps it under -1 dBFS once rounded to 16 bits.
    /// </summary>
    public const float LIMITER_CEILING_DB = -1.5f;

    private readonly float[] _bus = new float[BLOCK_FRAMES * 2];
    private readonly List<Voice> _voices = new(64);
    private readonly List<AudioMixer> _mixers = [];
    private readonly List<IAudioSink> _sinks = [];
    private readonly List<AudioListener> _listeners = [];
    private readonly Limiter _limiter = new();
    private readonly float _ceiling = Decibels.ToGain(LIMITER_CEILING_DB);
    private long _renderedFrames;
    private bool _warnedListeners;

    /// <summary>Mixed after every other system of the phase, so cameras and listeners have moved.</summary>
    public override int Order => 1000;

    /// <summary>Frames mixed since the engine started: the mixer's clock.</summary>
    public long RenderedFrames => _renderedFrames;

    /// <summary>Seconds mixed since the engine started; it keeps up with the engine's real time, to within a block.</summary>
    public double Time => (double)_renderedFrames / SAMPLE_RATE;

    /// <summary>The listener heard now: the first one enabled; none puts the ears at the origin.</summary>
    public AudioListener? ActiveListener => _listeners.Count > 0 ? _listeners[0] : null;

    /// <summary>Sources playing or waiting to play.</summary>
    public int PlayingVoices => _voices.Count;

    /// <summary>The limiter's gain at the end of the last block (1 when it is not limiting).</summary>
    public float LimiterGain => _limiter.Gain;

    public void AddSink(IAudioSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        if (!_sinks.Contains(sink))
        {
            _sinks.Add(sink);
        }
    }

    public bool RemoveSink(IAudioSink sink) => _sinks.Remove(sink);

    /// <summary>Keeps the output from the next mixed frame on in memory; remove it with <see cref="RemoveSink"/>.</summary>
    public AudioCapture StartCapture(int capacitySeconds = 10)
    {
        var capture = new AudioCapture(_renderedFrames, capacitySeconds);
        AddSink(capture);
        return capture;
    }

    /// <summary>Writes the mix from the next block on to a 16-bit stereo WAV file, until the recording is disposed.</summary>
    public AudioRecording Record(string path) => new(this, new WavWriter(path));

    /// <summary>Mixes up to the engine's real time.</summary>
    protected internal override void OnBeforeRender()
    {
        CheckListeners();
        TrackMotion(Engine.Time.UnscaledDeltaTime);
        var target = RealtimeFrame();
        while (_renderedFrames + BLOCK_FRAMES <= target)
        {
            RenderBlock();
        }
    }

    /// <summary>Mixes one block now and hands it to the sinks, or with none only moves it on (the frame does this by itself; tools and benchmarks may call it).</summary>
    public void RenderBlock()
    {
        if (_sinks.Count == 0)
        {
            AdvanceBlock();
            return;
        }

        Array.Clear(_bus);
        ClearGroups();
        MixVoices(render: true);
        SumGroups();
        _limiter.Process(_bus, _ceiling);
        _renderedFrames += BLOCK_FRAMES;
        WriteSinks();
    }

    /// <summary>
    /// Moves one block on without computing a sample, for when no sink would take it. The
    /// limiter, which follows the sound itself, is left at rest: silence is what went out.
    /// </summary>
    private void AdvanceBlock()
    {
        if (_voices.Count > 0 || _mixers.Count > 0)
        {
            MixVoices(render: false);
            AdvanceGroups();
            _limiter.Reset();
        }

        _renderedFrames += BLOCK_FRAMES;
    }

    internal void AddListener(AudioListener listener)
    {
        if (_listeners.Contains(listener))
        {
            return;
        }

        _listeners.Add(listener);
    }

    /// <summary>Warns once each time the frame ends up with more than one listener (switching listeners within a frame is fine).</summary>
    private void CheckListeners()
    {
        if (_listeners.Count <= 1)
        {
            _warnedListeners = false;
            return;
        }

        if (!_warnedListeners)
        {
            _warnedListeners = true;
            Log.Warning($"[AudioListener] {_listeners.Count} audio listeners are enabled; only the first, {_listeners[0].Name}, is heard.");
        }
    }

    internal void RemoveListener(AudioListener listener) => _listeners.Remove(listener);

    internal void List(Voice voice)
    {
        if (!voice.Listed)
        {
            voice.Listed = true;
            _voices.Add(voice);
        }
    }

    internal void Unlist(Voice voice)
    {
        if (voice.Listed)
        {
            voice.Listed = false;
            _voices.Remove(voice);
        }
    }

    /// <summary>The mixer frame <paramref name="delay"/> seconds after now (real time, never before what is already mixed).</summary>
    internal long FrameAfter(float delay) => Math.Max(_renderedFrames, RealtimeFrame()) + (long)Math.Round(delay * (double)SAMPLE_RATE);

    internal long FrameAt(double time) => Math.Max(_renderedFrames, (long)Math.Round(time * SAMPLE_RATE));

    private long RealtimeFrame() => (long)Math.Floor((Engine.Time.RealtimeExact * SAMPLE_RATE) + 1e-6);

    private void WriteSinks()
    {
        for (var i = 0; i < _sinks.Count; i++)
        {
            var sink = _sinks[i];
            try
            {
                sink.Write(_bus);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"[AudioSystem] The sound output {sink.GetType().Name} failed and is detached");
                _sinks.RemoveAt(i--);
            }
        }
    }
}
