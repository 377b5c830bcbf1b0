/*
 * Turns a dictionary of preferences into one byte array and back. Encode builds the body first,
 * since the header needs its length and hash, then puts the header in front. TryDecode runs the
 * header checks from cheapest to costliest and hands over to ReadBody only when they all pass.
 * ReadBody must consume fields in the order Encode wrote them: the entry count, then for each
 * entry its kind, key and value. WriteText and ReadText are the matching pair for strings.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Chalk.Storage;

/// <summary>
/// The preference file's binary layout. A 44-byte header (magic "CPRF", format version, body
/// length, SHA-256 of the body) guards a body of typed entries, so a flipped byte, a truncated
/// write or a foreign file is recognised instead of being half-read. Text is stored as raw UTF-16
/// code units so that every .NET string, even one with a lone surrogate, comes back unchanged.
/// </summary>
internal static class PreferenceFile
{
    private const int VERSION = 1;
    private const int VERSION_OFFSET = 4;
    private const int LENGTH_OFFSET = 8;
    private const int CHECKSUM_OFFSET = 12;
    /// <summary>
    /// 12 + 32 = 44 bytes; the body starts here.
    /// </summary>
    private const int HEADER_SIZE = CHECKSUM_OFFSET + SHA256.HashSizeInBytes;
    private static ReadOnlySpan<byte> Magic => "CPRF"u8;

    public static byte[] Encode(IReadOnlyDictionary<string, PreferenceValue> values)
    {
        using var body = new MemoryStream();
        using var writer = new BinaryWriter(body);
        writer.Write(values.Count);
        foreach (var (key, value) in values)
        {
            writer.Write((byte)value.Kind);
            WriteText(writer, key);
            if (value.Kind == PreferenceKind.String)
            {
                WriteText(writer, value.Text);
            }
            else
            {
                // Ints and floats both take four bytes; the kind byte written earlier tells the
                // reader which one they are.
                writer.Write(value.Bits);
            }
        }

        writer.Flush();

        // GetBuffer returns the whole backing array, which can be longer than what was written, so
        // the slice keeps the unused tail out of the length, the hash and the file.
        var bodyBytes = body.GetBuffer().AsSpan(0, (int)body.Length);
        var file = new byte[HEADER_SIZE + bodyBytes.Length];
        Magic.CopyTo(file);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(VERSION_OFFSET), VERSION);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(LENGTH_OFFSET), bodyBytes.Length);
        SHA256.HashData(bodyBytes, file.AsSpan(CHECKSUM_OFFSET, SHA256.HashSizeInBytes));
        bodyBytes.CopyTo(file.AsSpan(HEADER_SIZE));
        return file;
    }

    /// <summary>Decodes a whole file; on any damage returns null and says what was wrong.</summary>
    public static Dictionary<string, PreferenceValue>? TryDecode(byte[] file, out string problem)
    {
        // The length test comes first, so the slices and header reads that follow stay in range.
        if (file.Length < HEADER_SIZE || !file.AsSpan(0, 4).SequenceEqual(Magic))
        {
            problem = file.Length == 0 ? "it is empty" : "it is not a preference file";
            return null;
        }

        var version = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(VERSION_OFFSET));
        if (version != VERSION)
        {
            problem = $"its format version {version} is unknown";
            return null;
        }

        var bodyLength = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(LENGTH_OFFSET));
        // The hash does not cover the header, so the stored length is compared with the real one:
        // a 59-byte file must say 15. A negative length fails here too.
        if (bodyLength != file.Length - HEADER_SIZE)
        {
            problem = "it is truncated or has trailing bytes";
            return null;
        }

        var body = file.AsSpan(HEADER_SIZE);
        Span<byte> hash = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(body, hash);
        if (!hash.SequenceEqual(file.AsSpan(CHECKSUM_OFFSET, SHA256.HashSizeInBytes)))
        {
            problem = "its checksum does not match";
            return null;
        }

        // A matching checksum shows only that the body agrees with its header, so entries can
        // still break the layout. ReadBody reports that by throwing, which becomes a null result
        // here.
        try
        {
            problem = string.Empty;
            return ReadBody(file);
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
        {
            problem = "its entries are malformed";
            return null;
        }
    }

    private static Dictionary<string, PreferenceValue> ReadBody(byte[] file)
    {
        using var reader = new BinaryReader(new MemoryStream(file, HEADER_SIZE, file.Length - HEADER_SIZE, writable: false));
        var count = reader.ReadInt32();
        // Every entry takes at least nine bytes; a larger count cannot be honest.
        if (count < 0 || count > (file.Length - HEADER_SIZE) / 9)
        {
            throw new InvalidDataException("entry count out of range");
        }

        // The count check bounds this allocation by the file size: a 15-byte body allows 15 / 9 =
        // 1 entry. The nine bytes are the kind, the key length and a four-byte value or text
        // length.
        var values = new Dictionary<string, PreferenceValue>(count);
        for (var i = 0; i < count; i++)
        {
            // The cast accepts any byte; an undefined kind is rejected by the switch, after the
            // key is read.
            var kind = (PreferenceKind)reader.ReadByte();
            var key = ReadText(reader);
            var value = kind switch
            {
                PreferenceKind.Int => PreferenceValue.FromInt(reader.ReadInt32()),
                PreferenceKind.Float => PreferenceValue.FromFloatBits(reader.ReadInt32()),
                PreferenceKind.String => PreferenceValue.FromString(ReadText(reader)),
                _ => throw new InvalidDataException("unknown entry type"),
            };
            // TryAdd makes a repeated key an error, where the indexer would silently keep the
            // later value.
            if (!values.TryAdd(key, value))
            {
                throw new InvalidDataException("duplicate key");
            }
        }

        // Catches a count smaller than the number of entries present.
        if (reader.BaseStream.Position != reader.BaseStream.Length)
        {
            throw new InvalidDataException("bytes after the last entry");
        }

        return values;
    }

    /// <summary>
    /// The prefix counts UTF-16 units, not bytes: "ab" takes 4 + 2 * 2 = 8 bytes.
    /// </summary>
    private static void WriteText(BinaryWriter writer, string text)
    {
        writer.Write(text.Length);
        foreach (var unit in text)
        {
            // The cast matters: BinaryWriter's char overload encodes the character and throws on a
            // surrogate.
            writer.Write((ushort)unit);
        }
    }

    private static string ReadText(BinaryReader reader)
    {
        var length = reader.ReadInt32();
        // Dividing the remaining bytes, instead of doubling the length, cannot overflow, and it
        // stops a huge length before the string is allocated.
        if (length < 0 || length > (reader.BaseStream.Length - reader.BaseStream.Position) / 2)
        {
            throw new InvalidDataException("text length out of range");
        }

        return string.Create(length, reader, static (chars, r) =>
        {
            for (var i = 0; i < chars.Length; i++)
            {
                chars[i] = (char)r.ReadUInt16();
            }
        });
    }
}
