using System.Runtime.InteropServices;
using Chalk;
using Chalk.Application;
using Chalk.Audio;
using Chalk.Desktop.Hosting;
using Chalk.Desktop.UI;
using Chalk.Frame;
using Chalk.Hosting;
using Chalk.Logging;
using Chalk.Storage;
using Chalk.Timing;
using QuillEngine;
using TumbleRun.App.Replay;
using TumbleRun.Game.Building;
using TumbleRun.Game.Building.Levels;
using TumbleRun.Game.Components;

namespace TumbleRun.App;

/// <summary>Parses the command line and hands a host the first scene.</summary>
internal static class Program
{
    private const int DEFAULT_HEADLESS_FRAMES = 600;

    private static string IconFolder => Path.Combine(EngineOptions.DefaultContentFolder, "icons");

    /// <summary>A bound on one autoplay run of a level, front end and end screen included (five minutes of game time).</summary>
    private const int FRAMES_PER_AUTOPLAY_RUN = 60 * 300;

    private static int Main(string[] args)
    {
        var (options, error) = CommandLine.Parse(args);
        if (options is null)
        {
            Console.Error.WriteLine($"TumbleRun: {error}");
            return 2;
        }

        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        if (options.Version)
        {
            Console.WriteLine(VersionText.Make(EngineOptions.DefaultContentFolder));
            return 0;
        }

        var dataFolder = options.DataDir ?? EngineOptions.DefaultDataFolder;

        // Trying a level file must not touch the player's data: its win would store the index of
        // a one-level list over the player's real level, and the run would write its log and
        // settings. It plays on a copy of the data folder that goes at exit.
        if (options.Level is not null && options.Replay is null)
        {
            try
            {
                options = options with { DataDir = ThrowawayCopy(dataFolder) };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"TumbleRun: --level: cannot copy the data folder {dataFolder} to play on: {e.Message}");
                return 1;
            }
        }
        else if (!FolderCheck.CanHoldSaveData(dataFolder, out var reason))
        {
            // A folder asked for that cannot be used stops the run; the default one only warns, so
            // the game still plays where the user's data folder is broken.
            if (options.DataDir is not null)
            {
                Console.Error.WriteLine($"TumbleRun: --data-dir {dataFolder} cannot hold save data: {reason.TrimEnd('.')}");
                return 2;
            }

            // Play on with a folder of this run only, so every save does not report the same fault.
            Console.Error.WriteLine($"TumbleRun: warning: the data folder {dataFolder} cannot hold save data ({reason.TrimEnd('.')}); progress will not be kept (choose another with --data-dir)");
            options = options with { DataDir = Path.Combine(Path.GetTempPath(), $"tumble-run-unsaved-{Environment.ProcessId}") };
        }

        if (options.AudioOut is { } wav && !FolderCheck.CanWriteFile(wav, out var wavReason))
        {
            Console.Error.WriteLine($"TumbleRun: --audio-out {wav} cannot be written: {wavReason.TrimEnd('.')}");
            return 1;
        }

        var (replay, replayError) = ReplaySession.Open(options, options.DataDir ?? dataFolder, dataFolder);
        if (replayError is not null)
        {
            Console.Error.WriteLine($"TumbleRun: {replayError}");
            return 2;
        }

        options = replay?.Options ?? options;
        if (options.Screenshot is { } shot && !FolderCheck.CanWrite(Path.GetDirectoryName(shot) ?? ".", out var shotReason))
        {
            Console.Error.WriteLine($"TumbleRun: cannot write the screenshot to {shot}: {shotReason.TrimEnd('.')}");
            return 1;
        }

