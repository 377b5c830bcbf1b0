namespace Chalk.Replay;

/// <summary>
/// One frame of a recording, as written: the clock's advance in microseconds since the frame
/// before, shifted left by one with the low bit set when the screen's size changed (the width
/// and height follow), then the frame's input through <see cref="InputSnapshotCodec"/>. The
/// clock is kept in whole microseconds on both sides, so the replay reads the very numbers the
/// recorded run read.
/// </summary>
internal static class ReplayFrames
{
    public static long ToMicros(double seconds) => (long)Math.Round(seconds * 1e6);

    public static double ToSeconds(long micros) => micros / 1e6;

    public static void WriteClock(BinaryWriter writer, long advance, (int Width, int Height)? newSize)
    {
        writer.Write7BitEncodedInt64((advance << 1) | (newSize is null ? 0L : 1L));
        if (newSize is { } size)
        {
            writer.Write7BitEncodedInt(size.Width);
            writer.Write7BitEncodedInt(size.Height);
        }
    }

    public static (long Advance, (int Width, int Height)? NewSize) ReadClock(BinaryReader reader)
    {
        var word = reader.Read7BitEncodedInt64();
        if (word < 0)
        {
            throw new InvalidDataException("a frame's clock runs backwards");
        }

        return (word >> 1, (word & 1) == 0 ? null : (reader.Read7BitEncodedInt(), reader.Read7BitEncodedInt()));
    }

    /// <summary>Reads every frame once, so that a record whose frames do not read whole is refused before it plays.</summary>
    public static void Validate(byte[] frames, int count)
    {
        using var reader = new BinaryReader(new MemoryStream(frames, writable: false));
        var codec = new InputSnapshotCodec();
        var snapshot = new Input.InputSnapshot();
        for (var i = 0; i < count; i++)
        {
            ReadClock(reader);
            codec.Read(reader, snapshot);
        }

        if (reader.BaseStream.Position != frames.Length)
        {
            throw new InvalidDataException("the frames do not end where the record says");
        }
    }
}
