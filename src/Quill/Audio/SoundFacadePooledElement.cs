using System.Numerics;
using Chalk;
using Chalk.Audio;

namespace QuillEngine;

/// <summary>
/// One reusable emitter of a sound pool: an audio source on its own child object of the sound
/// facade, loaded with a request (sound, delay, callbacks, tag, position or object to follow),
/// started on real time, and handed back to its pool when the sound is over.
/// </summary>
public class SoundFacadePooledElement : Component
{
    [NonSerialized]
    private AudioSource? _audioSource;

    [NonSerialized]
    private SoundFacadeSoundEffectInfo? _soundEffectInfo;

    [NonSerialized]
    private Action<SoundFacadePooledElement>? _onCompleted;

    [NonSerialized]
    private Action<SoundFacadeSoundEffectInfo>? _onCompletedBespoke;

    [NonSerialized]
    private string? _tag;

    /// <summary>Real time at which to start; -1 marks a start cancelled by a stop.</summary>
    [NonSerialized]
    private double _startTime;

    [NonSerialized]
    private bool _startedPlaying;

    [NonSerialized]
    private Transform? _trackableTransform;

    [NonSerialized]
    private SoundSpawnBehaviourBase? _spawnBehaviour;

    public AudioSource? _pAudioSource
    {
        get => _audioSource;
        set => _audioSource = value;
    }

    public string? _pTag
    {
        get => _tag;
        set => _tag = value;
    }

    public int _pPriority => _soundEffectInfo?.poolPriority ?? 0;

    public SoundFacadeSoundEffectInfo? _pSoundEffectInfo => _soundEffectInfo;

    public Transform? _pTrackableTransform => _trackableTransform;

    /// <summary>Takes a request: the clip, group and loop now; the playback settings when it starts.</summary>
    public AudioSource LoadAudio(SoundFacadeSoundEffectInfo src, float delay, Action<SoundFacadePooledElement>? onCompleted, Action<SoundFacadeSoundEffectInfo>? onCompletedBespoke, string? tagName, SoundSpawnBehaviourBase soundSpawnBehaviour, Vector3 position, Transform? tf, bool isModified = false, bool isLoop = false)
    {
        var source = _audioSource!;
        source.Clip = src.GetClip();
        source.OutputAudioMixerGroup = src.mixer;
        source.Loop = isLoop;

        _soundEffectInfo = src;
        _onCompleted = onCompleted;
        _onCompletedBespoke = onCompletedBespoke;
        _tag = tagName;
        _spawnBehaviour = soundSpawnBehaviour;

        Transform.Position = position;
        _trackableTransform = tf;
        if (tf.Exists())
        {
            Transform.Position = tf!.Position;
        }

        if (!isModified || soundSpawnBehaviour._pRetrigger)
        {
            _startTime = SoundFacade.RealTime + delay;
            _startedPlaying = false;
            if (delay == 0f)
            {
                StartPlaying();
            }
        }
        else
        {
            soundSpawnBehaviour.OnSoundContinue(source);
        }

        return source;
    }

    /// <summary>The per-frame step: start when the delay is over, complete when the sound has ended.</summary>
    public void UpdateElement()
    {
        if (SoundFacade.RealTime < _startTime)
        {
            return;
        }

        if (_startTime >= 0 && !_startedPlaying)
        {
            StartPlaying();
        }
        else if (_audioSource is null || !_audioSource.IsPlaying)
        {
            var info = _soundEffectInfo;
            if (info is not null)
            {
                _onCompletedBespoke?.Invoke(info);
            }

            _onCompleted?.Invoke(this);
        }
    }

    /// <summary>The late step: follow the tracked object while it exists.</summary>
    public void LateStepElement()
    {
        if (_trackableTransform.Exists())
        {
            Transform.Position = _trackableTransform!.Position;
        }
    }

    /// <summary>Stops the sound; one that has not started yet never will, and completes at the next step.</summary>
    public void Stop()
    {
        _audioSource?.Stop();
        if (!_startedPlaying)
        {
            _startTime = -1;
        }
    }

    /// <summary>Taken over for a request of higher priority: the displaced caller is not told.</summary>
    public void OnHijack()
    {
        _audioSource?.Stop();
        _startedPlaying = false;
        _onCompletedBespoke = null;
    }

    private void StartPlaying()
    {
        var source = _audioSource!;
        var info = _soundEffectInfo!;
        source.Volume = info.volume;
        source.PanStereo = info.pan;
        source.SpatialBlend = info.space;
        source.DopplerLevel = info.dopplerLevel;
        source.Spread = info.spread;
        source.ReverbZoneMix = info.reverbZoneMix;
        source.RolloffMode = info.rolloffMode;
        source.MinDistance = info.minDistance;
        source.MaxDistance = info.maxDistance;
        source.Pitch = info.pitch;
        source.Time = 0f;

        // On the mixer's clock the start lands on the exact sample of the requested real time,
        // not on the frame that noticed it was due.
        source.PlayScheduled(Math.Max(0, _startTime));
        _startedPlaying = true;
        _spawnBehaviour?.OnSoundPlay(source);
    }
}
