namespace Chalk.Audio;

/// <summary>
/// A mixer asset: a tree of groups under a master group, each with a volume in decibels, and
/// exposed parameters, names that drive a group's volume from code. Sources play into a group
/// through <see cref="AudioSource.OutputAudioMixerGroup"/>.
/// </summary>
public sealed class AudioMixer : EngineObject
{
    private readonly List<AudioMixerGroup> _groups = [];
    private readonly Dictionary<string, AudioMixerGroup> _parameters = new(StringComparer.Ordinal);

    public AudioMixer(string name, string masterName = "Master")
    {
        Name = name;
        Master = new AudioMixerGroup(this, masterName, null);
        _groups.Add(Master);
    }

    public AudioMixerGroup Master { get; }

    /// <summary>Every group, parents before their children.</summary>
    public IReadOnlyList<AudioMixerGroup> Groups => _groups;

    /// <summary>The groups as the mixer walks them each block, without an enumerator to allocate.</summary>
    internal List<AudioMixerGroup> GroupList => _groups;

    public IReadOnlyCollection<string> ExposedParameters => _parameters.Keys;

    /// <summary>The audio system mixing this mixer (a mixer is mixed by one engine).</summary>
    internal AudioSystem? MixedBy { get; set; }

    /// <summary>Adds a group under <paramref name="parent"/> (the master group when none).</summary>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null, float volumeDb = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        parent ??= Master;
        if (!ReferenceEquals(parent.Mixer, this))
        {
            throw new ArgumentException("The parent group belongs to another mixer.", nameof(parent));
        }

        var group = new AudioMixerGroup(this, name, parent) { VolumeDb = volumeDb };
        _groups.Add(group);
        return group;
    }

    /// <summary>The first group with this name, or none.</summary>
    public AudioMixerGroup? FindGroup(string name)
    {
        foreach (var g in _groups)
        {
            if (string.Equals(g.Name, name, StringComparison.Ordinal))
            {
                return g;
            }
        }

        return null;
    }

    /// <summary>Makes the group's volume reachable under <paramref name="parameter"/>.</summary>
    public void ExposeVolume(string parameter, AudioMixerGroup group)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        if (!ReferenceEquals(group.Mixer, this))
        {
            throw new ArgumentException("The group belongs to another mixer.", nameof(group));
        }

        if (!_parameters.TryAdd(parameter, group))
        {
            throw new ArgumentException($"The parameter '{parameter}' is already exposed.", nameof(parameter));
        }
    }

    /// <summary>Sets an exposed parameter in decibels (clamped to -80..20); false for an unknown name.</summary>
    public bool SetFloat(string name, float value)
    {
        if (!_parameters.TryGetValue(name, out var group))
        {
            return false;
        }

        group.Override = CheckDb(value, nameof(value));
        return true;
    }

    /// <summary>The parameter's value in force (set, or the group's authored volume); false for an unknown name.</summary>
    public bool GetFloat(string name, out float value)
    {
        if (!_parameters.TryGetValue(name, out var group))
        {
            value = 0f;
            return false;
        }

        value = group.EffectiveVolumeDb;
        return true;
    }

    /// <summary>Returns the parameter to the group's authored volume; false for an unknown name.</summary>
    public bool ClearFloat(string name)
    {
        if (!_parameters.TryGetValue(name, out var group))
        {
            return false;
        }

        group.Override = null;
        return true;
    }

    internal static float CheckDb(float value, string paramName)
    {
        if (float.IsNaN(value))
        {
            throw new ArgumentOutOfRangeException(paramName, value, "A volume in decibels must be a number.");
        }

        return Math.Clamp(value, Decibels.SILENCE, Decibels.MAX);
    }
}
