using Chalk.Audio;
using Chalk.Frame;

namespace QuillEngine;

/// <summary>An authored music entry: its group name and the clips one of which plays.</summary>
[Serializable]
public class SoundFacadeMusicInfo
{
    public string musicGroupName = string.Empty;

    public List<AudioClip>? audioClips = [];

    /// <summary>Resource paths of clips, used when <see cref="audioClips"/> is empty.</summary>
    public List<string>? resourceLoadedAudioClips = [];

    public float volume = 1f;

    public float pan;

    /// <summary>A uniformly random clip of the list, else of the resource paths; none with both empty.</summary>
    public AudioClip? GetClip()
    {
        if (audioClips is { Count: > 0 })
        {
            return audioClips[Engine.Current.Random.Next(audioClips.Count)];
        }

        if (resourceLoadedAudioClips is { Count: > 0 })
        {
            return Engine.Current.Resources.Load<AudioClip>(resourceLoadedAudioClips[Engine.Current.Random.Next(resourceLoadedAudioClips.Count)]);
        }

        return null;
    }
}

/// <summary>An authored sound effect: its group name, clips, output group, pool priority and playback settings.</summary>
[Serializable]
public class SoundFacadeSoundEffectInfo
{
    public string soundGroupName = string.Empty;

    public List<AudioClip>? audioClips = [];

    public AudioMixerGroup? mixer;

    /// <summary>Higher wins a place in a full pool.</summary>
    public int poolPriority;

    public float volume = 1f;

    public float pitch = 1f;

    public float pan;

    /// <summary>Spatial blend: 0 flat, 1 positional.</summary>
    public float space;

    public float reverbZoneMix = 1f;

    public float dopplerLevel;

    public AudioRolloffMode rolloffMode = AudioRolloffMode.Logarithmic;

    public float minDistance = 1f;

    public float spread;

    public float maxDistance = 500f;

    /// <summary>A uniformly random clip of the list, chosen anew on every play; none when the list is empty.</summary>
    public AudioClip? GetClip() =>
        audioClips is { Count: > 0 } ? audioClips[Engine.Current.Random.Next(audioClips.Count)] : null;
}
