using NVorbis;

namespace Chalk.Audio.Files;

/// <summary>Decodes OGG Vorbis files in full; the clip keeps the file's bytes in its size report as a compressed clip.</summary>
internal static class OggReader
{
    public static AudioClip Decode(string name, byte[] bytes)
    {
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            using var reader = new VorbisReader(stream, closeOnDispose: false);
            var channels = reader.Channels;
            if (channels is not (1 or 2))
            {
                throw new InvalidDataException($"'{name}' cannot be read as an OGG file: it has {channels} channels; only mono and stereo are read.");
            }

            // The length in the stream's header can be missing or wrong: read until the end.
            var expected = reader.TotalSamples > 0 ? reader.TotalSamples * channels : 0;
            var samples = new List<float>(expected is > 0 and < int.MaxValue ? (int)expected : 1 << 16);
            var chunk = new float[4096 * channels];
            int read;
            while ((read = reader.ReadSamples(chunk, 0, chunk.Length)) > 0)
            {
                samples.AddRange(chunk.AsSpan(0, read));
            }

            var frames = samples.Count / channels;
            return new AudioClip(name, [.. samples.GetRange(0, frames * channels)], channels, reader.SampleRate, AudioClipLoadType.CompressedInMemory, bytes.Length);
        }
        catch (Exception e) when (e is not InvalidDataException and (ArgumentException or InvalidOperationException or IndexOutOfRangeException or EndOfStreamException or NotSupportedException))
        {
            throw new InvalidDataException($"'{name}' cannot be read as an OGG file: {e.Message}", e);
        }
    }
}
