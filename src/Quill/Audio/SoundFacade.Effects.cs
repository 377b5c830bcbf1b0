using System.Numerics;
using Chalk;
using Chalk.Audio;
using Chalk.Logging;

namespace QuillEngine;

public partial class SoundFacade
{
    /// <summary>Plays a sound effect once, at the world origin, after <paramref name="delay"/> seconds of real time; returns the source used, or none.</summary>
    public AudioSource? PlayOneShotSFX(string soundGroupID, float delay = 0f, Action<SoundFacadeSoundEffectInfo>? onCompletedAction = null, string? tagName = null, string spawnBehaviour = DEFAULT_SPAWN_BEHAVIOUR) =>
        Play(soundGroupID, Vector3.Zero, null, delay, onCompletedAction, tagName, spawnBehaviour, looping: false);

    /// <summary>Plays a sound effect once at a world position.</summary>
    public AudioSource? PlayOneShotSFX(string soundGroupID, Vector3 location, float delay = 0f, Action<SoundFacadeSoundEffectInfo>? onCompletedAction = null, string? tagName = null, string spawnBehaviour = DEFAULT_SPAWN_BEHAVIOUR) =>
        Play(soundGroupID, location, null, delay, onCompletedAction, tagName, spawnBehaviour, looping: false);

    /// <summary>Plays a sound effect once, following an object.</summary>
    public AudioSource? PlayOneShotSFX(string soundGroupID, Transform? followTarget, float delay = 0f, Action<SoundFacadeSoundEffectInfo>? onCompletedAction = null, string? tagName = null, string spawnBehaviour = DEFAULT_SPAWN_BEHAVIOUR) =>
        Play(soundGroupID, Vector3.Zero, followTarget, delay, onCompletedAction, tagName, spawnBehaviour, looping: false);

    /// <summary>Plays a sound effect looping until stopped, at the world origin.</summary>
    public AudioSource? PlayLoopingSFX(string soundGroupID, float delay = 0f, Action<SoundFacadeSoundEffectInfo>? onCompletedAction = null, string? tagName = null, string spawnBehaviour = DEFAULT_SPAWN_BEHAVIOUR) =>
        Play(soundGroupID, Vector3.Zero, null, delay, onCompletedAction, tagName, spawnBehaviour, looping: true);

    public AudioSource? PlayLoopingSFX(string soundGroupID, Vector3 location, float delay = 0f, Action<SoundFacadeSoundEffectInfo>? onCompletedAction = null, string? tagName = null, string spawnBehaviour = DEFAULT_SPAWN_BEHAVIOUR) =>
        Play(soundGroupID, location, null, delay, onCompletedAction, tagName, spawnBehaviour, looping: true);

    public AudioSource? PlayLoopingSFX(string soundGroupID, Transform? followTarget, float delay = 0f, Action<SoundFacadeSoundEffectInfo>? onCompletedAction = null, string? tagName = null, string spawnBehaviour = DEFAULT_SPAWN_BEHAVIOUR) =>
        Play(soundGroupID, Vector3.Zero, followTarget, delay, onCompletedAction, tagName, spawnBehaviour, looping: true);

    public void StopAllLoopingAudio() => _loopingPool?.StopAll();

    public void StopAllLoopingAudioByGroupName(string soundGroupID) => _loopingPool?.StopAllByGroupName(soundGroupID);

    public void StopAllLoopingAudioByClipName(string clipName) => _loopingPool?.StopAllByClipName(clipName);

    public void StopAllLoopingAudioByTag(string tagName) => _loopingPool?.StopAllByTag(tagName);

    public void StopAllLoopingAudioByTrackedTransform(Transform? followTarget) => _loopingPool?.StopAllByTransform(followTarget);

