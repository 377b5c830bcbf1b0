/*
 * Checks how TrueTypeMetrics reads character maps and glyph advances, using small fonts that
 * TinyFont builds in memory. Well-formed maps must give exact glyph tables, odd map entries must
 * be skipped, and files whose sizes or offsets can't hold must be refused with
 * InvalidDataException. Patch damages a built file for the last group. Tests that go through Font
 * write the bytes to a temporary folder first, because Font reads from a path.
 */
using System.Buffers.Binary;
using Chalk.Testing;
using Chalk.UI.Typography;

namespace Chalk.Tests.UI;

public sealed class TrueTypeMetricsTests : IDisposable
{
    /// <summary>
    /// Advances are divided by ascender minus descender, 800 + 200 = 1000. Being a float, it also
    /// keeps 200 / EM from being an integer division.
    /// </summary>
    private const float EM = TinyFont.ASCENDER - TinyFont.DESCENDER;

    /// <summary>
    /// The random part keeps tests that run at the same time out of each other's folder, which
    /// Dispose deletes whole.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tumble-run-tests", "fonts-" + Guid.NewGuid().ToString("N"));

    public TrueTypeMetricsTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Both_map_formats_give_each_character_its_glyphs_advance()
    {
        // 'A'..'C' map to glyphs 1..3 (delta 1 - 'A'); U+1F600 to glyph 4 through the full map.
        var basic = TrueTypeMetrics.Read(TinyFont.Build(TinyFont.Advances(5), TinyFont.Format4(('A', 'C', (short)(1 - 'A')))));
        var full = TrueTypeMetrics.Read(TinyFont.Build(TinyFont.Advances(5), TinyFont.Format12((0x41, 0x43, 1), (0x1F600, 0x1F600, 4))));

        // The comparison is exact, so the closing 0xFFFF segment must leave no entry: 0xFFFF + 1
        // wraps to glyph 0, the missing glyph.
        Assert.Equal(new Dictionary<int, int> { ['A'] = 1, ['B'] = 2, ['C'] = 3 }, basic.GlyphOfCodepoint);
        Assert.Equal(new Dictionary<int, int> { ['A'] = 1, ['B'] = 2, ['C'] = 3, [0x1F600] = 4 }, full.GlyphOfCodepoint);
        var font = Load(TinyFont.Build(TinyFont.Advances(5), TinyFont.Format12((0x41, 0x43, 1), (0x1F600, 0x1F600, 4))))!;
        // Glyph n advances 100 * (n + 1), so "A" as glyph 1 has 200, or 0.2 of the size.
        Assert.Equal(200 / EM, font.Advance('A'));
        Assert.Equal(500 / EM, font.Advance(0x1F600));
        // "z" isn't in the map and falls back to glyph 0.
        Assert.Equal(100 / EM, font.Advance('z'));
    }

    /// <summary>Maps a well-formed file would not hold: their odd parts are passed over, the rest is kept.</summary>
    public static TheoryData<string, byte[]> OddButReadable => new()
    {
        // A start code read as a negative number used to walk 2^31 codepoints.
        { "a group starting beyond every plane", TinyFont.Format12((0x8000_0000, 0x2FFFF, 1), (0x41, 0x41, 1)) },
        { "a group ending before it starts", TinyFont.Format12((0x50, 0x10, 1), (0x41, 0x41, 1)) },
        // A glyph id read as a negative number used to index the advances from the end.
        { "glyph ids beyond the glyph count", TinyFont.Format12((0x30, 0x39, 0xFFFF_FFF0), (0x41, 0x41, 1)) },
        { "a segment ending before it starts", TinyFont.Format4((0x60, 0x50, 1), (0x41, 0x41, -0x40)) },
    };

    [Theory]
    [MemberData(nameof(OddButReadable))]
    public void Odd_parts_of_a_map_are_passed_over(string what, byte[] cmap)
    {
        // Three glyphs make 0..2 the valid ids. Each map pairs its odd entry with a good one that
        // sends "A" to glyph 1.
        var data = TrueTypeMetrics.Read(TinyFont.Build(TinyFont.Advances(3), cmap));

        Assert.True(data.GlyphOfCodepoint.TryGetValue('A', out var glyph), what);
        Assert.Equal(1, glyph);
        Assert.All(data.GlyphOfCodepoint.Values, g => Assert.InRange(g, 1, 2));
    }

