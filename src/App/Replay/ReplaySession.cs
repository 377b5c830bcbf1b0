using System.Globalization;
using System.Security.Cryptography;
using Chalk.Frame;
using Chalk.Replay;
using Chalk.Storage;
using Chalk.Timing;
using QuillEngine;
using TumbleRun.Game.Components;

namespace TumbleRun.App.Replay;

/// <summary>
/// A run that is recorded (--record) or played back from a recording (--replay): the clock the
/// engine reads, what is added to the engine once it exists, and what happens when the run ends
/// (the file written, or the final state compared).
/// </summary>
internal sealed class ReplaySession
{
    /// <summary>The save-data files a run starts from, recorded so that the replay starts where the run did.</summary>
    private static readonly string[] SAVE_FILES = [PreferenceStore.DEFAULT_FILE_NAME, PreferenceStore.DEFAULT_FILE_NAME + ".bak"];

    private readonly CommandLine _options;
    private readonly string _saveFolder;
    private readonly ReplayStart? _start;
    private readonly ReplayRecord? _record;
    private ReplayRecorder? _recorder;
    private ReplayPlayer? _player;
    private Engine? _engine;

    private ReplaySession(CommandLine options, string saveFolder, ReplayStart? start, ReplayRecord? record)
    {
        _options = options;
        _saveFolder = saveFolder;
        _start = start;
        _record = record;
    }

    /// <summary>The options the run goes on with (a replay plays the recorded levels on a data folder of its own).</summary>
    public CommandLine Options => _options;

    /// <summary>The window's size as the recorded run began; none for a recording.</summary>
    public (int Width, int Height)? ScreenSize => _player?.FirstScreenSize;

    /// <summary>A replay runs exactly the recorded frames.</summary>
    public int? Frames => _record?.FrameCount;

    /// <summary>
    /// Prepares a recording or a replay of the run <paramref name="options"/> ask for: a replay
    /// with --replay, a recording with --record and, kept in memory for the debug menu's "Save a
    /// replay of this run", in every windowed run; none for the rest. The run starts from the save
    /// data in <paramref name="dataFolder"/>; the debug menu saves into <paramref name="saveFolder"/>.
    /// A replay that cannot be played exactly is refused here, before anything runs, with its
    /// one-line reason; a recording of another build only warns.
    /// </summary>
    public static (ReplaySession? Session, string? Error) Open(CommandLine options, string dataFolder, string saveFolder)
    {
        var version = VersionText.BuildVersion(EngineOptions.DefaultContentFolder);
        if (options.Record is not null || (options.Replay is null && !options.Headless && options.Tone is null && !options.Watch))
        {
            var content = Hashes(Levels.Files(options.Level));
            var saved = SAVE_FILES.Select(n => Path.Combine(dataFolder, n)).Where(File.Exists).Select(p => (Path.GetFileName(p), File.ReadAllBytes(p))).ToList();
            return (new ReplaySession(options, saveFolder, new ReplayStart(version, options.Seed, DateTime.Now, content, saved), null), null);
        }

        if (options.Replay is not { } path)
        {
            return (null, null);
        }

        var (record, error) = ReplayFile.Read(path);
        if (record is null)
        {
            return (null, $"--replay {Path.GetFileName(path)}: {error}");
        }

        var level = options.Level ?? Levels.RecordedFile(record);
        if (level is not null && !File.Exists(level))
        {
            return (null, $"--replay {Path.GetFileName(path)}: it was recorded on the level file {level}, which is not there (give it with --level FILE)");
        }

        if (Levels.Difference(record, Hashes(Levels.Files(level))) is { } difference)
        {
            return (null, $"--replay {Path.GetFileName(path)}: recorded with other level files ({difference})");
        }

        if (record.GameVersion != version)
        {
            if (options.Verify)
            {
                return (null, $"--replay {Path.GetFileName(path)}: recorded by build {record.GameVersion}, not this build {version}; only the same build can verify it");
            }

            Console.Error.WriteLine($"TumbleRun: warning: {Path.GetFileName(path)} was recorded by build {record.GameVersion}, not this build {version}; it may play differently");
        }

        var folder = Path.Combine(Path.GetTempPath(), $"tumble-run-replay-{Environment.ProcessId}");
        Directory.CreateDirectory(folder);
        foreach (var (name, bytes) in record.SaveData)
        {
            File.WriteAllBytes(Path.Combine(folder, Path.GetFileName(name)), bytes);
        }

        var replayOptions = options with { Level = level, DataDir = folder, Seed = record.Seed, Autoplay = false };
        return (new ReplaySession(replayOptions, saveFolder, null, record), null);
    }

