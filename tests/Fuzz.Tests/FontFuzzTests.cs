/*
 * Writes damaged TrueType files to a temporary folder and checks that Font.Load returns null or a
 * font whose advances and text width are finite. Input i starts from seed i modulo the number of
 * seeds, and its file is deleted before the next is written. The folder has a unique name per test
 * instance and goes on Dispose.
 */
using Chalk.Tests.UI;
using Chalk.UI.Typography;

namespace Fuzz.Tests;

[Trait("Category", "Fuzz")]
public sealed class FontFuzzTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tumble-run-fuzz", "fonts-" + Guid.NewGuid().ToString("N"));

    public FontFuzzTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>Small built fonts of both map formats, and the machine's own sans-serif font when it has one.</summary>
    private static List<byte[]> Seeds()
    {
        // The maps stay within the 40 advances: 'A' to 'Z' give glyphs 1 to 26 and 'a' to 'k' 27
        // to 37, while the second font reaches glyph 38 at 0x1F605.
        List<byte[]> seeds =
        [
            TinyFont.Build(TinyFont.Advances(40), TinyFont.Format4(((ushort)'A', (ushort)'Z', (short)(1 - 'A')), ((ushort)'a', (ushort)'k', (short)(27 - 'a')))),
            TinyFont.Build(TinyFont.Advances(40), TinyFont.Format12((0x20, 0x3F, 1), (0x1F600, 0x1F605, 33))),
        ];
        // A third seed changes which font each index starts from, so a failing index repeats only
        // where the same fonts are present.
        if (Directory.Exists("/usr/share/fonts") && Directory.EnumerateFiles("/usr/share/fonts", "DejaVuSans.ttf", SearchOption.AllDirectories).FirstOrDefault() is { } system)
        {
            seeds.Add(File.ReadAllBytes(system));
        }

        return seeds;
    }

    [Fact]
    public void Damaged_font_files_load_or_are_refused_and_a_loaded_one_measures_any_text()
    {
        var random = Corpus.For("truetype");
        var seeds = Seeds();
        int[] probes = [0, 'A', 'z', 0x7F, 0xE9, 0xFFFF, 0x1F600, 0x10FFFF, -1];
        for (var i = 0; i < Corpus.Count; i++)
        {
            var path = Path.Combine(_folder, $"{i}.ttf");
            File.WriteAllBytes(path, Corpus.Mutate(random, seeds[i % seeds.Count]));
            Bounded.Run("Font.Load", i, () =>
            {
                if (Font.Load(path) is { } font)
                {
                    foreach (var c in probes)
                    {
                        Assert.True(float.IsFinite(font.Advance(c)) && font.Advance(c) >= 0f);
                    }

                    Assert.True(float.IsFinite(font.Measure("Tumble Run é😀", 32f)));
                }
            });
            File.Delete(path);
        }
    }
}
