/*
 * Runs hostile names from Corpus.Name through FileHelper on a real directory tree. The constructor
 * builds that tree under a unique root, with links in both Folder and Destination, and Dispose
 * removes it. One test compares each accepted path with what the realpath tool reports. The other
 * runs the move, copy and delete helpers in a scratch folder, then checks that the rest of the
 * root kept its shape.
 */
using System.Diagnostics;
using QuillEngine;

namespace Fuzz.Tests;

/// <summary>Names from outside against the file helpers, in a folder holding links that lead in, out and round.</summary>
[Trait("Category", "Fuzz")]
public sealed class FileHelperFuzzTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test, so the GUID gives each one a root of
    /// its own.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "tumble-run-fuzz", "files-" + Guid.NewGuid().ToString("N"));

    public FileHelperFuzzTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "outside"));
        File.WriteAllText(Path.Combine(_root, "outside", "b.txt"), "outside");
        // Both folders get the same links: Folder is where names are resolved, Destination is
        // where DirectoryCopy writes.
        foreach (var folder in new[] { Folder, Destination })
        {
            Directory.CreateDirectory(Path.Combine(folder, "sub", "a"));
            Directory.CreateDirectory(Path.Combine(folder, "inner"));
            Directory.CreateSymbolicLink(Path.Combine(folder, "link-out"), Path.Combine(_root, "outside"));
            // A relative target is resolved from the directory holding the link, so from
            // folder/sub the target "../.." is the root itself, one level above the folder.
            Directory.CreateSymbolicLink(Path.Combine(folder, "sub", "link-out"), "../..");
            Directory.CreateSymbolicLink(Path.Combine(folder, "link-in"), "inner");
            // This link points at itself, so following it never arrives anywhere.
            Directory.CreateSymbolicLink(Path.Combine(folder, "loop"), "loop");
        }

        Directory.CreateDirectory(Path.Combine(_root, "source"));
        File.WriteAllText(Path.Combine(_root, "source", "a.txt"), "a");
    }

    private string Folder => Path.Combine(_root, "folder");

    private string Destination => Path.Combine(_root, "destination");

    /// <summary>
    /// The recursive delete removes links as links and does not descend into their targets.
    /// </summary>
    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void A_name_is_only_accepted_when_the_system_would_reach_a_place_inside_the_folder()
    {
        var random = Corpus.For("TryGetPathInFolder");
        // The folder is resolved too, since the temp path may itself run through a link and a
        // plain prefix comparison would then fail.
        var realFolder = RealPath(Folder);
        Assert.SkipWhen(realFolder is null, "realpath is not available to check where a path leads.");
        for (var i = 0; i < Corpus.Count; i++)
        {
            var name = Corpus.Name(random);
            var accepted = false;
            // The starting value is needed because the compiler does not count an assignment made
            // inside the lambda.
            var path = string.Empty;
            Bounded.Run("TryGetPathInFolder", i, () => accepted = FileHelper.TryGetPathInFolder(Folder, name, out path));
            if (accepted)
            {
                var real = RealPath(path);
                // The added slash keeps a sibling such as "folder2" from matching "folder"; it
                // also means that a path leading to the folder itself fails the check.
                Assert.True(real is not null && real.StartsWith(realFolder + "/", StringComparison.Ordinal), $"'{name}' was accepted as {path}, which leads to {real}");
            }
        }
    }

    [Fact]
    public void Safe_helpers_report_failure_for_any_name_and_a_copy_never_writes_outside_its_destination()
    {
        var random = Corpus.For("FileHelper");
        // Taken before the first round, so that the comparison at the end covers what all the
        // rounds did.
        var outside = Snapshot(Path.Combine(_root, "outside"));
        for (var i = 0; i < Corpus.Count; i++)
        {
            // The scratch folder is made anew in each round and deleted at its end, so no round
            // sees what an earlier one moved.
            var scratch = Path.Combine(_root, "scratch");
            Directory.CreateDirectory(scratch);
            File.WriteAllText(Path.Combine(scratch, "f.txt"), "f");
            string a = Path.Combine(scratch, Contained(scratch, Corpus.Name(random))), b = Path.Combine(scratch, Contained(scratch, Corpus.Name(random)));
            // This name skips Contained on purpose: DirectoryCopy has to keep it inside
            // Destination by itself, and the checks after the loop show whether it did.
            var rename = Corpus.Name(random);
            Bounded.Run("FileHelper", i, () =>
            {
                FileHelper.SafeCopyFile(Path.Combine(scratch, "f.txt"), a);
                FileHelper.SafeMoveFile(a, b);
                FileHelper.SafeMoveDirectoryContents(a, b);
                FileHelper.SafeMoveDirectory(b, a);
                FileHelper.SafeDeleteFile(b);
                FileHelper.SafeDeleteDirectory(a, true);
                FileHelper.ForEachFileInDirectory(a, _ => { });
                FileHelper.ForEachSubDirectory(b, _ => { });
            });

            // Not one of the safe helpers: a copy may fail as the file system does (a name that is a folder).
            Bounded.Run(
                "DirectoryCopy",
                i,
                () => FileHelper.DirectoryCopy(Path.Combine(_root, "source"), Destination, false, (ref string n) =>
                {
                    // The callback replaces the name of the file being copied through its ref
                    // parameter, so the hostile name becomes the requested target.
                    n = rename;
                    return true;
                }),
                typeof(IOException),
                typeof(UnauthorizedAccessException));
            Directory.Delete(scratch, recursive: true);
        }

        Assert.Equal(outside, Snapshot(Path.Combine(_root, "outside")));
        // Catches files that land directly in the root, where "sub/link-out" leads. It also relies
        // on the scratch folder being gone, or "scratch" would appear in the list.
        Assert.Equal(["destination", "folder", "outside", "source"], Directory.GetFileSystemEntries(_root).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// The safe helpers take paths as given, so a climbing name would move or delete real files
    /// outside the test's folder: they get names that stay inside it, or that hold a NUL (which
    /// no system call takes).
    /// </summary>
    private static string Contained(string folder, string name) =>
        name.Contains('\0', StringComparison.Ordinal) || FileHelper.TryGetPathInFolder(folder, name, out _) ? name : "plain";

    /// <summary>
    /// Records path and content of each file, so an added, removed or altered file shows up. The
    /// sort is needed because the enumeration order is not guaranteed; empty folders leave no trace
    /// here.
    /// </summary>
    private static string[] Snapshot(string folder) =>
        [.. Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Select(f => f + ":" + File.ReadAllText(f)).Order(StringComparer.Ordinal)];

    /// <summary>Where the system takes a path, links followed (the path need not exist); none without realpath.</summary>
    private static string? RealPath(string path)
    {
        try
        {
            // With -m the tool accepts parts that do not exist, and -- ends its options. The path
            // goes in an argument list, so spaces and backslashes need no quoting.
            using var process = Process.Start(new ProcessStartInfo("realpath", ["-m", "--", path]) { RedirectStandardOutput = true, RedirectStandardError = true })!;
            // Output is read to its end before the wait, since a child blocked on a full pipe
            // would not exit. Only the newline is trimmed, because a name may end in a space.
            var output = process.StandardOutput.ReadToEnd().TrimEnd('\n');
            process.WaitForExit(5000);
            return process.ExitCode == 0 ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when the program cannot be started; the null makes the
            // calling test skip.
            return null;
        }
    }
}