    /// <summary>The clock the engine reads, made from the host's own.</summary>
    public IClock Clock(IClock hostClock)
    {
        if (_record is not null)
        {
            return _player = new ReplayPlayer(_record);
        }

        return _recorder = new ReplayRecorder(hostClock);
    }

    /// <summary>Joins the engine once it exists: the recorder or player as its system, the device's date following the run's clock.</summary>
    public void Attach(Engine engine)
    {
        _engine = engine;
        var deviceStart = _record?.DeviceStart ?? _start!.DeviceStart;
        var clock = engine.Clock;
        var clockStart = clock.Now;
        DeviceClock.SetSource(() => deviceStart + TimeSpan.FromSeconds(clock.Now - clockStart));
        if (_player is not null)
        {
            engine.Input.Source = _player;
            engine.AddSystem(_player).StateHash = StateHash;
        }
        else if (_recorder is not null)
        {
            engine.AddSystem(_recorder).StateHash = StateHash;
            if (!QuillDebugMenuManager.HasRootDebugMenu(ReplayDebugMenu.NAME))
            {
                QuillDebugMenuManager.RegisterRootDebugMenu(ReplayDebugMenu.Create(this));
            }
        }
    }

    /// <summary>Writes the run so far, up to the end of this frame, into the data folder; tells <paramref name="done"/> where, or why not.</summary>
    public void SaveAtEndOfFrame(Action<string> done)
    {
        var path = Path.Combine(_saveFolder, string.Format(CultureInfo.InvariantCulture, ReplayDebugMenu.FILE_NAME_FORMAT, DateTime.Now));
        _recorder?.FinishAtEndOfFrame(_start!, record =>
        {
            try
            {
                Directory.CreateDirectory(_saveFolder);
                ReplayFile.Write(path, record);
                done("Replay saved to \"" + path + "\"");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                done("Replay not saved: " + e.Message);
            }
        });
    }

    /// <summary>After the last frame: writes the recording, or with --verify compares the final state. Returns the exit code it asks for, or none.</summary>
    public int? Finish()
    {
        if (_recorder is not null)
        {
            if (_options.Record is { } path)
            {
                ReplayFile.Write(path, _recorder.Finish(_start!));
            }

            return null;
        }

        if (_player is null || _record is null || !_options.Verify)
        {
            return null;
        }

        var hash = StateHash();
        if (_player.Frame == _record.FrameCount && hash == _record.FinalHash)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"replay verified: {_record.FrameCount} frames, final state {hash:x16}"));
            return 0;
        }

        var where = _player.FirstDifference is { } frame ? $"; the state first differs at the checkpoint of frame {frame}" : "; every checkpoint agreed";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"replay differs: {_player.Frame} of {_record.FrameCount} frames, final state {hash:x16}, recorded {_record.FinalHash:x16}{where}"));
        return 1;
    }

    private ulong StateHash() => GameStateHash.Of(_engine!);

    private static List<(string Name, byte[] Hash)> Hashes(IEnumerable<string> files) =>
        [.. files.Select(f => (Levels.Name(f), SHA256.HashData(File.ReadAllBytes(f))))];
}
