/*
 * Runs FileHelper against real files in a temporary folder that belongs to one test. The test
 * framework builds a new instance for each test, so the constructor creates the folder and Dispose
 * removes it with whatever the test left behind. Tests seed files with Write, name paths with At,
 * call the helper, then look at the disk and, where messages matter, at a LogCapture. The Safe
 * helpers are expected to report failure through their result, and a failed move or copy must
 * leave existing files as they were.
 */
using Chalk.Testing;
using QuillEngine;

namespace Quill.Tests.SaveData;

public sealed class FileHelperTests : IDisposable
{
    /// <summary>
    /// The fresh GUID keeps tests and runs that overlap in time out of each other's files.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "tumble-run-tests", "files-" + Guid.NewGuid().ToString("N"));

    public FileHelperTests() => Directory.CreateDirectory(_root);

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private string At(params string[] parts) => Path.Combine([_root, .. parts]);

    private void Write(string text, params string[] parts)
    {
        // File.WriteAllText does not create folders, so the parents come first; this is what lets
        // tests seed nested paths in one call.
        Directory.CreateDirectory(Path.GetDirectoryName(At(parts))!);
        File.WriteAllText(At(parts), text);
    }

    /// <summary>
    /// The result has three slashes whether or not the path brings its own: "/data/x" adds none,
    /// "C:/x" gains one. Null is treated like the empty path.
    /// </summary>
    [Theory]
    [InlineData("/data/x", "file:///data/x")]
    [InlineData("C:/x", "file:///C:/x")]
    [InlineData("", "file:///")]
    [InlineData(null, "file:///")]
    public void Local_paths_become_file_urls(string? path, string url) => Assert.Equal(url, FileHelper.AddLocalFileUrlScheme(path));

    [Fact]
    public void Writing_a_text_file_creates_its_folders_and_failures_are_logged_not_raised()
    {
        using var log = new LogCapture();
        FileHelper.WriteTextFile(At("a", "b", "c.txt"), "hello");
        Assert.Equal("hello", File.ReadAllText(At("a", "b", "c.txt")));

        // A plain file now holds the name the folder needs, so creating the folder must fail. The
        // write is still tried after that, which is why two warnings are expected, in that order.
        Write("in the way", "blocker");
        FileHelper.WriteTextFile(At("blocker", "d.txt"), "x");

        Assert.Equal(["Failed to create directory: " + At("blocker"), "Failed to write file:" + At("blocker", "d.txt")], log.Warnings);
    }

    [Fact]
    public void A_line_walk_skips_what_the_action_asks_and_may_edit_the_list()
    {
        Write("0\n1\n2\n3\n4\n", "lines.txt");
        var visited = new List<string>();

        // The returned number is how many further lines to skip. The walk visits "0", skips "1",
        // visits "2" and inserts a line after it, skips that inserted line, visits "3" and skips
        // "4". The edited list, with skipped lines included, is what goes to the output path.
        FileHelper.ForEachLine(At("lines.txt"), (lines, i) =>
        {
            visited.Add(lines[i]);
            if (lines[i] == "2")
            {
                lines.Insert(i + 1, "inserted");
            }

            return 1;
        }, At("out", "lines.txt"));

        Assert.Equal(["0", "2", "3"], visited);
        Assert.Equal(["0", "1", "2", "inserted", "3", "4"], File.ReadAllLines(At("out", "lines.txt")));
    }

    [Fact]
    public void A_line_walk_over_a_missing_file_logs_and_raises()
    {
        using var log = new LogCapture();

        // With no action and no output path given, the failure can only come from reading the
        // file, and it must reach the caller as well as the log.
        Assert.ThrowsAny<IOException>(() => FileHelper.ForEachLine(At("missing.txt"), null, null));
        Assert.Equal(["Failed to read file: " + At("missing.txt")], log.Errors);
    }

    [Fact]
    public void Safe_operations_report_failure_instead_of_raising()
    {
        Write("a", "src.txt");
        Write("b", "dst.txt");

        // The target exists, so the copy is refused and "b" stays. The next copy goes to a folder
        // that does not exist yet and must create it.
        Assert.False(FileHelper.SafeCopyFile(At("src.txt"), At("dst.txt")));
        Assert.Equal("b", File.ReadAllText(At("dst.txt")));
        Assert.True(FileHelper.SafeCopyFile(At("src.txt"), At("new", "copy.txt")));
        Assert.False(FileHelper.SafeMoveFile(At("missing.txt"), At("x.txt")));
        Assert.True(FileHelper.SafeMoveFile(At("src.txt"), At("moved", "src.txt")));
        Assert.False(File.Exists(At("src.txt")));
        Assert.False(FileHelper.SafeDeleteDirectory(At("missing"), true));
        // The folder still holds src.txt from the move above, so a delete that is not recursive
        // has to fail, and the recursive one after it succeeds.
        Assert.False(FileHelper.SafeDeleteDirectory(At("moved"), false));
        Assert.True(FileHelper.SafeDeleteDirectory(At("moved"), true));
        Assert.True(FileHelper.SafeDeleteFile(At("dst.txt")));
    }

