/*
 * Saves a level file several times while a LevelWatcher follows it, and checks which level the
 * game shows after each save. The watcher hands levels to the game through a second file, the
 * playing copy, which is the only one the scene knows. The finish position, 40 or 55, tells the
 * test which level is loaded.
 */
using Chalk;
using Chalk.Testing;
using TumbleRun.Game.Building;
using TumbleRun.Game.Components;

namespace Game.Tests.Building;

/// <summary>A watched level file saved as editors save it: the game plays each good save from its front end, and a bad one keeps the old level.</summary>
public sealed class LevelWatcherTests
{
    private const string SHORT = """{ "name": "Short", "track": [ { "from": -10, "to": 80 } ], "finish": { "z": 40 } }""";
    private const string LONGER = """{ "name": "Longer", "track": [ { "from": -10, "to": 80 } ], "finish": { "z": 55 } }""";
    /// <summary>
    /// Well-formed JSON that breaks a level rule: the floor starts at 5, beyond her start at 0. Its
    /// finish is also at 55, so position alone cannot tell it from LONGER.
    /// </summary>
    private const string BROKEN = """{ "name": "Broken", "track": [ { "from": 5, "to": 80 } ], "finish": { "z": 55 } }""";

    public enum Save
    {
        InPlace,
        NewFileRenamedOver,
    }

    [Theory]
    [InlineData(Save.InPlace, false)]
    [InlineData(Save.NewFileRenamedOver, false)]
    [InlineData(Save.NewFileRenamedOver, true)]
    public void A_good_save_plays_from_the_front_end_and_a_bad_one_keeps_the_old_level_with_its_error_shown(Save how, bool whilePlaying)
    {
        using var host = new TestHost();
        var folder = Path.Combine(host.DataFolder, "authoring");
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, "mine.json");
        File.WriteAllText(file, SHORT);
        var playing = Path.Combine(host.DataFolder, "watched", "mine.json");
        var watcher = new SceneObject("LevelWatcher").AddComponent<LevelWatcher>();
        // The test never writes the playing copy itself, so watching has to begin before the scene
        // loads from it.
        watcher.Watch(file, playing);
        GameScene.Register(host.Engine.Scenes, [playing]);
        host.Engine.Scenes.LoadScene(GameScene.NAME);
        host.Step(2);
        Assert.Equal(40f, GameController._pFinish!.Transform.Position.Z);
        if (whilePlaying)
        {
            GameFlow.Play();
            host.Step(30);
        }

        Write(file, LONGER, how);
        // The finish may be missing during a reload; null differs from 55, so the wait continues.
        host.StepUntilReal(() => GameController._pFinish?.Transform.Position.Z == 55f, "the saved level to play");
        Assert.Equal(GameController.EGameState.FRONT_END, GameController._pGameState);
        Assert.True(GameController._pFinish!.SceneObject.ActiveInHierarchy, "the new level is the one shown");

        Write(file, BROKEN, how);
        host.StepUntilReal(() => watcher._pError.Length > 0, "the error to show");
        Assert.StartsWith("mine.json: $.track[0].from: ", watcher._pError, StringComparison.Ordinal);
        Assert.Equal(55f, GameController._pFinish!.Transform.Position.Z);
        // Shows that the broken text never replaced the playing copy.
        Assert.Equal(LONGER, File.ReadAllText(playing));

        Write(file, SHORT, how);
        host.StepUntilReal(() => GameController._pFinish?.Transform.Position.Z == 40f, "the fixed level to play");
        Assert.Equal(string.Empty, watcher._pError);
    }

    private static void Write(string file, string text, Save how)
    {
        if (how == Save.InPlace)
        {
            File.WriteAllText(file, text);
            return;
        }

        var temporary = file + ".swp";
        File.WriteAllText(temporary, text);
        // The text is complete before the rename, and overwrite is needed because the target
        // already exists.
        File.Move(temporary, file, overwrite: true);
    }
}
