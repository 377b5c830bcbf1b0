/*
 * Walks the chunks of a RIFF file from byte 12 and turns the first data chunk into a clip of
 * interleaved float samples. Decode keeps the fields of the last format chunk it met, because the
 * data can only be read with them, and hands both to ToClip, which checks them and converts.
 * Nothing after the data chunk is looked at. The leading "RIFF" is not tested here:
 * AudioFiles.Decode picks this reader by it. Each refusal is an InvalidDataException worded by
 * Bad.
 */
using System.Buffers.Binary;

namespace Chalk.Audio.Files;

/// <summary>
/// Reads RIFF WAVE files: 8, 16, 24 and 32-bit integer PCM and 32-bit float, plain or in the
/// extensible header. A data chunk cut short (a recording that was never closed) keeps the whole
/// frames that are there.
/// </summary>
internal static class WavReader
{
    private const ushort FORMAT_PCM = 1;
    private const ushort FORMAT_FLOAT = 3;
    private const ushort FORMAT_EXTENSIBLE = 0xFFFE;

    public static AudioClip Decode(string name, byte[] bytes)
    {
        var file = bytes.AsSpan();
        if (file.Length < 12 || !file[8..12].SequenceEqual("WAVE"u8))
        {
            throw Bad(name, "the RIFF file is not a WAVE file");
        }

        ushort format = 0;
        int channels = 0, rate = 0, bits = 0;
        var pos = 12;
        // A chunk needs its 8-byte header to be read at all. Each pass moves pos past at least
        // that header, so even chunks of size 0 cannot stall the loop.
        while (pos + 8 <= file.Length)
        {
            var id = file.Slice(pos, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(pos + 4, 4));
            var body = pos + 8;
            // The stated size may exceed what is left, as in a recording cut short: a size of
            // 0xFFFFFFFF with 1000 bytes left gives 1000. The minimum also keeps the cast to int
            // in range.
            var available = (int)Math.Min(size, (uint)(file.Length - body));
            if (id.SequenceEqual("fmt "u8))
            {
                if (available < 16)
                {
                    throw Bad(name, "the format chunk is too short");
                }

                var fmt = file.Slice(body, available);
                format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                // The sub-format tag sits at bytes 24 and 25, hence 26. A shorter extensible chunk
                // keeps 0xFFFE, which ToClip refuses.
                if (format == FORMAT_EXTENSIBLE && available >= 26)
                {
                    // The sub-format GUID starts with the plain format tag.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels == 0)
                {
                    throw Bad(name, "the data chunk comes before the format chunk");
                }

                return ToClip(name, file.Slice(body, available), format, channels, rate, bits);
            }

            // Chunks are padded to an even size.
            pos = body + (int)Math.Min(size + (size & 1), (uint)(file.Length - body));
        }

        throw Bad(name, channels == 0 ? "it has no format chunk" : "it has no data chunk");
    }

    private static AudioClip ToClip(string name, ReadOnlySpan<byte> data, ushort format, int channels, int rate, int bits)
    {
        if (channels is not (1 or 2))
        {
            throw Bad(name, $"it has {channels} channels; only mono and stereo are read");
        }

        var isFloat = format == FORMAT_FLOAT && bits == 32;
        var isPcm = format == FORMAT_PCM && bits is 8 or 16 or 24 or 32;
        if (!isFloat && !isPcm)
        {
            throw Bad(name, $"format {format} with {bits} bits is not supported (PCM 8/16/24/32-bit or 32-bit float)");
        }

        // The rate was read as signed, so a stored value of 2^31 or more arrives negative and is
        // refused here too.
        if (rate is < 1000 or > 384000)
        {
            throw Bad(name, $"the sample rate {rate} Hz is out of range");
        }

        var bytesPerSample = bits / 8;
        // Integer division drops a trailing partial frame: 1003 bytes of 16-bit stereo, at 4 bytes
        // a frame, give 250 frames and leave 3 bytes unread.
        var frames = data.Length / (bytesPerSample * channels);
        var samples = new float[frames * channels];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = data.Slice(i * bytesPerSample, bytesPerSample);
            // Integers are divided by half their range, so the lowest value maps to -1 and the
            // highest falls just short of 1; floats pass unscaled and unclamped. 8-bit samples are
            // unsigned around 128. For 24 bits, shifting up and back down by 8 copies the sign
            // bit: FF FF FF becomes -1, not 16777215.
            samples[i] = (isFloat, bits) switch
            {
                (true, _) => BinaryPrimitives.ReadSingleLittleEndian(s),
                (_, 8) => (s[0] - 128) / 128f,
                (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (_, 24) => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }

        return new AudioClip(name, samples, channels, rate);
    }

    private static InvalidDataException Bad(string name, string why) => new($"'{name}' cannot be read as a WAV file: {why}.");
}
