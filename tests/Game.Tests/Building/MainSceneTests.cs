/*
 * Starts the scene "Main" with one plain level and checks two of its debugging aids: the menu that
 * opens on a three-finger hold, and the log file in the persistent data folder. Both need stepped
 * frames before their effect can be seen.
 */
using System.Numerics;
using Chalk.Testing;
using QuillEngine;
using TumbleRun.Game.Building;

namespace Game.Tests.Building;

/// <summary>The scene "Main" as the program starts it, on a headless host.</summary>
public sealed class MainSceneTests
{
    [Fact]
    public void Three_fingers_held_open_the_debug_menu_and_the_log_goes_to_its_file()
    {
        using var host = new TestHost();
        var level = Path.Combine(host.DataFolder, "level01.json");
        Directory.CreateDirectory(host.DataFolder);
        File.WriteAllText(level, GameFixture.PLAIN);
        MainScene.Register(host.Engine.Scenes);
        GameScene.Register(host.Engine.Scenes, [level]);
        host.Engine.Scenes.LoadScene(MainScene.NAME);
        host.Step(5);

        var menu = host.Engine.Scenes.FindFirst<QuillDebugMenuManager>();
        Assert.NotNull(menu);
        Assert.False(menu._pIsShowing);
        // The touches are set once and not removed, so the fingers stay down through the wait
        // below.
        for (var id = 1; id <= 3; id++)
        {
            host.Input.SetTouch(id, new Vector2(40f * id, 40f));
        }

        host.StepUntil(() => menu._pIsShowing, 300, "the debug menu to open on a hold of three fingers");

        Chalk.Logging.Log.Warning("[MainSceneTests] a line for the log file");
        host.Step();
        var file = Path.Combine(host.Engine.App.PersistentDataPath, DebugLogSerializer.LOG_FILE_NAME);
        // Sharing for writing as well lets this open succeed while the log's writer still has the
        // file open.
        using var reader = new StreamReader(new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        Assert.Contains("[MainSceneTests] a line for the log file", reader.ReadToEnd(), StringComparison.Ordinal);
    }
}
