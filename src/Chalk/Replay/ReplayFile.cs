/*
 * Saves a replay record to disk and loads it back, checking the file on the way in. Write encodes
 * the record into a compressed body in memory, then puts the mark and version before it and the
 * hash after it. Read goes the other way in stages (mark, hash, version, then decompression and
 * decoding), and a stage that fails gives a reason in place of a record. WriteRecord and
 * ReadRecord must keep the same field order, since nothing in the body names its fields.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

namespace Chalk.Replay;

/// <summary>
/// The replay file: an 8-byte mark ("TRREPLAY"), the format version (two bytes, little endian),
/// the record compressed with Brotli, and the first 16 bytes of the SHA-256 of all that comes
/// before them. A file that is cut short or has a changed byte fails that check and is refused
/// before anything of it is used.
/// </summary>
public static class ReplayFile
{
    /// <summary>
    /// Read accepts this exact number only, so raising it refuses files written before. It also
    /// covers the encoding inside the frames block, which is stored here as plain bytes.
    /// </summary>
    public const ushort FORMAT_VERSION = 2;

    private const int CHECK_BYTES = 16;

    private static ReadOnlySpan<byte> Mark => "TRREPLAY"u8;

    public static void Write(string path, ReplayRecord record)
    {
        using var body = new MemoryStream();
        // The inner block ends before the body is used because Brotli writes its last bytes on
        // disposal; leaveOpen keeps the memory stream usable after that.
        using (var brotli = new BrotliStream(body, CompressionLevel.SmallestSize, leaveOpen: true))
        using (var writer = new BinaryWriter(brotli, Encoding.UTF8))
        {
            WriteRecord(writer, record);
        }

        using var file = new MemoryStream();
        file.Write(Mark);
        Span<byte> version = stackalloc byte[2];
        BinaryPrimitives.WriteUInt16LittleEndian(version, FORMAT_VERSION);
        file.Write(version);
        // CopyTo starts at the current position, which is the end after writing; without the
        // rewind nothing would be copied.
        body.Position = 0;
        body.CopyTo(file);
        file.Write(SHA256.HashData(file.ToArray()).AsSpan(0, CHECK_BYTES));
        // The bytes go to a neighbouring file first, so a write that fails midway leaves an
        // earlier replay at this path as it was.
        var temporary = path + ".tmp";
        File.WriteAllBytes(temporary, file.ToArray());
        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>Reads a replay file; on any fault, none and the one-line reason.</summary>
    public static (ReplayRecord? Record, string? Error) Read(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, e.Message);
        }

        if (bytes.Length < Mark.Length || !bytes.AsSpan(0, Mark.Length).SequenceEqual(Mark))
        {
            return (null, "not a Tumble Run replay");
        }

        var checkAt = bytes.Length - CHECK_BYTES;
        // The length test comes first so that the slices stay in range: the shortest file to pass
        // is 8 + 2 + 16 = 26 bytes, where checkAt is 10.
        if (checkAt < Mark.Length + 2 || !SHA256.HashData(bytes.AsSpan(0, checkAt)).AsSpan(0, CHECK_BYTES).SequenceEqual(bytes.AsSpan(checkAt)))
        {
            return (null, "the file is damaged or cut short (its check does not match)");
        }

        // Read after the hash check, so a damaged version number is reported as damage and not as
        // another format.
        var version = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(Mark.Length));
        if (version != FORMAT_VERSION)
        {
            return (null, $"replay format {version} is not the format {FORMAT_VERSION} this game reads");
        }

        // The decompressor reports bad data as an invalid operation; the record's reader, as the others.
        try
        {
            // The window leaves out both ends: in a 100-byte file checkAt is 84, and the body is
            // the 74 bytes from offset 10.
            using var brotli = new BrotliStream(new MemoryStream(bytes, Mark.Length + 2, checkAt - Mark.Length - 2), CompressionMode.Decompress);
            using var reader = new BinaryReader(brotli, Encoding.UTF8);
            return (ReadRecord(reader), null);
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or IOException or OverflowException or ArgumentException or FormatException or InvalidOperationException)
        {
            return (null, "the file is damaged (" + e.Message.TrimEnd('.') + ")");
        }
    }

    private static void WriteRecord(BinaryWriter w, ReplayRecord r)
    {
        w.Write(r.GameVersion);
        w.Write(r.Seed);
        w.Write(r.DeviceStart.Ticks);
        w.Write(r.ClockStart);
        w.Write7BitEncodedInt(r.Content.Count);
        foreach (var (name, hash) in r.Content)
        {
            w.Write(name);
            WriteBytes(w, hash);
        }

        w.Write7BitEncodedInt(r.SaveData.Count);
        foreach (var (name, data) in r.SaveData)
        {
            w.Write(name);
            WriteBytes(w, data);
        }

        w.Write7BitEncodedInt(r.FrameCount);
        WriteBytes(w, r.Frames);
        w.Write7BitEncodedInt(r.Checkpoints.Count);
        foreach (var (frame, hash) in r.Checkpoints)
        {
            w.Write7BitEncodedInt(frame);
            w.Write(hash);
        }

        w.Write(r.FinalHash);
    }

    private static ReplayRecord ReadRecord(BinaryReader r)
    {
        var version = r.ReadString();
        var seed = r.ReadInt32();
        // The kind is not stored, so it is set here; ticks out of range throw an
        // ArgumentException, which Read turns into a reason.
        var start = new DateTime(r.ReadInt64(), DateTimeKind.Local);
        var clockStart = r.ReadInt64();
        var content = new List<(string, byte[])>();
        for (var i = Count(r); i > 0; i--)
        {
            content.Add((r.ReadString(), ReadBytes(r)));
        }

        var saveData = new List<(string, byte[])>();
        for (var i = Count(r); i > 0; i--)
        {
            saveData.Add((r.ReadString(), ReadBytes(r)));
        }

        var frameCount = Count(r);
        var frames = ReadBytes(r);
        var checkpoints = new List<(int, ulong)>();
        for (var i = Count(r); i > 0; i--)
        {
            checkpoints.Add((Count(r), r.ReadUInt64()));
        }

        var final = r.ReadUInt64();
        // Run inside Read's try, so frames that do not decode come back as an error instead of
        // failing during play.
        ReplayFrames.Validate(frames, frameCount);
        if (r.BaseStream.ReadByte() != -1)
        {
            throw new InvalidDataException("bytes follow the end of the record");
        }

        return new ReplayRecord
        {
            GameVersion = version,
            Seed = seed,
            DeviceStart = start,
            ClockStart = clockStart,
            Content = content,
            SaveData = saveData,
            FrameCount = frameCount,
            Frames = frames,
            Checkpoints = checkpoints,
            FinalHash = final,
        };
    }

    private static int Count(BinaryReader r)
    {
        // Without this test the loops counting down to zero would take a negative count for an
        // empty list.
        var n = r.Read7BitEncodedInt();
        return n >= 0 ? n : throw new InvalidDataException("a negative count");
    }

    private static void WriteBytes(BinaryWriter w, byte[] bytes)
    {
        w.Write7BitEncodedInt(bytes.Length);
        w.Write(bytes);
    }

    private static byte[] ReadBytes(BinaryReader r)
    {
        var length = Count(r);
        var bytes = r.ReadBytes(length);
        // BinaryReader returns a shorter array when the stream ends early, without throwing, so
        // the length is compared here.
        return bytes.Length == length ? bytes : throw new EndOfStreamException("the record ends inside a block");
    }
}
