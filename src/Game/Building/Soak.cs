using Chalk;
using Chalk.Frame;
using Chalk.Hosting;
using QuillEngine;
using TumbleRun.Game.Components;

namespace TumbleRun.Game.Building;

/// <summary>
/// Level runs one after another by the built-in player on a headless host, as the game plays
/// them (front end, play, end screen, the scene loaded again), to show that nothing piles up:
/// the shipped levels in turn, and every fifth run a level that cannot be won, after which the
/// next shipped level comes up as after a win.
/// </summary>
public sealed class Soak
{
    /// <summary>A level lost in its first seconds: a pit no springboard crosses.</summary>
    public const string UNWINNABLE = """{ "name": "Unwinnable", "track": [ { "from": -10, "to": 10 }, { "from": 30, "to": 80 } ], "finish": { "z": 60 } }""";

    /// <summary>Every this many runs, one is the unwinnable level.</summary>
    public const int LOSS_EVERY = 5;

    /// <summary>A bound on one run, front end and end screen included (five minutes of game time).</summary>
    private const int MAX_FRAMES_PER_RUN = 60 * 300;

    private readonly HeadlessHost _host;
    private readonly int _shipped;
    private readonly List<RunVerdict> _verdicts = [];
    private int _wins;

    /// <summary>Starts the game on <paramref name="host"/> with the shipped level files and the unwinnable one, written into <paramref name="folder"/>.</summary>
    public Soak(HeadlessHost host, IReadOnlyList<string> shippedLevels, string folder)
    {
        _host = host;
        _shipped = shippedLevels.Count;
        Directory.CreateDirectory(folder);
        var unwinnable = Path.Combine(folder, "unwinnable.json");
        File.WriteAllText(unwinnable, UNWINNABLE);

        SaveDataFacade.OnApplicationStart();
        new SceneObject(nameof(InternetTime)).AddComponent<InternetTime>();
        MainScene.Register(host.Engine.Scenes);
        EmptyScene.Register(host.Engine.Scenes);
        GameScene.Register(host.Engine.Scenes, [.. shippedLevels, unwinnable]);
        host.Engine.Scenes.LoadScene(MainScene.NAME);
        var player = new SceneObject("AutoPlayer").AddComponent<AutoPlayer>();
        player._report = OnRun;
        StoreNextLevel();
    }

    /// <summary>Runs played so far.</summary>
    public int Runs => _verdicts.Count;

    /// <summary>Plays the next run to its verdict; none when it did not end within its bound.</summary>
    public RunVerdict? PlayRun()
    {
        var before = _verdicts.Count;
        for (var frame = 0; frame < MAX_FRAMES_PER_RUN && _verdicts.Count == before; frame++)
        {
            _host.Step();
        }

        return _verdicts.Count > before ? _verdicts[^1] : null;
    }

    /// <summary>What the engine holds alive now.</summary>
    public LiveCounts Counts() => LiveCounts.Of(_host.Engine);

    private void OnRun(RunVerdict verdict)
    {
        _verdicts.Add(verdict);
        _wins += verdict.Won ? 1 : 0;
        StoreNextLevel();
    }

    /// <summary>The level the next run plays, stored where the game reads it when its scene loads again.</summary>
    private void StoreNextLevel()
    {
        var next = (_verdicts.Count + 1) % LOSS_EVERY == 0 ? _shipped : _wins % _shipped;
        SaveDataFacade.SetInt(GameController.LEVEL_SAVE_KEY, next);
    }
}
