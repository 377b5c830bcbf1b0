using System.Buffers.Binary;
using System.Globalization;
using System.Security.Cryptography;
using Chalk.Replay;

namespace App.Tests;

/// <summary>
/// Runs recorded and played back by the real executable, and recordings it must refuse. They
/// share the window run's collection, so that their processes never run beside it: the window
/// run lets go of the bars by what it sees on screen, and a starved window shows it too late.
/// </summary>
[Collection(WindowPlayTests.COLLECTION)]
public sealed class ReplayTests : IDisposable
{
    private const string LEVEL = """{ "name": "Short", "track": [ { "from": -10, "to": 60 } ], "apparatus": [ { "type": "SPRING_BOARD", "z": 12 } ], "finish": { "z": 40 } }""";

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tumble-run-replay-app-tests", Guid.NewGuid().ToString("N"));

    public ReplayTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Every_shipped_level_played_by_the_built_in_player_replays_headless_to_the_recorded_state()
    {
        var replay = Path.Combine(_folder, "shipped.replay");
        var shipped = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "levels"), "*.json").Length;
        var (code, stdout, stderr) = Run("--headless", "--autoplay", "--levels", shipped.ToString(CultureInfo.InvariantCulture), "--data-dir", Path.Combine(_folder, "data"), "--record", replay);
        Assert.True(code == 0, stdout + stderr);

        (code, stdout, stderr) = Run("--headless", "--replay", replay, "--verify");

        Assert.True(code == 0, stdout + stderr);
        var frames = ReplayFile.Read(replay).Record!.FrameCount;
        Assert.Matches($"^replay verified: {frames} frames, final state [0-9a-f]{{16}}\n$", stdout);
        Assert.InRange(new FileInfo(replay).Length, 1, 20_000 * frames / 3600);
    }

    [Fact]
    public void A_recording_of_another_build_plays_with_a_warning_and_cannot_be_verified()
    {
        var replay = Recorded();
        var record = ReplayFile.Read(replay).Record!;
        ReplayFile.Write(replay, With(record, version: "0.0.1+another"));

        var (code, stdout, stderr) = Run("--headless", "--replay", replay);
        Assert.True(code == 0, stdout + stderr);
        Assert.Matches("^TumbleRun: warning: .*recorded by build 0.0.1\\+another.*\n$", stderr);

        (code, stdout, stderr) = Run("--headless", "--replay", replay, "--verify");
        Assert.Equal(2, code);
        Assert.Equal(string.Empty, stdout);
        Assert.Matches("^TumbleRun: --replay .*only the same build can verify it\n$", stderr);
    }

    [Fact]
    public void A_replay_whose_state_differs_names_the_first_checkpoint_that_differs_and_exits_with_1()
    {
        var replay = Recorded();
        var record = ReplayFile.Read(replay).Record!;
        Assert.True(record.Checkpoints.Count >= 3);
        var checkpoints = record.Checkpoints.Select((c, i) => i >= 1 ? (c.Frame, c.Hash + 1) : c).ToList();
        ReplayFile.Write(replay, With(record, checkpoints: checkpoints, finalHash: record.FinalHash + 1));

        var (code, stdout, _) = Run("--headless", "--replay", replay, "--verify");

        Assert.Equal(1, code);
        Assert.Contains($"the state first differs at the checkpoint of frame {record.Checkpoints[1].Frame}", stdout, StringComparison.Ordinal);
    }

    /// <summary>
    /// Fifty ways a replay can be unfit to play: cut short anywhere, a bit flipped anywhere,
    /// files that are no replay, another format, level files changed since, another build under
    /// --verify. Each is refused before anything runs, with one line and exit code 2.
    /// </summary>
    [Fact]
    public void Damaged_foreign_and_mismatched_replays_are_refused_with_one_line_and_exit_code_2()
    {
        var good = Recorded();
        var bytes = File.ReadAllBytes(good);
        var random = new Random(2027);
        var cases = new List<(string Name, byte[] Bytes, string[] Extra)>();
        for (var i = 0; i < 20; i++)
        {
            cases.Add(($"cut{i}", bytes[..random.Next(bytes.Length)], []));
        }

        for (var i = 0; i < 20; i++)
        {
            var flipped = (byte[])bytes.Clone();
            flipped[random.Next(flipped.Length)] ^= (byte)(1 << random.Next(8));
            cases.Add(($"flip{i}", flipped, []));
        }

        cases.Add(("empty", [], []));
        cases.Add(("text", "hello, this is not a replay\n"u8.ToArray(), []));
        cases.Add(("level", System.Text.Encoding.UTF8.GetBytes(LEVEL), []));
        cases.Add(("png", [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13], []));
        cases.Add(("mark-only", "TRREPLAY"u8.ToArray(), []));
        cases.Add(("mark-and-noise", [.. "TRREPLAY"u8.ToArray(), .. Enumerable.Range(0, 64).Select(i => (byte)(i * 37))], []));
        cases.Add(("format-next", Resealed(bytes, formatVersion: ReplayFile.FORMAT_VERSION + 1), []));
        var other = Path.Combine(_folder, "other.json");
        File.WriteAllText(other, LEVEL.Replace("40", "45", StringComparison.Ordinal));
        cases.Add(("other-level-given", bytes, ["--level", other]));
        var record = ReplayFile.Read(good).Record!;
        var anotherBuild = Path.Combine(_folder, "another-build.replay");
        ReplayFile.Write(anotherBuild, With(record, version: "9.9.9+elsewhere"));
        cases.Add(("another-build", File.ReadAllBytes(anotherBuild), ["--verify"]));
        cases.Add(("level-edited", bytes, ["--edit-level"]));

        // One at a time: each is quick, and the window test beside them must not be starved of the processor.
        var failures = new List<string>();
        foreach (var c in cases)
        {
            var folder = Path.Combine(_folder, c.Name);
            Directory.CreateDirectory(folder);
            var file = Path.Combine(folder, c.Name + ".replay");
            File.WriteAllBytes(file, c.Bytes);
            var extra = c.Extra;
            if (extra is ["--edit-level"])
            {
                // Recorded on its own level file, which has been edited since.
                var level = Path.Combine(folder, "edited.json");
                File.WriteAllText(level, LEVEL);
                var recorded = Path.Combine(folder, "edited.replay");
                Run("--headless", "--autoplay", "--levels", "1", "--level", level, "--record", recorded);
                File.WriteAllText(level, LEVEL.Replace("12", "13", StringComparison.Ordinal));
                file = recorded;
                extra = [];
            }

            var (code, stdout, stderr) = Run(["--headless", "--replay", file, .. extra]);
            var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            if (code != 2 || stdout.Length > 0 || lines is not [var line] || !line.StartsWith("TumbleRun: --replay", StringComparison.Ordinal))
            {
                failures.Add($"{c.Name}: exit {code}, stdout '{stdout}', stderr '{stderr}'");
            }
        }

        Assert.True(failures.Count == 0, string.Join('\n', failures));
        Assert.Equal(50, cases.Count);
    }

    /// <summary>A short run of the built-in player on a level file of its own, recorded.</summary>
    private string Recorded()
    {
        var level = Path.Combine(_folder, "short.json");
        File.WriteAllText(level, LEVEL);
        var replay = Path.Combine(_folder, "short.replay");
        var (code, stdout, stderr) = Run("--headless", "--autoplay", "--levels", "1", "--level", level, "--record", replay);
        Assert.True(code == 0, stdout + stderr);
        return replay;
    }

    private static ReplayRecord With(ReplayRecord r, string? version = null, IReadOnlyList<(int Frame, ulong Hash)>? checkpoints = null, ulong? finalHash = null) => new()
    {
        GameVersion = version ?? r.GameVersion,
        Seed = r.Seed,
        DeviceStart = r.DeviceStart,
        ClockStart = r.ClockStart,
        Content = r.Content,
        SaveData = r.SaveData,
        FrameCount = r.FrameCount,
        Frames = r.Frames,
        Checkpoints = checkpoints ?? r.Checkpoints,
        FinalHash = finalHash ?? r.FinalHash,
    };

    /// <summary>The file with another format version and a check that matches it, as a later build would write.</summary>
    private static byte[] Resealed(byte[] bytes, int formatVersion)
    {
        var body = bytes[..^16];
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(8), (ushort)formatVersion);
        return [.. body, .. SHA256.HashData(body).AsSpan(0, 16).ToArray()];
    }

    private static (int Code, string Stdout, string Stderr) Run(params string[] args)
    {
        using var app = RunningApp.Start(null, args);
        var code = app.WaitForExit();
        return (code, app.Stdout, string.Join("", app.Lines.Select(l => l + "\n")));
    }
}