    /// <summary>
    /// The overlapping rows have valid offsets but too much work: 60,000 groups of 196,608
    /// codepoints are about 11.8 billion steps. The cut file keeps its whole directory (12 + 5 * 16
    /// = 92 bytes) and loses its first table after 8 bytes.
    /// </summary>
    public static TheoryData<string, byte[]> Unusable => new()
    {
        { "60,000 overlapping groups over three planes", TinyFont.Build(TinyFont.Advances(3), TinyFont.Format12([.. Enumerable.Repeat((0u, 0x2FFFFu, 1u), 60_000)])) },
        { "overlapping segments over the whole basic plane", TinyFont.Build(TinyFont.Advances(3), TinyFont.Format4([.. Enumerable.Repeat(((ushort)0, (ushort)0xFFFE, (short)1), 8)])) },
        { "a group count beyond the file", Patch(TinyFont.Build(TinyFont.Advances(3), TinyFont.Format12((0x41, 0x41, 1))), "cmap", 12 + 12, 0xFFFF_FFFF) },
        { "a table offset beyond the file", Patch(TinyFont.Build(TinyFont.Advances(3), TinyFont.Format4()), null, 12 + 8, 0xFFFF_FFF0) },
        { "a table length beyond the file", Patch(TinyFont.Build(TinyFont.Advances(3), TinyFont.Format4()), null, 12 + 12, 0x7FFF_FFFF) },
        { "a subtable offset beyond the table", Patch(TinyFont.Build(TinyFont.Advances(3), TinyFont.Format4()), "cmap", 8, 0x8000_0000) },
        { "a file cut in the middle of its tables", TinyFont.Build(TinyFont.Advances(3), TinyFont.Format4())[..100] },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_font_file_that_lies_is_refused_with_one_warning_and_the_built_in_font_stands_in(string what, byte[] file)
    {
        // Throws accepts this exact type alone, so an index or overflow exception escaping from
        // the reader fails the test.
        Assert.Throws<InvalidDataException>(() => TrueTypeMetrics.Read(file));

        var folder = Path.Combine(_folder, "system");
        Directory.CreateDirectory(folder);
        // Saved under the name Resolve is asked for, so the file is found and then refused, unlike
        // a folder with no font.
        File.WriteAllBytes(Path.Combine(folder, "DejaVuSans.ttf"), file);
        using var host = new TestHost();
        using var log = new LogCapture();
        Assert.Same(Font.BuiltIn, Font.Resolve([folder], ["DejaVuSans.ttf"]));
        Assert.Single(log.Warnings, w => w.StartsWith(Font.LOG_TAG, StringComparison.Ordinal) && w.Contains("DejaVuSans.ttf", StringComparison.Ordinal));
        Assert.True(log.Errors.Count == 0, what);
    }

    /// <summary>Writes a big-endian 32-bit value at an offset of the file, or of the named table.</summary>
    private static byte[] Patch(byte[] file, string? table, int offset, uint value)
    {
        var start = 0;
        if (table is not null)
        {
            // Records of 16 bytes follow the 12-byte header. The table must exist, since the loop
            // stops only at a match.
            for (var record = 12; ; record += 16)
            {
                if (System.Text.Encoding.ASCII.GetString(file, record, 4) == table)
                {
                    // A record holds its table's offset at byte 8. In these files "cmap" comes
                    // first, at 92, so offset 8 within it is byte 100 of the file.
                    start = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(record + 8));
                    break;
                }
            }
        }

        // Changes the caller's array in place and returns that same array.
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(start + offset), value);
        return file;
    }

    /// <summary>
    /// Gives null when Font refuses the file; the new name for each call keeps one font from
    /// overwriting another.
    /// </summary>
    private Font? Load(byte[] file)
    {
        var path = Path.Combine(_folder, Guid.NewGuid().ToString("N") + ".ttf");
        File.WriteAllBytes(path, file);
        return Font.Load(path);
    }
}
