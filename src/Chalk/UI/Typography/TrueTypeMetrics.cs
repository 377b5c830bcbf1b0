using System.Buffers.Binary;

namespace Chalk.UI.Typography;

/// <summary>
/// Reads what text layout needs from a TrueType or OpenType file: the vertical metrics (hhea),
/// the horizontal advances (hmtx) and the character map (cmap formats 4 and 12). Glyph outlines
/// are left to the renderer. A font on the machine may be damaged or hostile: every count, offset
/// and code is read as the unsigned number it is, every read is checked against its table, and
/// the character map's work is capped, so any file gives metrics or an
/// <see cref="InvalidDataException"/> quickly.
/// </summary>
internal static class TrueTypeMetrics
{
    /// <summary>The last codepoint mapped: layout only needs the planes a game shows.</summary>
    internal const int LAST_CODEPOINT = 0x2FFFF;

    /// <summary>Most codepoints a character map may walk: a well-formed map walks each one once.</summary>
    internal const int MAX_MAP_STEPS = 2 * (LAST_CODEPOINT + 1);

    public sealed record Data(int UnitsPerEm, int Ascender, int Descender, int LineGap, Dictionary<int, int> GlyphOfCodepoint, ushort[] Advances);

    /// <summary>Parses the tables; throws <see cref="InvalidDataException"/> when the file is not a usable font.</summary>
    public static Data Read(ReadOnlySpan<byte> file)
    {
        var tables = ReadDirectory(file);
        var head = Table(file, tables, "head");
        var hhea = Table(file, tables, "hhea");
        var maxp = Table(file, tables, "maxp");
        var hmtx = Table(file, tables, "hmtx");
        var cmap = Table(file, tables, "cmap");

        var unitsPerEm = U16(head, 18);
        var ascender = I16(hhea, 4);
        var descender = I16(hhea, 6);
        var lineGap = I16(hhea, 8);
        var metricCount = U16(hhea, 34);
        var glyphCount = U16(maxp, 4);
        if (unitsPerEm == 0 || metricCount == 0 || ascender - descender <= 0)
        {
            throw new InvalidDataException("The font's metrics tables are empty.");
        }

        var advances = new ushort[Math.Max(glyphCount, metricCount)];
        for (var g = 0; g < advances.Length; g++)
        {
            advances[g] = U16(hmtx, 4 * Math.Min(g, metricCount - 1));
        }

        return new Data(unitsPerEm, ascender, descender, lineGap, ReadCmap(cmap, advances.Length), advances);
    }

    private static Dictionary<string, (uint Offset, uint Length)> ReadDirectory(ReadOnlySpan<byte> file)
    {
        var count = U16(file, 4);
        var tables = new Dictionary<string, (uint, uint)>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var record = 12 + (16 * i);
            var tag = System.Text.Encoding.ASCII.GetString(Slice(file, record, 4));
            tables[tag] = (U32(file, record + 8), U32(file, record + 12));
        }

        return tables;
    }

    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> file, Dictionary<string, (uint Offset, uint Length)> tables, string tag) =>
        tables.TryGetValue(tag, out var t) ? Slice(file, t.Offset, t.Length) : throw new InvalidDataException($"The font has no '{tag}' table.");

    private static Dictionary<int, int> ReadCmap(ReadOnlySpan<byte> cmap, int glyphCount)
    {
        var count = U16(cmap, 2);
        var best = -1L;
        var bestRank = 0;
        for (var i = 0; i < count; i++)
        {
            var platform = U16(cmap, 4 + (8 * i));
            var encoding = U16(cmap, 6 + (8 * i));
            long offset = U32(cmap, 8 + (8 * i));
            var format = U16(cmap, offset);

            // Prefer the full Unicode map, then the basic-plane one.
            var rank = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 3,
                (3, 1, 4) or (0, 3, 4) or (0, 1, 4) or (0, 0, 4) => 2,
                _ => 0,
            };
            if (rank > bestRank)
            {
                bestRank = rank;
                best = offset;
            }
        }

        if (best < 0)
        {
            throw new InvalidDataException("The font has no Unicode character map.");
        }

        var map = cmap[(int)best..];
        return U16(map, 0) == 12 ? ReadFormat12(map, glyphCount) : ReadFormat4(map, glyphCount);
    }

    private static Dictionary<int, int> ReadFormat4(ReadOnlySpan<byte> t, int glyphCount)
    {
        var map = new Dictionary<int, int>();
        var segments = U16(t, 6) / 2;
        var ends = 14;
        var starts = ends + (2 * segments) + 2;
        var deltas = starts + (2 * segments);
        var rangeOffsets = deltas + (2 * segments);
        Slice(t, rangeOffsets, 2 * segments);
        var steps = 0L;
        for (var s = 0; s < segments; s++)
        {
            int end = U16(t, ends + (2 * s));
            int start = U16(t, starts + (2 * s));
            var delta = I16(t, deltas + (2 * s));
            int rangeOffset = U16(t, rangeOffsets + (2 * s));
            if (start > end)
            {
                continue;
            }

            CountSteps(ref steps, end - start + 1);
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    var at = rangeOffsets + (2 * s) + rangeOffset + (2 * (c - start));
                    glyph = at + 1 < t.Length ? U16(t, at) : 0;
                    if (glyph != 0)
                    {
                        glyph = (glyph + delta) & 0xFFFF;
                    }
                }

                if (glyph != 0 && glyph < glyphCount)
                {
                    map[c] = glyph;
                }
            }
        }

        return map;
    }

    private static Dictionary<int, int> ReadFormat12(ReadOnlySpan<byte> t, int glyphCount)
    {
        var map = new Dictionary<int, int>();
        long groups = U32(t, 12);
        Slice(t, 16, 12 * groups);
        var steps = 0L;
        for (var g = 0L; g < groups; g++)
        {
            var at = 16 + (12 * g);
            long start = U32(t, at);
            long end = Math.Min(U32(t, at + 4), (long)LAST_CODEPOINT);
            long glyph = U32(t, at + 8);
            if (start > end)
            {
                continue;
            }

            CountSteps(ref steps, end - start + 1);
            for (var c = start; c <= end && glyph + (c - start) < glyphCount; c++)
            {
                map[(int)c] = (int)(glyph + (c - start));
            }
        }

        return map;
    }

    /// <summary>Caps the character map's work: overlapping or absurd ranges of a broken file would walk billions of codepoints.</summary>
    private static void CountSteps(ref long steps, long more)
    {
        steps += more;
        if (steps > MAX_MAP_STEPS)
        {
            throw new InvalidDataException($"The font's character map covers more than {MAX_MAP_STEPS} codepoints.");
        }
    }

    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> data, long offset, long length)
    {
        if (offset < 0 || length < 0 || offset > data.Length || length > data.Length - offset)
        {
            throw new InvalidDataException("The font file is cut short.");
        }

        return data.Slice((int)offset, (int)length);
    }

    private static ushort U16(ReadOnlySpan<byte> d, long at) => BinaryPrimitives.ReadUInt16BigEndian(Slice(d, at, 2));

    private static short I16(ReadOnlySpan<byte> d, long at) => BinaryPrimitives.ReadInt16BigEndian(Slice(d, at, 2));

    private static uint U32(ReadOnlySpan<byte> d, long at) => BinaryPrimitives.ReadUInt32BigEndian(Slice(d, at, 4));
}
