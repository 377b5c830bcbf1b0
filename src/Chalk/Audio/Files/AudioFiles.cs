namespace Chalk.Audio.Files;

/// <summary>Reads sound files into clips: WAV (PCM and float) and OGG Vorbis, told apart by their first bytes.</summary>
public static class AudioFiles
{
    /// <summary>The extensions the content folder scan reads as clips.</summary>
    public static readonly IReadOnlySet<string> Extensions = new HashSet<string>(StringComparer.OrdinalIgnoreCase) { ".wav", ".ogg" };

    /// <summary>Reads a file; the clip takes the file's name without its extension.</summary>
    /// <exception cref="InvalidDataException">The file is not a sound this reader understands; the message says why.</exception>
    public static AudioClip Load(string path)
    {
        var bytes = File.ReadAllBytes(path);
        return Decode(Path.GetFileNameWithoutExtension(path), bytes);
    }

    /// <summary>Decodes a file's bytes into a clip named <paramref name="name"/>.</summary>
    public static AudioClip Decode(string name, byte[] bytes)
    {
        var head = bytes.AsSpan(0, Math.Min(4, bytes.Length));
        if (head.SequenceEqual("RIFF"u8))
        {
            return WavReader.Decode(name, bytes);
        }

        if (head.SequenceEqual("OggS"u8))
        {
            return OggReader.Decode(name, bytes);
        }

        throw new InvalidDataException($"'{name}' is neither a WAV nor an OGG file.");
    }
}
