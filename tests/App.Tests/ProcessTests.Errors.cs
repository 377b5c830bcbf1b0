/*
 * Starts the app with folders and files it cannot use and checks the exit code and the error text.
 * A refused --data-dir or a missing --frames ends with 2, an output file that cannot be written
 * ends with 1, and an unusable default data folder gives just a warning and exit 0. The tests
 * build their obstacles under _dataDir, start the app through the class's Run helpers and count
 * the error lines with Lines.
 */
namespace App.Tests;

/// <summary>Runs that cannot do what was asked: one line on the error stream and an exit code that says so.</summary>
public sealed partial class ProcessTests
{
    /// <summary>
    /// The first value is a label for the failure message; the second is a path, taken relative to
    /// the test's folder unless it is rooted.
    /// </summary>
    public static TheoryData<string, string> UnusableFolders => new()
    {
        { "a file", "file" },
        { "a folder under a file", Path.Combine("file", "sub") },
        { "a folder nothing may be made in", "/proc/tumble-run-data" },
        { "a folder whose preference file is a folder", "prefs-folder" },
    };

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public void An_unusable_data_folder_asked_for_stops_the_run_with_one_line_and_exit_2(string what, string folder)
    {
        Directory.CreateDirectory(_dataDir);
        File.WriteAllText(Path.Combine(_dataDir, "file"), "not a folder");
        // A folder named prefs.dat stands where the preference file would go, so the data folder
        // itself can be written to but the store cannot.
        Directory.CreateDirectory(Path.Combine(_dataDir, "prefs-folder", "prefs.dat"));
        var path = Path.IsPathRooted(folder) ? folder : Path.Combine(_dataDir, folder);

        var (code, stdout, stderr) = Run("--headless", "--frames", "5", "--data-dir", path);

        Assert.True(code == 2, $"{what}: exit {code}, {stderr}");
        Assert.Equal(string.Empty, stdout);
        Assert.StartsWith($"TumbleRun: --data-dir {path} cannot hold save data: ", Assert.Single(Lines(stderr)), StringComparison.Ordinal);
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_read_only_data_folder_asked_for_stops_the_run_for_a_user_it_refuses()
    {
        // File permissions do not stop root, so the folder below would be usable and the run would
        // not be refused.
        Assert.SkipWhen(Environment.UserName == "root", "root writes into read-only folders; the /proc case covers a folder nothing may be made in.");
        var folder = Path.Combine(_dataDir, "read-only");
        Directory.CreateDirectory(folder);
        // Read and execute let the user list and enter the folder, but without write nothing can
        // be created in it.
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            var (code, _, stderr) = Run("--headless", "--frames", "5", "--data-dir", folder);
            Assert.Equal(2, code);
            Assert.Single(Lines(stderr));
        }
        finally
        {
            // Write permission is given back even after a failure, so that Dispose can delete the
            // folder.
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    [Fact]
    public void An_unusable_default_data_folder_warns_once_and_the_run_goes_on()
    {
        Directory.CreateDirectory(_dataDir);
        var notAFolder = Path.Combine(_dataDir, "xdg");
        File.WriteAllText(notAFolder, "not a folder");

        // No --data-dir is given, so the app derives its default folder from XDG_DATA_HOME. That
        // names a plain file here, so the tumble-run folder beneath it cannot be made.
        var (code, stdout, stderr) = Run(ownDisplay: false, ["--headless", "--frames", "120"], start => start.Environment["XDG_DATA_HOME"] = notAFolder);

        // Unlike a folder the user asked for, a failing default does not stop the run.
        Assert.True(code == 0, stderr);
        Assert.Equal(string.Empty, stdout);
        var line = Assert.Single(Lines(stderr));
        Assert.StartsWith($"TumbleRun: warning: the data folder {Path.Combine(notAFolder, "tumble-run")} cannot hold save data", line, StringComparison.Ordinal);
        Assert.Contains("progress will not be kept", line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_screenshot_without_a_frame_count_is_refused_with_exit_2()
    {
        var (code, _, stderr) = Run("--screenshot", Path.Combine(_dataDir, "shot.png"), "--data-dir", _dataDir);
        Assert.Equal(2, code);
        Assert.Equal("TumbleRun: --screenshot needs --frames N: the screenshot is of frame N", Assert.Single(Lines(stderr)));
    }

    [Theory]
    [InlineData("/proc/tumble-run-shot.png")]
    [InlineData("file/shot.png")]
    public void A_screenshot_that_cannot_be_written_exits_1_with_one_line_before_any_window_opens(string shot)
    {
        Directory.CreateDirectory(_dataDir);
        File.WriteAllText(Path.Combine(_dataDir, "file"), "not a folder");
        // The relative case puts the screenshot beneath the plain file written above, so its
        // parent can never be a folder.
        var path = Path.IsPathRooted(shot) ? shot : Path.Combine(_dataDir, shot);

        // Without a display: a window would fail with its own line, so one line about the screenshot shows none was tried.
        var (code, _, stderr) = RunWithDisplay(null, "--frames", "3", "--screenshot", path, "--data-dir", Path.Combine(_dataDir, "data"));

        Assert.True(code == 1, $"exit {code}: {stderr}");
        Assert.StartsWith($"TumbleRun: cannot write the screenshot to {path}: ", Assert.Single(Lines(stderr)), StringComparison.Ordinal);
    }

    /// <summary>
    /// The two targets fail at different moments: /dev/full can be opened but refuses what is
    /// written to it, while a folder cannot be opened as a file at all. Both must end in the same
    /// kind of line.
    /// </summary>
    [Theory]
    [InlineData("/dev/full", "No space left on device")]
    [InlineData("folder", "it is a folder, not a file")]
    public void A_sound_file_that_cannot_be_written_is_refused_with_one_line_naming_the_option(string target, string reason)
    {
        // Also creates _dataDir, the parent of this folder.
        Directory.CreateDirectory(Path.Combine(_dataDir, "folder"));
        var path = Path.IsPathRooted(target) ? target : Path.Combine(_dataDir, target);

        var (code, _, stderr) = Run("--headless", "--frames", "5", "--data-dir", Path.Combine(_dataDir, "data"), "--audio-out", path);

        Assert.True(code == 1, $"exit {code}: {stderr}");
        var line = Assert.Single(Lines(stderr));
        Assert.StartsWith($"TumbleRun: --audio-out {path} cannot be written: ", line, StringComparison.Ordinal);
        Assert.Contains(reason, line, StringComparison.Ordinal);
    }

    /// <summary>
    /// Blank lines are dropped and the rest trimmed, so Assert.Single on the result means exactly
    /// one line with text in it.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
