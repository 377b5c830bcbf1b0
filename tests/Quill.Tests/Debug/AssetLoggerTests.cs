/*
 * Checks the asset logger, which groups loaded assets into snapshots, prints them as a report and
 * compares them with saved ones. The tests create assets with names or sizes of their own, take a
 * snapshot and look up just those groups, because other live assets may be in it too. Comparing
 * needs a fixed order: save a slot, change the assets, step the host, then ask for the difference.
 * The last test drives the same functions through the buttons of the debug menu page.
 */
using System.Numerics;
using Chalk;
using Chalk.Audio;
using Chalk.Rendering;
using Chalk.Testing;
using QuillEngine;

namespace Quill.Tests.Debug;

public sealed class AssetLoggerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test gets its own host and
    /// Dispose ends it.
    /// </summary>
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Identical_assets_form_one_group_and_groups_sort_by_total_size()
    {
        // Five assets share a name but give four groups: the two equal 64 x 64 textures join,
        // while another size, format or type stands apart.
        var keep = new object[]
        {
            new Texture2D(64, 64, "tex_same"), new Texture2D(64, 64, "tex_same"), new Texture2D(32, 32, "tex_same"),
            new Texture2D(64, 64, "tex_same", TextureFormat.Alpha8), new RenderTexture(64, 64, name: "tex_same"),
        };
        var groups = AssetLogger.CreateSnapshot()._textureInfos.Where(g => g._name == "tex_same").ToList();

        Assert.Equal(4, groups.Count);
        var pair = Assert.Single(groups, g => g._count == 2);
        Assert.Equal((64, 64), pair._dimensions);
        Assert.Equal(typeof(Texture2D), pair._type);
        Assert.Equal("Rgba32", pair._format);
        Assert.Contains(groups, g => g._type == typeof(RenderTexture) && g._format == "Rgba32");
        // OrderByDescending is stable, so groups with equal totals keep their places and the
        // comparison fails just when a larger total comes after a smaller one.
        Assert.Equal(groups.OrderByDescending(g => g._memSize * g._count), groups);
        // Keeps the assets reachable up to here; without it the collector could take them before
        // the snapshot is made.
        GC.KeepAlive(keep);
    }

    [Fact]
    public void Audio_clips_group_by_length_channels_and_name_and_sort_by_length()
    {
        // 44100 samples at 44100 Hz last 1 s and 441000 last 10 s. The sort values are thus 10 for
        // the long clip, 2 x 1 for the mono pair and 1 for the stereo clip.
        var keep = new object[]
        {
            AudioClip.Create("clip_sort", 44100, 1, 44100), AudioClip.Create("clip_sort", 44100, 1, 44100),
            AudioClip.Create("clip_sort", 44100, 2, 44100), AudioClip.Create("clip_sort", 441000, 1, 44100),
        };
        var groups = AssetLogger.CreateSnapshot()._audioInfos.Where(g => g._name == "clip_sort").ToList();
        Assert.Equal(3, groups.Count);
        Assert.Equal(10f, groups[0]._length); // sorted by length × count, not by bytes
        Assert.Equal(2, groups.Single(g => g._channels == 1 && g._length == 1f)._count);
        GC.KeepAlive(keep);
    }

    [Fact]
    public void The_report_prints_totals_then_one_fixed_width_line_per_group()
    {
        var quad = new Mesh("quad_report");
        // Four vertices and, after the next call, two submeshes are what the mesh line of the
        // report must show.
        quad.SetData([Vector3.Zero, Vector3.UnitX, Vector3.One, Vector3.UnitY], new Vector3[4], new Vector2[4], [0, 1, 2]);
        quad.SetSubMeshes([[0, 1, 2], [2, 3, 0]]);
        var clip = AudioClip.Create("beep_report", 22050, 2, 44100);
        // The empty name is there to bring out the "[no name]" text in the texture line.
        var keep = new object[] { new Texture2D(16, 8, string.Empty), quad, clip };
        var snapshot = AssetLogger.CreateSnapshot();
        var report = snapshot.ToString();
        var lines = report.Split('\n');

        var textures = snapshot._textureInfos;
        // Totals add size times count over the groups, since a group stores the size of one asset.
        // The count is padded to 5 characters and the memory text to 9.
        Assert.Equal("Texture:     " + textures.Sum(g => g._count).ToString(System.Globalization.CultureInfo.InvariantCulture).PadLeft(5) + " (" + AssetLogger.MemSizeToString(textures.Sum(g => g._memSize * g._count)).PadLeft(9) + ")", lines[0]);
        Assert.StartsWith("Shader:      ", lines[1], StringComparison.Ordinal);
        Assert.StartsWith("AudioClip:   ", lines[2], StringComparison.Ordinal);
        Assert.StartsWith("Mesh:        ", lines[3], StringComparison.Ordinal);
        Assert.StartsWith("Material:    ", lines[4], StringComparison.Ordinal);
        Assert.StartsWith("SceneObject: ", lines[5], StringComparison.Ordinal);
        Assert.StartsWith("All:         ", lines[6], StringComparison.Ordinal);
        Assert.Equal(string.Empty, lines[7]);
        Assert.Equal("---------------------------- Texture ----------------------------", lines[8]);

        // Single needs this to be the one 16 x 8 texture group alive, so other textures in the
        // test must avoid that size.
        var memory = AssetLogger.MemSizeToString(textures.Single(g => g._dimensions == (16, 8))._memSize).PadLeft(9);
        Assert.Contains("  1 x " + memory + " Texture2D        16*8    format: Rgba32         name: [no name]", lines);
        // Matching just the end of the line leaves out the mesh's memory size, which this test
        // does not work out.
        Assert.Contains(lines, l => l.EndsWith(" vertexCount: 4     subMeshCount: 2    name: quad_report", StringComparison.Ordinal));
        var clipMemory = AssetLogger.MemSizeToString(clip.ApproximateBytes).PadLeft(9);
        Assert.Contains("  1 x " + clipMemory + " length: 0.5    channels: 2 loadType: " + clip.LoadType.ToString().PadRight(18) + " name: beep_report", lines);
        GC.KeepAlive(keep);
    }

    [Fact]
    public void A_difference_lists_only_changes_with_signed_coloured_counts()
    {
        // Three equal meshes form one group, so removing them gives a single entry with a count of
        // -3.
        var meshes = new List<Mesh> { new("gone_mesh"), new("gone_mesh"), new("gone_mesh") };
        AssetLogger.SaveSnapshot(1);

        var unchanged = AssetLogger.GetDiffWithSavedSnapshot(1)!;
        Assert.Empty(unchanged._textureInfos);
        Assert.Empty(unchanged._meshInfos);
        Assert.Contains("<color=#7F7F7F>    ±0</color>", unchanged.ToString(true), StringComparison.Ordinal);

        var added = new Texture2D(8, 8, "new_tex");
        foreach (var m in meshes)
        {
            EngineObject.Destroy(m);
        }

        // Destroying takes effect with the frame, so the difference has to be taken after this
        // step.
        _host.Step();
        var diff = AssetLogger.GetDiffWithSavedSnapshot(1)!;
        var tex = Assert.Single(diff._textureInfos);
        Assert.Equal(("new_tex", 1), (tex._name, tex._count));
        var mesh = Assert.Single(diff._meshInfos);
        // The sign is carried by the count alone; the size stays the positive size of one mesh,
        // even for removed ones.
        Assert.Equal(("gone_mesh", -3, meshes[0].ApproximateBytes), (mesh._name, mesh._count, mesh._memSize));
        var report = diff.ToString(true);
        // Added groups are red and removed ones white, with the signed count padded to 4
        // characters here and to 6 in the totals.
        Assert.Contains("<color=#FF0000>  +1 x</color>", report, StringComparison.Ordinal);
        Assert.Contains("<color=#FFFFFF>  -3 x</color>", report, StringComparison.Ordinal);
        Assert.Contains("Mesh:        <color=#FFFFFF>    -3</color> (", report, StringComparison.Ordinal);
        Assert.Equal(-3, diff._meshInfos.Sum(g => g._count));
        GC.KeepAlive(added);
    }

    [Fact]
    public void Slots_never_saved_give_none()
    {
        // Saving slot 2 grows the list to three entries and leaves 0 and 1 empty. Indexes outside
        // the list, -1 and 3, give null instead of an exception.
        AssetLogger.SaveSnapshot(2);
        Assert.Null(AssetLogger.GetSavedSnapshot(0));
        Assert.Null(AssetLogger.GetSavedSnapshot(-1));
        Assert.Null(AssetLogger.GetSavedSnapshot(3));
        Assert.Null(AssetLogger.GetDiffWithSavedSnapshot(1));
        Assert.NotNull(AssetLogger.GetDiffWithSavedSnapshot(2));
        Assert.Equal(3, AssetLogger._savedSnapshots.Count);
    }

    /// <summary>
    /// 1536 / 1024 gives 1.5 KB. TB is the last unit, so larger sizes keep counting in it (5 x 1024
    /// = 5120), a negative size is scaled by its magnitude, and the space after B keeps the unit
    /// two characters wide.
    /// </summary>
    [Theory]
    [InlineData(1536L, "1.5 KB")]
    [InlineData(100L, "100.0 B ")]
    [InlineData(-2048L, "-2.0 KB")]
    [InlineData(3L * 1024 * 1024 * 1024, "3.0 GB")]
    [InlineData(5L * 1024 * 1024 * 1024 * 1024 * 1024, "5120.0 TB")]
    [InlineData(0L, "0.0 B ")]
    public void Memory_sizes_print_in_the_largest_unit_below_1024(long bytes, string expected) =>
        Assert.Equal(expected, AssetLogger.MemSizeToString(bytes));

    [Fact]
    public void The_asset_report_page_shows_saves_and_compares_snapshots()
    {
        var manager = new SceneObject("Debug").AddComponent<QuillDebugMenuManager>();
        _host.Step();
        var page = QuillDebugMenuManager._pRootMenus.Single(m => m._pName == AssetReportDebugMenu.NAME);
        manager.NavigateTo(page);

        page.FindButtonByText("Show asset report")!.Press();
        Assert.StartsWith("Texture:", page._pDebugText, StringComparison.Ordinal);

        page.FindButtonByText("Save asset report to file")!.Press();
        Assert.StartsWith("File saved to \"" + _host.DataFolder, page._pDebugText, StringComparison.Ordinal);
        var file = Assert.Single(Directory.GetFiles(_host.DataFolder, "asset_report_*.txt"));
        // The pattern is tied to the end only, because GetFiles returns the path with its folder.
        Assert.Matches(@"asset_report_\d\d-\d\d-\d\d_\d\d\.\d\d\.\d\d\.txt$", file);

        var before = page._pDebugText;
        // Nothing is saved in slot 3 yet, so the press must leave the shown text as it was; after
        // saving, the same button reports no change.
        page.FindButtonByText("Diff with snapshot 3")!.Press();
        Assert.Equal(before, page._pDebugText);
        var save = page.FindButtonByText("Save snapshot 3")!;
        save.Press();
        Assert.StartsWith("Save snapshot 3\n", save._pButtonText, StringComparison.Ordinal);
        page.FindButtonByText("Diff with snapshot 3")!.Press();
        Assert.Contains("±0", page._pDebugText, StringComparison.Ordinal);
    }
}
