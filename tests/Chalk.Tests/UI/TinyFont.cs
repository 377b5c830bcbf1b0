using System.Buffers.Binary;

namespace Chalk.Tests.UI;

/// <summary>
/// Builds small TrueType files that hold only what the metrics reader reads: head, hhea, maxp,
/// hmtx and one cmap subtable. Units per em 1000, ascender 800, descender -200.
/// </summary>
internal static class TinyFont
{
    public const int ASCENDER = 800;
    public const int DESCENDER = -200;

    /// <summary>A font of <paramref name="advances"/>.Length glyphs with the given character map subtable.</summary>
    public static byte[] Build(ushort[] advances, byte[] cmapSubtable)
    {
        // Windows platform: the full Unicode encoding for a format 12 map, the basic plane otherwise.
        ushort platform = 3;
        ushort encoding = (ushort)(BinaryPrimitives.ReadUInt16BigEndian(cmapSubtable) == 12 ? 10 : 1);
        var head = new byte[54];
        BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(18), 1000);
        var hhea = new byte[36];
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(4), ASCENDER);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(6), DESCENDER);
        BinaryPrimitives.WriteUInt16BigEndian(hhea.AsSpan(34), (ushort)advances.Length);
        var maxp = new byte[6];
        BinaryPrimitives.WriteUInt16BigEndian(maxp.AsSpan(4), (ushort)advances.Length);
        var hmtx = new byte[4 * advances.Length];
        for (var i = 0; i < advances.Length; i++)
        {
            BinaryPrimitives.WriteUInt16BigEndian(hmtx.AsSpan(4 * i), advances[i]);
        }

        var cmap = new byte[12 + cmapSubtable.Length];
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(4), platform);
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(6), encoding);
        BinaryPrimitives.WriteUInt32BigEndian(cmap.AsSpan(8), 12);
        cmapSubtable.CopyTo(cmap, 12);

        (string Tag, byte[] Data)[] tables = [("cmap", cmap), ("head", head), ("hhea", hhea), ("hmtx", hmtx), ("maxp", maxp)];
        var file = new List<byte>(new byte[12 + (16 * tables.Length)]);
        BinaryPrimitives.WriteUInt16BigEndian(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(file)[4..], (ushort)tables.Length);
        for (var i = 0; i < tables.Length; i++)
        {
            var record = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(file).Slice(12 + (16 * i), 16);
            System.Text.Encoding.ASCII.GetBytes(tables[i].Tag, record);
            BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)file.Count);
            BinaryPrimitives.WriteUInt32BigEndian(record[12..], (uint)tables[i].Data.Length);
            file.AddRange(tables[i].Data);
        }

        return [.. file];
    }

    /// <summary>A format 4 subtable of segments mapping start..end to code + delta; the closing 0xFFFF segment is added.</summary>
    public static byte[] Format4(params (ushort Start, ushort End, short Delta)[] segments)
    {
        (ushort Start, ushort End, short Delta)[] all = [.. segments, (0xFFFF, 0xFFFF, 1)];
        var n = all.Length;
        var t = new byte[16 + (8 * n)];
        BinaryPrimitives.WriteUInt16BigEndian(t, 4);
        BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(2), (ushort)t.Length);
        BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(6), (ushort)(2 * n));
        for (var s = 0; s < n; s++)
        {
            BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(14 + (2 * s)), all[s].End);
            BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(16 + (2 * n) + (2 * s)), all[s].Start);
            BinaryPrimitives.WriteInt16BigEndian(t.AsSpan(16 + (4 * n) + (2 * s)), all[s].Delta);
        }

        return t;
    }

    /// <summary>A format 12 subtable of groups mapping start..end to glyph, glyph + 1, ...</summary>
    public static byte[] Format12(params (uint Start, uint End, uint Glyph)[] groups)
    {
        var t = new byte[16 + (12 * groups.Length)];
        BinaryPrimitives.WriteUInt16BigEndian(t, 12);
        BinaryPrimitives.WriteUInt32BigEndian(t.AsSpan(4), (uint)t.Length);
        BinaryPrimitives.WriteUInt32BigEndian(t.AsSpan(12), (uint)groups.Length);
        for (var g = 0; g < groups.Length; g++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(t.AsSpan(16 + (12 * g)), groups[g].Start);
            BinaryPrimitives.WriteUInt32BigEndian(t.AsSpan(20 + (12 * g)), groups[g].End);
            BinaryPrimitives.WriteUInt32BigEndian(t.AsSpan(24 + (12 * g)), groups[g].Glyph);
        }

        return t;
    }

    /// <summary>Advances 100, 200, ... for the glyphs (glyph 0, the missing-glyph box, has 100).</summary>
    public static ushort[] Advances(int glyphs) => [.. Enumerable.Range(1, glyphs).Select(i => (ushort)(100 * i))];
}