    /// <summary>
    /// Stops an audio source if it still exists. A pooled one is stopped through its emitter, so a
    /// sound still waiting for its delay never starts and completes at the next step.
    /// </summary>
    public void StopLoopingAudioByAudioSource(AudioSource? source)
    {
        if (!source.Exists())
        {
            return;
        }

        if (source!.GetComponent<SoundFacadePooledElement>() is { } emitter)
        {
            emitter.Stop();
        }
        else
        {
            source.Stop();
        }
    }

    /// <summary>The first busy emitter's source with the tag, one-shot pool first; none if none.</summary>
    public AudioSource? GetPlayingAudioSourceByTag(string tagName) =>
        _oneShotPool?.FindActiveAudioSourceByTag(tagName) ?? _loopingPool?.FindActiveAudioSourceByTag(tagName);

    /// <summary>The first busy emitter's source whose current clip has the name, one-shot pool first; none if none.</summary>
    public AudioSource? GetPlayingAudioSourceByClipName(string clipName) =>
        _oneShotPool?.FindActiveAudioSource(clipName) ?? _loopingPool?.FindActiveAudioSource(clipName);

    /// <summary>Clears the list, then adds every busy emitter's source with the tag, one-shot pool first.</summary>
    public void GetAllPlayingAudioSourcesByTag(string clipname, List<AudioSource> targetArray)
    {
        targetArray.Clear();
        _oneShotPool?.FindActiveAudioSourcesByTag(clipname, targetArray, shouldFlush: false);
        _loopingPool?.FindActiveAudioSourcesByTag(clipname, targetArray, shouldFlush: false);
    }

    /// <summary>Clears the list, then adds every busy emitter's source whose current clip has the name, one-shot pool first.</summary>
    public void GetAllPlayingAudioSourcesByClipName(string clipname, List<AudioSource> targetArray)
    {
        targetArray.Clear();
        _oneShotPool?.FindActiveAudioSources(clipname, targetArray);
        _loopingPool?.FindActiveAudioSources(clipname, targetArray);
    }

    private AudioSource? Play(string soundGroupID, Vector3 position, Transform? followTarget, float delay, Action<SoundFacadeSoundEffectInfo>? onCompletedAction, string? tagName, string spawnBehaviour, bool looping)
    {
        if (!_initialised)
        {
            return null;
        }

        if (!_sfxLookup.TryGetValue(soundGroupID, out var info))
        {
            Log.Error(LOG_TAG + "No SFX with Group ID Key: " + soundGroupID);
            return null;
        }

        if (!SoundSpawnBehaviourBase._allBehaviours.TryGetValue(spawnBehaviour, out var behaviour))
        {
            Log.Error(LOG_TAG + "No spawn behaviour named: " + spawnBehaviour);
            return null;
        }

        var pool = looping ? _loopingPool! : _oneShotPool!;
        SoundFacadePooledElement? element;
        var modified = false;
        switch (behaviour._pCreationBehaviour)
        {
            case SoundSpawnBehaviourBase.CREATION_BEHAVIOUR.CREATE_NEW:
                element = pool.GetFreeElement(info.poolPriority);
                break;
            case SoundSpawnBehaviourBase.CREATION_BEHAVIOUR.MODIFY_THEN_CREATE_IF_NONE_EXIST:
                element = pool.GetExistingElementByGroupName(soundGroupID);
                modified = element is not null;
                element ??= pool.GetFreeElement(info.poolPriority);
                break;
            case SoundSpawnBehaviourBase.CREATION_BEHAVIOUR.ALWAYS_MODIFY:
                element = pool.GetExistingElementByGroupName(soundGroupID);
                modified = element is not null;
                break;
            default:
                return null;
        }

        if (element is null)
        {
            if (looping)
            {
                Log.Error(LOG_TAG + "No free elements!");
            }

            return null;
        }

        var completed = looping ? _onLoopingCompleted : _onOneShotCompleted;
        return element.LoadAudio(info, delay, completed, onCompletedAction, tagName, behaviour, position, followTarget, modified, looping);
    }
}
