using System.Globalization;
using Chalk;
using Chalk.Desktop.Hosting;
using Chalk.Timing;
using QuillEngine;
using TumbleRun.Game.Building;
using TumbleRun.Game.Building.Levels;
using TumbleRun.Game.Components;

namespace Bench;

/// <summary>
/// What a player sees of each level's first hazard: the shipped levels played in the window by
/// the autoplay player on a clock that moves one frame step a frame, each photographed when she
/// is 14 m (two seconds) before its first hazard, into <c>levelNN.png</c> files of a folder, to
/// look at by eye. <c>xvfb-run -a dotnet run -c Release --project bench/Bench -- sights [folder]</c>
/// </summary>
internal static class SightsBenchmark
{
    private const float FRAME_STEP = 1f / 60f;
    private const float SIGHT_DISTANCE = 14f;
    private const int MAX_FRAMES = 20_000;

    public static int Run(string[] args)
    {
        var shots = Path.GetFullPath(args.Length > 0 ? args[0] : "level-sights");
        Directory.CreateDirectory(shots);
        var folder = Path.Combine(Path.GetTempPath(), "tumble-run-sights-bench");
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }

        var files = LevelBuilder.FilesIn(LevelBuilder.DefaultFolder);
        var clock = new ManualClock();
        using var host = new DesktopHost(new DesktopHostOptions { DataFolder = folder, Clock = clock, Sound = false });
        SaveDataFacade.OnApplicationStart();
        MainScene.Register(host.Engine.Scenes);
        GameScene.Register(host.Engine.Scenes, files);
        host.Engine.Scenes.LoadScene(MainScene.NAME);
        var player = new SceneObject("AutoPlayer").AddComponent<AutoPlayer>();
        player._report = _ => { };
        void Step()
        {
            clock.Advance(FRAME_STEP);
            host.Step();
        }

        for (var i = 0; i < files.Length; i++)
        {
            var (level, error) = LevelReader.ReadFile(files[i]);
            if (level is null)
            {
                Console.Error.WriteLine(error);
                return 1;
            }

            // The first level comes up as the game starts; the others as the end screens bring up the next.
            var first = LevelHazards.Of(level).MinBy(h => h.Point.Z)!;
            if (i > 0)
            {
                SaveDataFacade.SetInt(GameController.LEVEL_SAVE_KEY, i);
                host.Engine.Scenes.LoadScene(GameScene.NAME);
            }

            var frames = 0;
            while (frames++ < MAX_FRAMES && !(GameController._pGameState == GameController.EGameState.GAME_PLAY
                && GameController._pCurrentLevelIndex == i && GameController._pPlayer?.Transform.Position.Z >= first.Point.Z - SIGHT_DISTANCE))
            {
                Step();
            }

            var shot = Path.Combine(shots, string.Create(CultureInfo.InvariantCulture, $"level{i + 1:00}.png"));
            host.Renderer.RequestScreenshot(shot);
            Step();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level {i + 1} ({level.Name}): {first.Name}, seen from z {GameController._pPlayer?.Transform.Position.Z:0.0}: {shot}"));
        }

        return 0;
    }
}
