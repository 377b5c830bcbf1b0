using Chalk;
using Chalk.Testing;
using QuillEngine;
using TumbleRun.Game.Building;
using TumbleRun.Game.Building.Screens;
using TumbleRun.Game.Components;
using TumbleRun.Game.Components.Screens;

namespace Game.Tests.Presentation;

/// <summary>
/// The screen facade with the game's screens (as "Main" holds them) and the game scene over it,
/// on a fresh headless engine, brought up to the front end.
/// </summary>
internal sealed class PresentationFixture : IDisposable
{
    /// <summary>A straight level with a finish.</summary>
    public const string PLAIN = """{ "name": "Plain", "track": [ { "from": -10, "to": 80 } ], "finish": { "z": 60 } }""";

    /// <summary>A springboard that throws her onto spinning bars.</summary>
    public const string BARS = """
        { "name": "Bars", "track": [ { "from": -10, "to": 31 }, { "from": 44, "to": 140 } ],
          "apparatus": [ { "type": "SPRING_BOARD", "z": 28, "x": 0 }, { "type": "HORIZONTAL_BARS", "z": 35, "height": 2.6, "rotateSpeed": 180 } ],
          "finish": { "z": 125 } }
        """;

    public PresentationFixture(int levelCount = 10, int? storedLevel = null, string level = PLAIN)
    {
        Host = new TestHost();
        var folder = Path.Combine(Host.DataFolder, "levels");
        Directory.CreateDirectory(folder);
        var files = new List<string>();
        for (var i = 0; i < levelCount; i++)
        {
            var file = Path.Combine(folder, $"level{i + 1:00}.json");
            File.WriteAllText(file, level);
            files.Add(file);
        }

        if (storedLevel is { } index)
        {
            SaveDataFacade.SetInt(GameController.LEVEL_SAVE_KEY, index);
        }

        GameScene.Register(Host.Engine.Scenes, files);
        Host.LoadScene("Screens", _ =>
        {
            GameScreensBuilder.Build().SceneObject.AddComponent<PauseTriggers>();
            var back = new SceneObject("BackButtonHandler");
            back.AddComponent<BackButtonHandler>();
            back.AddComponent<KeepAcrossScenes>();
        });
        Host.Step();
        Host.Engine.Scenes.LoadScene(GameScene.NAME);
        StepUntil(() => ScreenFrontEnd._pInstance is { _pIsShowing: true, _pIsTweening: false }, 2f, "the front end to show");
    }

    public TestHost Host { get; }

    public ScreenLayerLevelProgress Progress => ScreenLayerLevelProgress._pInstance ?? throw new InvalidOperationException("no progress layer");

    public void StepUntil(Func<bool> condition, float seconds, string description) =>
        Host.StepUntil(condition, (int)(seconds * 60f), description);

    /// <summary>The pips on the bar, in row order.</summary>
    public List<LevelProgressPip> Pips() =>
        [.. Progress._levelProgressPipRoot!.SceneObject.GetComponentsInChildren<LevelProgressPip>()];

    /// <summary>Wins the current level from play and waits for the win screen to settle.</summary>
    public ScreenWin Win()
    {
        GameController.SwitchGameState(GameController.EGameState.GAME_PLAY);
        Host.Step();
        GameController.SwitchGameState(GameController.EGameState.GAME_WIN);
        StepUntil(() => ScreenWin._pInstance is { _pIsShowing: true, _pIsTweening: false }, 3f, "the win screen to show");
        return ScreenWin._pInstance!;
    }

    public void Dispose() => Host.Dispose();
}
