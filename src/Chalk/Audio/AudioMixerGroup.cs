namespace Chalk.Audio;

/// <summary>
/// A bus of a mixer: sources routed to it and its child groups are summed, scaled by its volume
/// and passed to its parent; the master group feeds the output. Volume changes are ramped over
/// one mix block so that they never click.
/// </summary>
public sealed class AudioMixerGroup
{
    private readonly List<AudioMixerGroup> _children = [];
    private float _volumeDb;
    private float _gainDb = float.NaN;
    private float _gain;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
        parent?._children.Add(this);
    }

    public AudioMixer Mixer { get; }

    public string Name { get; }

    /// <summary>The group this one feeds; none for the master group.</summary>
    public AudioMixerGroup? Parent { get; }

    public IReadOnlyList<AudioMixerGroup> Children => _children;

    /// <summary>The volume the group is authored with, in decibels; an exposed parameter overrides it until cleared.</summary>
    public float VolumeDb
    {
        get => _volumeDb;
        set => _volumeDb = AudioMixer.CheckDb(value, nameof(value));
    }

    /// <summary>The volume now in force: the parameter's value when one is set, else the authored one.</summary>
    public float EffectiveVolumeDb => Override ?? _volumeDb;

    /// <summary>"Master/SFXMaster/SFXGame": the path from the master group.</summary>
    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    internal float? Override { get; set; }

    /// <summary>The block the group sums into; sized by the audio system when it first mixes the mixer.</summary>
    internal float[] Buffer { get; set; } = [];

    /// <summary>The gain at the end of the last mixed block, where the next block's ramp begins.</summary>
    internal float CurrentGain { get; set; } = -1f;

    /// <summary>The linear gain of the volume now in force, worked out again only when that volume changes.</summary>
    internal float Gain
    {
        get
        {
            var db = EffectiveVolumeDb;
            if (db != _gainDb)
            {
                _gainDb = db;
                _gain = Decibels.ToGain(db);
            }

            return _gain;
        }
    }

    public override string ToString() => Path;
}
