namespace Chalk.Audio;

/// <summary>
/// Plays a clip into the mixer: flat (stereo pan) or positional around the listener (spatial
/// blend, distance rolloff, Doppler shift), at a volume and pitch, once or looping, into a mixer
/// group or straight to the output. Playback runs on the mixer's real-time clock: the game's time
/// scale does not touch it.
/// </summary>
public sealed partial class AudioSource : Component
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _panStereo;
    private float _spatialBlend;
    private float _minDistance = 1f;
    private float _maxDistance = 500f;
    private float _dopplerLevel = 1f;
    private float _spread;
    private float _reverbZoneMix = 1f;

    // Playback belongs to the mixer; a copy of a playing source starts silent.
    [NonSerialized]
    private Voice? _voice;

    [NonSerialized]
    private Action? _playWhenEnabled;

    /// <summary>The clip to play; changing it stops what is playing.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
            {
                return;
            }

            if (_voice is { } v && v.State != VoiceState.Stopped)
            {
                StopVoice(v, declick: true);
            }

            _clip = value;
            _voice?.StartPosition = 0;
        }
    }

    /// <summary>Linear volume, 0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Checked(value, 0f, 1f, nameof(Volume));
    }

    /// <summary>Playback speed and pitch together, 0.01 to 3 (2 plays an octave up in half the time).</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = Checked(value, 0.01f, 3f, nameof(Pitch));
    }

    /// <summary>-1 left, 0 centre, 1 right: the flat part's balance.</summary>
    public float PanStereo
    {
        get => _panStereo;
        set => _panStereo = Checked(value, -1f, 1f, nameof(PanStereo));
    }

    public bool Loop { get; set; }

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute { get; set; }

    /// <summary>0 flat (no distance, stereo pan only) to 1 fully positional.</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = Checked(value, 0f, 1f, nameof(SpatialBlend));
    }

    /// <summary>Within this distance a positional source is at full volume.</summary>
    public float MinDistance
    {
        get => _minDistance;
        set => _minDistance = Checked(value, 0f, float.MaxValue, nameof(MinDistance));
    }

    /// <summary>Beyond this distance the gain stops falling (logarithmic) or is 0 (linear).</summary>
    public float MaxDistance
    {
        get => _maxDistance;
        set => _maxDistance = Checked(value, 0f, float.MaxValue, nameof(MaxDistance));
    }

    public AudioRolloffMode RolloffMode { get; set; }

    /// <summary>0 none to 5: how much motion toward or away from the listener bends the pitch.</summary>
    public float DopplerLevel
    {
        get => _dopplerLevel;
        set => _dopplerLevel = Checked(value, 0f, 5f, nameof(DopplerLevel));
    }

    /// <summary>Degrees, 0 to 360: 0 pans a positional source fully to its side, 180 not at all, 360 mirrored.</summary>
    public float Spread
    {
        get => _spread;
        set => _spread = Checked(value, 0f, 360f, nameof(Spread));
    }

    /// <summary>0 to 1.1: the share sent to reverb zones. Kept for content; no reverb zones are mixed yet.</summary>
    public float ReverbZoneMix
    {
        get => _reverbZoneMix;
        set => _reverbZoneMix = Checked(value, 0f, 1.1f, nameof(ReverbZoneMix));
    }

    /// <summary>The mixer group the source plays into; none plays straight to the output.</summary>
    public AudioMixerGroup? OutputAudioMixerGroup { get; set; }

    /// <summary>Plays when the component is enabled (after its creation too).</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>True from a play (a delayed one too) until the clip ends, the source stops or pauses.</summary>
    public bool IsPlaying => _voice?.State == VoiceState.Playing;

    /// <summary>The play position in seconds of the clip; setting it while stopped sets where the next play starts.</summary>
    public float Time
    {
        get => _clip is null ? 0f : (float)(PositionFrames / _clip.Frequency);
        set
        {
            if (_clip is not null)
            {
                Seek(Checked(value, 0f, float.MaxValue, nameof(Time)) * (double)_clip.Frequency);
            }
        }
    }

    /// <summary>The play position in the clip's sample frames.</summary>
    public int TimeSamples
    {
        get => (int)PositionFrames;
        set => Seek(Math.Max(0, value));
    }

    internal Voice? Voice => _voice;

    private double PositionFrames => _voice is null ? 0 : _voice.State == VoiceState.Stopped ? _voice.StartPosition : _voice.Position;

    private static float Checked(float value, float min, float max, string name)
    {
        if (float.IsNaN(value))
        {
            throw new ArgumentOutOfRangeException(name, value, $"{name} must be a number.");
        }

        return Math.Clamp(value, min, max);
    }

    private void Seek(double frames)
    {
        if (_clip is null)
        {
            return;
        }

        var v = _voice ??= new Voice(this);
        var clamped = Math.Clamp(frames, 0, Math.Max(0, _clip.Samples - 1));
        if (v.State == VoiceState.Stopped)
        {
            v.StartPosition = clamped;
        }
        else
        {
            v.LeaveTail();
            v.Position = clamped;
        }
    }
}