        Log.AddSink(new ConsoleLogSink(options.Verbose));
        try
        {
            return options.Headless ? RunHeadless(options, replay) : RunDesktop(options, replay);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"TumbleRun: {e.Message}");
            return 1;
        }
        finally
        {
            if (options.DataDir is { } used && used != dataFolder && Directory.Exists(used))
            {
                Directory.Delete(used, recursive: true);
            }
        }
    }

    /// <summary>A new temporary folder holding a copy of <paramref name="folder"/>'s files (none when it does not exist) without the stored level.</summary>
    private static string ThrowawayCopy(string folder)
    {
        var copy = Path.Combine(Path.GetTempPath(), $"tumble-run-level-{Environment.ProcessId}");
        if (Directory.Exists(copy))
        {
            Directory.Delete(copy, recursive: true);
        }

        Directory.CreateDirectory(copy);
        if (Directory.Exists(folder))
        {
            foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
            {
                var target = Path.Combine(copy, Path.GetRelativePath(folder, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
        }

        // The player's level index means nothing in a list of one level.
        var prefs = Path.Combine(copy, PreferenceStore.DEFAULT_FILE_NAME);
        if (File.Exists(prefs))
        {
            var store = new PreferenceStore(prefs);
            store.DeleteKey(GameController.LEVEL_SAVE_KEY);
            store.Save();
        }

        return copy;
    }

    private static int RunHeadless(CommandLine options, ReplaySession? replay)
    {
        using var host = new HeadlessHost(dataFolder: options.DataDir, seed: options.Seed, clock: replay is null ? null : replay.Clock);
        replay?.Attach(host.Engine);
        using var recording = Record(options, host.Engine);
        using var signals = QuitOnSignals(host.Engine.App);
        var player = StartGame(host.Engine, options);
        var frames = options.Frames ?? replay?.Frames ?? (player is null ? DEFAULT_HEADLESS_FRAMES : FRAMES_PER_AUTOPLAY_RUN * (options.Levels ?? 1));
        host.Run(frames);
        player?.ReportUnfinishedRun();
        var code = replay?.Finish();
        host.Engine.RaiseQuit();
        return code ?? ExitCode(player, options);
    }

    /// <summary>An autoplay run succeeds when it played every run it was asked for and won them all.</summary>
    private static int ExitCode(AutoPlayer? player, CommandLine options)
    {
        if (player is null)
        {
            return 0;
        }

        return player._pAllWon && player._pRuns >= (options.Levels ?? 1) ? 0 : 1;
    }

    private static int RunDesktop(CommandLine options, ReplaySession? replay)
    {
        if (!DesktopHost.CanOpenWindow(out var reason))
        {
            Console.Error.WriteLine($"TumbleRun: the window cannot open: {reason}; run under a virtual display (xvfb-run -a) or with --headless");
            return 1;
        }

        DesktopHost host;
        try
        {
            host = new DesktopHost(new DesktopHostOptions
            {
                DataFolder = options.DataDir,
                Seed = options.Seed,
                Width = options.Window?.Width ?? DesktopHostOptions.DEFAULT_WIDTH,
                Height = options.Window?.Height ?? DesktopHostOptions.DEFAULT_HEIGHT,
                Clock = replay?.Clock(new SystemClock()),
                MinWidth = TumbleRun.Game.Building.Screens.GameScreensBuilder.MIN_WINDOW_WIDTH,
                MinHeight = TumbleRun.Game.Building.Screens.GameScreensBuilder.MIN_WINDOW_HEIGHT,
                IconFiles = Directory.Exists(IconFolder) ? Directory.GetFiles(IconFolder, "tumble-run-*.png") : [],
                // The sky's colours and the icon until the game's first picture.
                StartScreen = new StartScreenLook(GameCameras.SKY_TOP, GameCameras.SKY_BOTTOM, Path.Combine(IconFolder, "tumble-run-256.png")),
            });
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"TumbleRun: {e.Message}");
            return 1;
        }

        replay?.Attach(host.Engine);
        if (replay?.ScreenSize is { } size)
        {
            // The run is drawn at the size it was played at, as its layout and hit tests are.
            host.SetWindowSize(size.Width, size.Height);
        }

        using (host)
        using (UiPainters.Install(host.Renderer))
        using (Record(options, host.Engine))
        using (QuitOnSignals(host.Engine.App))
        {
            var player = StartGame(host.Engine, options);
            var frames = host.Run(options.Frames ?? replay?.Frames, options.Screenshot);
            var code = replay?.Finish();
            if (options.Screenshot is not null && host.Renderer.LastScreenshotWritten != true)
            {
                // A failed write has logged its line; a run closed early says why there is none.
                if (host.Renderer.LastScreenshotWritten is null)
                {
                    Console.Error.WriteLine($"TumbleRun: the run ended after {frames} of {options.Frames} frames; no screenshot was written");
                }

                return 1;
            }

            return code ?? ExitCode(player, options);
        }
    }

    /// <summary>Registers the scenes, loads the first one and, with --autoplay, starts the built-in player.</summary>
    private static AutoPlayer? StartGame(Engine engine, CommandLine options)
    {
        SaveDataFacade.OnApplicationStart();

        // The clock the app-open/close events and timed events read; it synchronises only when asked (debug menu).
        new SceneObject(nameof(InternetTime)).AddComponent<InternetTime>();

        if (options.Tone is { } hz)
        {
            ToneScene.Register(engine.Scenes, hz);
            engine.Scenes.LoadScene(ToneScene.NAME);
            return null;
        }

        MainScene.Register(engine.Scenes, realTime: !options.Headless);
        EmptyScene.Register(engine.Scenes);
        string[] levels = options.Level is not { } file ? LevelBuilder.FilesIn(LevelBuilder.DefaultFolder) : options.Watch ? [Watch(engine, file)] : [file];
        GameScene.Register(engine.Scenes, levels);
        engine.Scenes.LoadScene(MainScene.NAME);
        if (!options.Autoplay)
        {
            return null;
        }

        var player = new SceneObject("AutoPlayer").AddComponent<AutoPlayer>();
        player._levels = options.Levels ?? 0;
        player._report = options.CheckLevel ? v => Console.WriteLine(v.ToString()) : v => Console.WriteLine($"level {v.Level}: {v}");
        return player;
    }

    /// <summary>--watch: the game plays a copy of the level file, which the watcher replaces on each save that reads well.</summary>
    private static string Watch(Engine engine, string file)
    {
        var playing = Path.Combine(engine.App.PersistentDataPath, "watched", Path.GetFileName(file));
        new SceneObject(nameof(LevelWatcher)).AddComponent<LevelWatcher>().Watch(file, playing);
        return playing;
    }

    /// <summary>
    /// A termination signal (SIGTERM, Ctrl+C) ends the run the way the window's close button
    /// does: the quit is raised on the main thread after the current frame, so the app-close
    /// event saves. The handler itself only asks; it touches nothing of the engine.
    /// </summary>
    private static SignalRegistrations QuitOnSignals(AppInfo app)
    {
        void Quit(PosixSignalContext context)
        {
            context.Cancel = true;
            app.Quit();
        }

        return new SignalRegistrations(PosixSignalRegistration.Create(PosixSignal.SIGTERM, Quit), PosixSignalRegistration.Create(PosixSignal.SIGINT, Quit));
    }

    /// <summary>The run's sound into the --audio-out file, closed properly however the run ends.</summary>
    private static AudioRecording? Record(CommandLine options, Engine engine) =>
        options.AudioOut is null ? null : engine.Audio.Record(options.AudioOut);

    private sealed class SignalRegistrations(params PosixSignalRegistration[] registrations) : IDisposable
    {
        public void Dispose()
        {
            foreach (var registration in registrations)
            {
                registration.Dispose();
            }
        }
    }
}