    [Fact]
    public void Moving_a_folder_onto_an_existing_one_replaces_it_entirely()
    {
        Write("new", "from", "kept.txt");
        Write("old", "to", "gone.txt");

        Assert.True(FileHelper.SafeMoveDirectory(At("from"), At("to")));

        // Only the moved file may remain; gone.txt would still be listed if the two folders had
        // been merged.
        Assert.Equal(["kept.txt"], Directory.GetFiles(At("to")).Select(Path.GetFileName));
        Assert.False(Directory.Exists(At("from")));
        // Listing the root as well proves that no helper folder from the replacement is left
        // beside the destination.
        Assert.Equal(["to"], Directory.GetDirectories(_root).Select(Path.GetFileName));
    }

    [Fact]
    public void A_failed_folder_move_keeps_the_destination()
    {
        Write("old", "to", "kept.txt");

        // A missing source must be noticed without losing the destination that a successful move
        // would have replaced.
        Assert.False(FileHelper.SafeMoveDirectory(At("missing"), At("to")));
        Write("inner", "to", "sub", "k.txt");
        // A folder cannot move into its own subfolder. Here the destination lies inside the
        // source, so clearing it first would destroy part of what is being moved.
        Assert.False(FileHelper.SafeMoveDirectory(At("to"), At("to", "sub")));

        Assert.Equal("old", File.ReadAllText(At("to", "kept.txt")));
        Assert.Equal("inner", File.ReadAllText(At("to", "sub", "k.txt")));
        // These two listings show that the failed moves left no extra folder, either inside the
        // destination or next to it.
        Assert.Equal(["sub"], Directory.GetDirectories(At("to")).Select(Path.GetFileName));
        Assert.Equal(["to"], Directory.GetDirectories(_root).Select(Path.GetFileName));
    }

    [Fact]
    public void Folder_contents_move_item_by_item()
    {
        Write("1", "src", "a.txt");
        Write("2", "src", "sub", "b.txt");
        Write("3", "dst", "a.txt");

        FileHelper.SafeMoveDirectoryContents(At("src"), At("dst"));

        // a.txt exists on both sides, so that item fails alone: the destination keeps "3" and the
        // source keeps its copy, while sub still moves.
        Assert.Equal("3", File.ReadAllText(At("dst", "a.txt")));
        Assert.Equal("2", File.ReadAllText(At("dst", "sub", "b.txt")));
        Assert.True(File.Exists(At("src", "a.txt")));
    }

    [Fact]
    public void A_copy_filter_may_rename_but_never_leave_the_destination()
    {
        Write("1", "src", "a.txt");
        Write("2", "src", "skip.log");
        Write("3", "src", "sub", "c.txt");
        // The destination already has the upper-case name, so reading "1" at the end shows that
        // the copy overwrites, unlike SafeCopyFile.
        Write("old", "dst", "A.TXT");
        using var log = new LogCapture();

        // The filter gets the name by reference: what it leaves there names the target, and
        // returning false skips the file. The test for ".LOG" works because skip.log has been
        // upper-cased by then.
        FileHelper.DirectoryCopy(At("src"), At("dst"), true, (ref string name) =>
        {
            if (name == "c.txt")
            {
                // From dst/sub, two steps up is the test root, so following this name would create
                // escaped.txt there. It must be dropped with the single warning checked below.
                name = "../../escaped.txt";
            }
            else
            {
                name = name.ToUpperInvariant();
            }

            return !name.EndsWith(".LOG", StringComparison.Ordinal);
        });

        Assert.Equal("1", File.ReadAllText(At("dst", "A.TXT")));
        Assert.False(File.Exists(At("dst", "SKIP.LOG")));
        Assert.False(File.Exists(At("escaped.txt")));
        Assert.True(Directory.Exists(At("dst", "sub")));
        Assert.Single(log.Warnings);
    }

