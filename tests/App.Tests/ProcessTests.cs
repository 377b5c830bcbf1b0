/*
 * Starts the game as a separate process and judges it by its exit code, its two output streams and
 * the files it leaves. The tests go through the Run overloads, which end in one method that sets
 * up the environment, passes the arguments, collects the output and enforces a time limit. Each
 * test works under _dataDir, a folder with a random name that Dispose removes. Windowed runs can
 * get a virtual display of their own, and RunWithDisplay sets or removes DISPLAY to test the
 * failures.
 */
using System.Diagnostics;

namespace App.Tests;

/// <summary>Runs the real executable as a user would.</summary>
public sealed partial class ProcessTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random name keeps cases apart even
    /// when they run at the same time.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "tumble-run-app-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Some tests never cause the folder to be made, and deleting a missing folder would throw.
        if (Directory.Exists(_dataDir))
        {
            Directory.Delete(_dataDir, recursive: true);
        }
    }

    [Fact]
    public void A_headless_run_of_120_frames_exits_cleanly_and_prints_nothing()
    {
        var (code, stdout, stderr) = Run("--headless", "--frames", "120", "--data-dir", _dataDir);
        Assert.Equal(0, code);
        Assert.Equal(string.Empty, stdout + stderr);
    }

    [Fact]
    public void A_headless_run_with_a_1_kHz_tone_records_five_seconds_of_it_to_the_audio_out_file()
    {
        Directory.CreateDirectory(_dataDir);
        var wav = Path.Combine(_dataDir, "tone.wav");
        var (code, stdout, stderr) = Run("--headless", "--frames", "300", "--tone", "1000", "--audio-out", wav, "--data-dir", _dataDir);
        Assert.True(code == 0, stderr);
        Assert.Equal(string.Empty, stdout + stderr);

        var clip = Chalk.Audio.AudioClip.Load(wav);
        Assert.Equal((2, 48000), (clip.Channels, clip.Frequency));
        // The 300 frames make five seconds, so a frame counts as 1/60 s: 800 samples per channel
        // at 48000 Hz, 240000 in all.
        Assert.Equal(5f, clip.Length, 4);
        // Samples counts one channel, and the data interleaves two, hence the doubling.
        var samples = new float[clip.Samples * 2];
        clip.GetData(samples, 0);
        Assert.Equal(1000, Chalk.Testing.SoundMeter.Frequency(samples, 2, 0, clip.Frequency), 0.5);
        // The tone's peak is expected at half of full scale, compared to two decimals.
        Assert.Equal(0.5f, samples.Max(), 2);
    }

    [Fact]
    public void An_audio_out_file_that_cannot_be_created_ends_the_run_with_one_line()
    {
        // The parent folders do not exist and the app is expected not to create them, so opening
        // the file fails.
        var (code, _, stderr) = Run("--headless", "--frames", "10", "--audio-out", Path.Combine(_dataDir, "missing", "folder", "x.wav"), "--data-dir", _dataDir);
        Assert.Equal(1, code);
        Assert.Contains("x.wav", stderr, StringComparison.Ordinal);
        Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void An_unknown_flag_prints_one_line_and_exits_with_2()
    {
        var (code, stdout, stderr) = Run("--bogus");
        Assert.Equal(2, code);
        Assert.Equal(string.Empty, stdout);
        Assert.Equal("TumbleRun: unknown option '--bogus' (see --help)", stderr.TrimEnd());
    }

    /// <summary>
    /// A null window leaves out --window, so that case checks the default size of 540x960.
    /// </summary>
    [Theory]
    [InlineData(null, 30, 540, 960)]
    [InlineData("1280x720", 300, 1280, 720)]
    public void A_windowed_run_writes_a_screenshot_of_the_windows_size(string? window, int frames, int width, int height)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Assert.Skip("No display: run under `xvfb-run -a dotnet test`.");
        }

        // A display of its own keeps this window away from the window tests that inject real input.
        var png = Path.Combine(_dataDir, "shot.png");
        string[] size = window is null ? [] : ["--window", window];
        var (code, _, stderr) = Run(ownDisplay: true, [.. size, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", png, "--data-dir", _dataDir]);
        Assert.True(code == 0, stderr);
        var bytes = File.ReadAllBytes(png);
        // These four bytes open the PNG signature: 0x89, then the letters P, N and G.
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47 }, bytes[..4]);

        // The IHDR chunk follows the 8-byte signature: length, type, then width and height, big-endian.
        Assert.Equal(width, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16, 4)));
        Assert.Equal(height, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20, 4)));
    }

    [Fact]
    public void A_windowed_run_closes_its_audio_out_file_properly_when_the_window_ends()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Assert.Skip("No display: run under `xvfb-run -a dotnet test`.");
        }

        Directory.CreateDirectory(_dataDir);
        var wav = Path.Combine(_dataDir, "window.wav");
        var (code, _, stderr) = Run(ownDisplay: true, "--frames", "30", "--tone", "440", "--audio-out", wav, "--data-dir", _dataDir);
        Assert.True(code == 0, stderr);

        // Closed properly: the header counts every byte of sound in the file.
        var bytes = File.ReadAllBytes(wav);
        // A WAV header of this form takes 44 bytes. Without this check a file holding a header and
        // no sound would satisfy both comparisons below.
        Assert.True(bytes.Length > 44, "no sound was written");
        // The data chunk's size is at offset 40 and the RIFF size at offset 4; the latter leaves
        // out the first 8 bytes. With 1000 bytes of sound the file is 1044 long, so the fields
        // must hold 1000 and 1036. A header not updated at closing would not match.
        Assert.Equal(bytes.Length - 44, System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40, 4)));
        Assert.Equal(bytes.Length - 8, System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4, 4)));
    }

    /// <summary>
    /// The null case removes DISPLAY altogether, while :97 names a display that nothing is expected
    /// to serve, so the two reach different messages.
    /// </summary>
    [Theory]
    [InlineData(null, "no display is set")]
    [InlineData(":97", "the display :97 does not answer")]
    public void A_windowed_run_without_a_display_says_so_in_one_line_and_exits_with_1(string? display, string reason)
    {
        var (code, _, stderr) = RunWithDisplay(display, "--frames", "5", "--data-dir", _dataDir);
        Assert.Equal(1, code);
        Assert.Contains(reason, stderr, StringComparison.Ordinal);
        Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Help_lists_every_flag()
    {
        var (code, stdout, _) = Run("--help");
        Assert.Equal(0, code);
        foreach (var flag in new[] { "--headless", "--frames", "--data-dir", "--screenshot", "--seed", "--audio-out", "--tone", "--autoplay", "--levels", "--level", "--check-level", "--window", "--record", "--replay", "--verify", "--watch" })
        {
            Assert.Contains(flag, stdout, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Version_prints_the_version_and_the_build_it_came_from()
    {
        var (code, stdout, stderr) = Run("--version");
        Assert.True(code == 0, stderr);
        var lines = Lines(stdout);
        Assert.Equal(2, lines.Length);
        Assert.Matches(@"^Tumble Run [0-9]+\.[0-9]+\.[0-9]+$", lines[0]);
        // The last part of the build line depends on which app is under test, so the expected
        // wording follows TestedApp.
        var native = TestedApp.Executable is not null;
        // The doubled braces are the interpolated string's escape: {{12}} reaches the regex as
        // {12}, twelve hex digits.
        Assert.Matches($"^build ([0-9a-f]{{12}}|Internal), [0-9-]+ [0-9:]+ UTC, [a-z0-9-]+, {(native ? "native" : "compiled at run time")}", lines[1]);
    }

    [Fact]
    public void Autoplay_wins_the_thirty_levels_in_a_row_wraps_to_the_first_and_keeps_the_gems_across_a_restart()
    {
        var (code, stdout, stderr) = Run("--headless", "--autoplay", "--levels", "30", "--data-dir", _dataDir);
        Assert.True(code == 0, stdout + stderr);
        var lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(30, lines.Length);
        for (var i = 0; i < 30; i++)
        {
            Assert.Matches($"^level {i + 1}: won after [0-9]+\\.[0-9]{{2}} s$", lines[i]);
        }

        // The store keeps a zero-based level index, so winning the thirtieth level wraps it to 0,
        // and 30 wins at 50 gems make 1500. The default of -1 makes a missing key fail instead of
        // passing for a real 0.
        var prefs = new Chalk.Storage.PreferenceStore(Path.Combine(_dataDir, Chalk.Storage.PreferenceStore.DEFAULT_FILE_NAME));
        Assert.Equal(0, prefs.GetInt("level", -1));
        Assert.Equal(1500, prefs.GetInt("gems", -1));

        (code, stdout, _) = Run("--headless", "--autoplay", "--levels", "1", "--data-dir", _dataDir);
        Assert.Equal(0, code);
        Assert.StartsWith("level 1: won after ", stdout, StringComparison.Ordinal);
        // Opened again after the second run to see what that run saved: one more win moves the
        // index from 0 to 1 and the gems from 1500 to 1550.
        prefs = new Chalk.Storage.PreferenceStore(Path.Combine(_dataDir, Chalk.Storage.PreferenceStore.DEFAULT_FILE_NAME));
        Assert.Equal(1, prefs.GetInt("level", -1));
        Assert.Equal(1550, prefs.GetInt("gems", -1));
    }

    [Fact]
    public void Autoplay_of_a_level_that_cannot_be_won_reports_the_loss_and_exits_with_1()
    {
        Directory.CreateDirectory(_dataDir);
        var level = Path.Combine(_dataDir, "pit.json");
        // The track stops at z 10 and resumes at z 30, a gap the autoplay player cannot clear
        // before the finish at 60.
        File.WriteAllText(level, """{ "name": "Pit", "track": [ { "from": -10, "to": 10 }, { "from": 30, "to": 80 } ], "finish": { "z": 60 } }""");
        var (code, stdout, _) = Run("--headless", "--autoplay", "--levels", "2", "--level", level, "--data-dir", _dataDir);
        Assert.Equal(1, code);
        // The pattern wants exactly two lines, both for level 1: a loss does not end the run
        // early, and the level number does not move on.
        Assert.Matches("^(level 1: lost after [0-9.]+ s: fell into the pit at z 10.0-30.0\n){2}$", stdout);
    }

    /// <summary>
    /// The cases cover a win, a plain fall, a crash followed by a fall, a run out of time on a very
    /// long track, and a file refused before play. A level that is lost exits with 1 and one that
    /// cannot be loaded with 2.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "Won", "track": [ { "from": -10, "to": 60 } ], "finish": { "z": 40 } }""", 0, "^won after [0-9]+\\.[0-9]{2} s$")]
    [InlineData("""{ "name": "Pit", "track": [ { "from": -10, "to": 20 }, { "from": 24, "to": 80 } ], "finish": { "z": 60 } }""", 1, "^lost after [0-9.]+ s: fell into the pit at z 20.0-24.0$")]
    [InlineData("""{ "name": "Crash", "track": [ { "from": -10, "to": 22 }, { "from": 26, "to": 80 } ], "apparatus": [ { "type": "VAULT_BLOCK", "z": 15 } ], "finish": { "z": 60 } }""", 1,
        "^lost after [0-9.]+ s: crashed into the vault block at z 15.0 and fell into the pit at z 22.0-26.0$")]
    [InlineData("""{ "name": "Long", "track": [ { "from": -10, "to": 2300 } ], "finish": { "z": 2250 } }""", 1, "^lost after [0-9.]+ s: time ran out$")]
    [InlineData("""{ "name": "Bad", "track": [ { "from": 5, "to": 60 } ], "finish": { "z": 40 } }""", 2, "^TumbleRun: --check-level: check.json: \\$\\.track\\[0\\]\\.from: .+$")]
    public void Check_level_prints_one_verdict_line_with_the_reason_and_exits_by_it(string level, int exitCode, string line)
    {
        Directory.CreateDirectory(_dataDir);
        var file = Path.Combine(_dataDir, "check.json");
        File.WriteAllText(file, level);

        var (code, stdout, stderr) = Run("--check-level", file);

        Assert.True(code == exitCode, stdout + stderr);
        // Verdicts and load errors may come on different streams, so both are joined. As the
        // pattern is anchored and the dot does not match a line break, a second line on either
        // stream fails the test.
        Assert.Matches(line, (stdout + stderr).TrimEnd('\n'));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Trying_a_level_file_leaves_every_file_of_the_data_folder_as_it_was(bool givenDataDir)
    {
        // The user's own data folder, moved into the test's folder, as a run of the game leaves
        // it (store, its backup, the log), with progress of its own.
        var home = Path.Combine(_dataDir, "home");
        // Without --data-dir the app uses tumble-run under XDG_DATA_HOME, so the second case
        // watches the default folder and the first an explicit one.
        var folder = givenDataDir ? Path.Combine(_dataDir, "data") : Path.Combine(home, "tumble-run");
        void Home(ProcessStartInfo start) => start.Environment["XDG_DATA_HOME"] = home;
        // A first, ordinary run fills the folder, so there are real files to compare.
        var (code, stdout, stderr) = Run(ownDisplay: false, ["--headless", "--frames", "30", "--data-dir", folder], Home);
        Assert.True(code == 0, stdout + stderr);
        var prefs = new Chalk.Storage.PreferenceStore(Path.Combine(folder, Chalk.Storage.PreferenceStore.DEFAULT_FILE_NAME));
        // With progress that differs from a fresh start, a run that saved its win or reset the
        // store would change the bytes.
        prefs.SetInt("level", 3);
        prefs.SetInt("gems", 120);
        prefs.Save();
        // Taken after Save, so the test's own changes belong to the starting state.
        var before = Snapshot(folder);
        var level = Path.Combine(_dataDir, "mine.json");
        File.WriteAllText(level, """{ "name": "Mine", "track": [ { "from": -10, "to": 80 } ], "finish": { "z": 40 } }""");

        string[] args = ["--headless", "--autoplay", "--levels", "1", "--level", level];
        (code, stdout, stderr) = Run(ownDisplay: false, givenDataDir ? [.. args, "--data-dir", folder] : args, Home);

        Assert.True(code == 0, stdout + stderr);
        Assert.StartsWith("level 1: won after ", stdout, StringComparison.Ordinal);
        var after = Snapshot(folder);
        // The names are compared first, which catches added and removed files and ensures that the
        // lookup by key below finds its entry.
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        Assert.All(before, file => Assert.True(file.Value.SequenceEqual(after[file.Key]), file.Key + " changed"));
    }

    /// <summary>Every file under the folder by its relative path, with its bytes.</summary>
    private static Dictionary<string, byte[]> Snapshot(string folder) =>
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).ToDictionary(f => Path.GetRelativePath(folder, f), File.ReadAllBytes);

    private static (int Code, string Stdout, string Stderr) Run(params string[] args) => Run(ownDisplay: false, args);

    /// <summary>Runs with DISPLAY set to <paramref name="display"/>, or removed when it is none.</summary>
    private static (int Code, string Stdout, string Stderr) RunWithDisplay(string? display, params string[] args) =>
        Run(ownDisplay: false, args, start =>
        {
            // Removing the variable matters, since the child would otherwise inherit the display
            // of the test process.
            if (display is null)
            {
                start.Environment.Remove("DISPLAY");
            }
            else
            {
                start.Environment["DISPLAY"] = display;
            }
        });

    private static (int Code, string Stdout, string Stderr) Run(bool ownDisplay, params string[] args) => Run(ownDisplay, args, null);

    /// <summary>
    /// The overload the others end in. It returns the exit code with the full text of both streams,
    /// or throws if the app does not exit in time.
    /// </summary>
    private static (int Code, string Stdout, string Stderr) Run(bool ownDisplay, string[] args, Action<ProcessStartInfo>? configure)
    {
        // If Xvfb is not installed no display is started, and the app uses the DISPLAY it would
        // have had anyway.
        var xvfb = ownDisplay ? FindOnPath("Xvfb") : null;
        using var display = xvfb is null ? null : OwnDisplay.Start(xvfb);
        var start = TestedApp.StartInfo();
        if (display is not null)
        {
            start.Environment["DISPLAY"] = display.Name;
        }

        // Runs after DISPLAY is set, so a caller's own change to the environment wins.
        configure?.Invoke(start);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        // Both streams are read while the app runs. Waiting for the exit first could deadlock,
        // with the app blocked on a full pipe and the test waiting for it.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(60_000))
        {
            // Killing the whole tree also ends any child processes, so a hung run does not linger
            // after the test fails.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"TumbleRun {string.Join(' ', args)} did not exit within 60 s.");
        }

        return (process.ExitCode, stdout.GetAwaiter().GetResult(), stderr.GetAwaiter().GetResult());
    }

    /// <summary>
    /// Returns the first match in PATH order, or null when there is none or PATH is not set.
    /// </summary>
    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty)
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, name))
            .FirstOrDefault(File.Exists);
}
