/*
 * Turns the bytes of a font file into the Data record that Font scales into advances and ascent.
 * Read finds the tables through ReadDirectory and Table, takes the metrics from fixed offsets,
 * then has ReadCmap pick one character map and hand it to ReadFormat4 or ReadFormat12. Integers
 * are big-endian and read through Slice, so a read past the end raises InvalidDataException, which
 * Font.Load catches and logs.
 */
using System.Buffers.Binary;

namespace Chalk.UI;

/// <summary>
/// Reads what text layout needs from a TrueType or OpenType file: the vertical metrics (hhea),
/// the horizontal advances (hmtx) and the character map (cmap formats 4 and 12). Glyph outlines
/// are left to the renderer.
/// </summary>
internal static class TrueTypeMetrics
{
    /// <summary>
    /// Metrics are in the font's own units. Advances is indexed by glyph and has at least one
    /// entry; a codepoint absent from the map is left to the caller, and Font then uses glyph 0.
    /// </summary>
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
        // Font divides by ascender minus descender, so that height must be positive: 1900 and -500
        // give 2400. A non-zero metricCount also keeps Advances from being empty, which Font
        // relies on when it clamps a glyph to the last entry.
        if (unitsPerEm == 0 || metricCount == 0 || ascender - descender <= 0)
        {
            throw new InvalidDataException("The font's metrics tables are empty.");
        }

        var advances = new ushort[Math.Max(glyphCount, metricCount)];
        for (var g = 0; g < advances.Length; g++)
        {
            // Entries are 4 bytes, advance first. Glyphs past metricCount share the last advance:
            // with 3 metrics and 5 glyphs, glyphs 2, 3 and 4 all read offset 8.
            advances[g] = U16(hmtx, 4 * Math.Min(g, metricCount - 1));
        }

        return new Data(unitsPerEm, ascender, descender, lineGap, ReadCmap(cmap), advances);
    }

    private static Dictionary<string, (int Offset, int Length)> ReadDirectory(ReadOnlySpan<byte> file)
    {
        var count = U16(file, 4);
        var tables = new Dictionary<string, (int, int)>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var record = 12 + (16 * i);
            var tag = System.Text.Encoding.ASCII.GetString(Slice(file, record, 4));
            // Ranges are not checked until Table slices them, so a bad entry for a table nobody
            // asks for does no harm. A repeated tag keeps its last entry.
            tables[tag] = ((int)U32(file, record + 8), (int)U32(file, record + 12));
        }

        return tables;
    }

    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> file, Dictionary<string, (int Offset, int Length)> tables, string tag) =>
        tables.TryGetValue(tag, out var t) ? Slice(file, t.Offset, t.Length) : throw new InvalidDataException($"The font has no '{tag}' table.");

    private static Dictionary<int, int> ReadCmap(ReadOnlySpan<byte> cmap)
    {
        var count = U16(cmap, 2);
        var best = -1;
        var bestRank = 0;
        for (var i = 0; i < count; i++)
        {
            var platform = U16(cmap, 4 + (8 * i));
            var encoding = U16(cmap, 6 + (8 * i));
            var offset = (int)U32(cmap, 8 + (8 * i));
            var format = U16(cmap, offset);

            // Prefer the full Unicode map, then the basic-plane one.
            var rank = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 3,
                (3, 1, 4) or (0, 3, 4) or (0, 1, 4) or (0, 0, 4) => 2,
                _ => 0,
            };
            // The strict comparison keeps the first of equally ranked maps and never picks rank 0.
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

        // Only formats 12 and 4 earn a rank, so anything but 12 is 4 here. Both readers count
        // offsets from the subtable's start.
        return U16(cmap, best) == 12 ? ReadFormat12(cmap[best..]) : ReadFormat4(cmap[best..]);
    }

    private static Dictionary<int, int> ReadFormat4(ReadOnlySpan<byte> t)
    {
        var map = new Dictionary<int, int>();
        // The field holds twice the segment count. The extra 2 below skips a padding word: 3
        // segments put ends at 14, starts at 22, deltas at 28 and range offsets at 34.
        var segments = U16(t, 6) / 2;
        var ends = 14;
        var starts = ends + (2 * segments) + 2;
        var deltas = starts + (2 * segments);
        var rangeOffsets = deltas + (2 * segments);
        for (var s = 0; s < segments; s++)
        {
            int end = U16(t, ends + (2 * s));
            int start = U16(t, starts + (2 * s));
            var delta = I16(t, deltas + (2 * s));
            int rangeOffset = U16(t, rangeOffsets + (2 * s));
            // 0xFFFF only closes the segment list and is not mapped. An int counter can pass
            // 0xFFFF without wrapping.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // Glyph numbers wrap at 65536: character 65 with delta -29 gives 36.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The range offset counts bytes from its own slot, not from the table's start.
                    // With rangeOffsets 34, segment 1, offset 4 and the third character: 34 + 2 +
                    // 4 + 4 = 44.
                    var at = rangeOffsets + (2 * s) + rangeOffset + (2 * (c - start));
                    glyph = at + 1 < t.Length ? U16(t, at) : 0;
                    // Zero means no glyph and must be tested before the delta is added, which
                    // would turn it into a real glyph number.
                    if (glyph != 0)
                    {
                        glyph = (glyph + delta) & 0xFFFF;
                    }
                }

                if (glyph != 0)
                {
                    map[c] = glyph;
                }
            }
        }

        return map;
    }

    private static Dictionary<int, int> ReadFormat12(ReadOnlySpan<byte> t)
    {
        var map = new Dictionary<int, int>();
        var groups = (int)U32(t, 12);
        for (var g = 0; g < groups; g++)
        {
            var at = 16 + (12 * g);
            var start = (int)U32(t, at);
            var end = (int)U32(t, at + 4);
            var glyph = (int)U32(t, at + 8);

            // Layout only needs the planes a game shows; skip absurd ranges of broken files.
            for (var c = start; c <= end && c <= 0x2FFFF; c++)
            {
                // Glyphs run in step with codepoints: a group starting at 0x1F600 with glyph 500
                // maps 0x1F602 to 502. Unlike format 4, glyph 0 is stored too.
                map[c] = glyph + (c - start);
            }
        }

        return map;
    }

    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> data, int offset, int length)
    {
        // Subtracting instead of adding offset and length avoids integer overflow on huge values.
        // Directory values too big for an int arrive negative and are refused here.
        if (offset < 0 || length < 0 || offset > data.Length - length)
        {
            throw new InvalidDataException("The font file is cut short.");
        }

        return data.Slice(offset, length);
    }

    private static ushort U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(Slice(d, at, 2));

    private static short I16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadInt16BigEndian(Slice(d, at, 2));

    private static uint U32(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt32BigEndian(Slice(d, at, 4));
}
