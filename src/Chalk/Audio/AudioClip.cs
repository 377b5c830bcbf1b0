using System.Globalization;
using Chalk.Audio.Files;
using Chalk.Frame;
using Chalk.Rendering;

namespace Chalk.Audio;

/// <summary>
/// A sound as float samples, interleaved when it has two channels, at its own sample rate (the
/// mixer resamples it). Made in code, by the synthesis toolkit, or read from a WAV or OGG file
/// with <see cref="Load(string)"/>. Every live clip is listed in the asset registry of the engine running when it was made.
/// </summary>
public sealed class AudioClip : EngineObject, IReportedAsset
{
    private readonly float[] _data;
    private readonly long _encodedBytes;

    [NonSerialized]
    private readonly AssetTracker? _tracker;

    /// <summary>A clip over <paramref name="samples"/> (interleaved when stereo); the array is taken, not copied.</summary>
    public AudioClip(string name, float[] samples, int channels, int frequency, AudioClipLoadType loadType = AudioClipLoadType.DecompressOnLoad, long encodedBytes = 0)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has one or two channels.");
        }

        if (frequency is < 1000 or > 384000)
        {
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "The sample rate must lie between 1000 and 384000 Hz.");
        }

        if (samples.Length % channels != 0)
        {
            throw new ArgumentException($"{samples.Length} samples do not divide into {channels} channels.", nameof(samples));
        }

        Name = name;
        _data = samples;
        Channels = channels;
        Frequency = frequency;
        LoadType = loadType;
        _encodedBytes = loadType == AudioClipLoadType.CompressedInMemory ? Math.Max(0, encodedBytes) : 0;
        _tracker = Engine.HasCurrent ? Engine.Current.Assets : null;
        _tracker?.Add(this);
    }

    /// <summary>A silent clip of <paramref name="lengthSamples"/> frames, to fill with <see cref="SetData"/>.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(lengthSamples);
        return new AudioClip(name, new float[checked(lengthSamples * channels)], channels, frequency);
    }

    /// <summary>Reads a WAV or OGG Vorbis file (told apart by its contents, not its name).</summary>
    public static AudioClip Load(string path) => AudioFiles.Load(path);

    public int Channels { get; }

    /// <summary>Sample rate in hertz.</summary>
    public int Frequency { get; }

    /// <summary>Length in sample frames (one frame holds a sample of each channel).</summary>
    public int Samples => _data.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)Samples / Frequency;

    public AudioClipLoadType LoadType { get; }

    public AssetKind Kind => AssetKind.AudioClip;

    public long ApproximateBytes => ((long)_data.Length * sizeof(float)) + _encodedBytes;

    public string Format => string.Create(CultureInfo.InvariantCulture, $"{(Channels == 1 ? "mono" : "stereo")} {Frequency} Hz, {LoadType}");

    /// <summary>The samples the mixer reads.</summary>
    internal float[] Data => _data;

    /// <summary>Copies samples starting at frame <paramref name="offsetSamples"/> into <paramref name="destination"/>; false when out of range.</summary>
    public bool GetData(Span<float> destination, int offsetSamples)
    {
        var start = (long)offsetSamples * Channels;
        if (offsetSamples < 0 || start + destination.Length > _data.Length)
        {
            return false;
        }

        _data.AsSpan((int)start, destination.Length).CopyTo(destination);
        return true;
    }

    /// <summary>Writes samples starting at frame <paramref name="offsetSamples"/>; false (and nothing written) when they do not fit.</summary>
    public bool SetData(ReadOnlySpan<float> data, int offsetSamples)
    {
        var start = (long)offsetSamples * Channels;
        if (offsetSamples < 0 || start + data.Length > _data.Length)
        {
            return false;
        }

        data.CopyTo(_data.AsSpan((int)start));
        return true;
    }

    internal override void MarkDestroyed()
    {
        base.MarkDestroyed();
        _tracker?.Remove(this);
    }
}