    /// <summary>
    /// The empty name and "." resolve to the folder itself, which does not count as a name inside
    /// it. The accepted names need not exist on disk.
    /// </summary>
    [Theory]
    [InlineData("report.json", true)]
    [InlineData("sub/report.json", true)]
    [InlineData("../report.json", false)]
    [InlineData("sub/../../report.json", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("", false)]
    [InlineData(".", false)]
    public void Names_from_outside_stay_inside_their_folder(string name, bool allowed)
    {
        Assert.Equal(allowed, FileHelper.TryGetPathInFolder(At("cache"), name, out var path));
        if (allowed)
        {
            // The separator belongs to the prefix; without it a sibling folder such as "cache2"
            // would match too.
            Assert.StartsWith(At("cache") + Path.DirectorySeparatorChar, path, StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData("out/secret.txt", false)] // a link to a folder outside
    [InlineData("out", false)]
    [InlineData("file-out", false)] // a link to a file outside
    [InlineData("loop/x", false)] // a link to itself
    [InlineData("up/outside/secret.txt", false)] // a relative link to the folder's parent
    [InlineData("up/cache/x", true)] // ... and back into the folder
    [InlineData("in/x.txt", true)] // a link that stays inside
    [InlineData("in/../x.txt", true)] // ".." from the inner link's target, still inside
    [InlineData("sub/../out/x", false)]
    [InlineData("sub/new/file.txt", true)] // not there yet, no link on the way
    public void Names_through_symbolic_links_are_judged_where_the_links_lead(string name, bool allowed)
    {
        // Builds one tree for all cases: "cache" is the folder being guarded, "outside" is its
        // sibling, and the links inside "cache" lead to one or the other.
        Write("s", "outside", "secret.txt");
        Directory.CreateDirectory(At("cache", "sub"));
        Directory.CreateDirectory(At("cache", "inner"));
        Directory.CreateSymbolicLink(At("cache", "out"), At("outside"));
        File.CreateSymbolicLink(At("cache", "file-out"), At("outside", "secret.txt"));
        Directory.CreateSymbolicLink(At("cache", "loop"), At("cache", "loop"));
        // A relative link target is resolved from the folder that holds the link, so ".." means
        // the test root. That makes "up/cache/x" end inside the folder again and
        // "up/outside/secret.txt" end outside it.
        Directory.CreateSymbolicLink(At("cache", "up"), "..");
        Directory.CreateSymbolicLink(At("cache", "in"), "inner");

        Assert.Equal(allowed, FileHelper.TryGetPathInFolder(At("cache"), name, out _));
    }

    [Fact]
    public void A_folder_reached_through_a_link_holds_names_like_any_other()
    {
        Directory.CreateDirectory(At("real"));
        Directory.CreateSymbolicLink(At("alias"), At("real"));

        Assert.True(FileHelper.TryGetPathInFolder(At("alias"), "a.txt", out var path));
        // The path comes back under the alias the caller used, not under the real folder, even
        // though links are followed for the check.
        Assert.Equal(At("alias", "a.txt"), path);
    }

    [Fact]
    public void Paths_holding_a_nul_fail_quietly_in_every_safe_helper()
    {
        // .NET calls that resolve a path reject a NUL with ArgumentException, not the IOException
        // of a usual disk failure, so a helper that handled only the latter would raise here.
        var bad = At("a\0b");
        Write("1", "ok", "f.txt");

        FileHelper.SafeMoveDirectoryContents(bad, At("dst"));
        FileHelper.SafeMoveDirectoryContents(At("ok"), bad);
        Assert.False(FileHelper.SafeMoveDirectory(bad, At("dst")));
        Assert.False(FileHelper.SafeMoveFile(bad, At("dst.txt")));
        Assert.False(FileHelper.SafeCopyFile(At("ok", "f.txt"), bad));
        Assert.False(FileHelper.SafeDeleteFile(bad));
        Assert.False(FileHelper.SafeDeleteDirectory(bad, true));
        Assert.False(FileHelper.TryGetPathInFolder(bad, "x", out _));
        FileHelper.ForEachFileInDirectory(bad, _ => Assert.Fail("a file in no folder"));
        FileHelper.ForEachSubDirectory(bad, _ => Assert.Fail("a folder in no folder"));
        // The move into the bad path must not have cost the source its file.
        Assert.True(File.Exists(At("ok", "f.txt")));
    }

    [Fact]
    public void Folder_walks_visit_what_the_match_accepts()
    {
        Write("1", "w", "a.txt");
        Write("2", "w", "b.log");
        Write("3", "w", "sub", "c.txt");
        var files = new List<string>();
        var dirs = new List<string>();

        // Only files directly in the folder are visited: sub/c.txt would pass this match but is
        // absent from the expected list.
        FileHelper.ForEachFileInDirectory(At("w"), f => files.Add(f.Name), f => f.Extension == ".txt");
        FileHelper.ForEachSubDirectory(At("w"), d => dirs.Add(d.Name));
        // A missing folder counts as one without files, so the action does not run and nothing is
        // raised.
        FileHelper.ForEachFileInDirectory(At("missing"), f => files.Add(f.Name));

        Assert.Equal(["a.txt"], files);
        Assert.Equal(["sub"], dirs);
        Assert.Equal(Path.Combine("a", "b", "c"), FileHelper.CombinePaths("a", "b", "c"));
    }
}
