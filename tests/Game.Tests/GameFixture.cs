using System.Numerics;
using Chalk;
using Chalk.Input;
using Chalk.Testing;
using QuillEngine;
using TumbleRun.Game.Building;
using TumbleRun.Game.Components;

namespace Game.Tests;

/// <summary>
/// The game scene on a headless host, built from level files written for the test, loaded and
/// reloaded the way the game does it. Every fixture starts a fresh engine, so the game's
/// shared state (which outlives scene loads) starts from scratch.
/// </summary>
internal sealed class GameFixture : IDisposable
{
    /// <summary>A straight level with a finish, for tests that need only somewhere to run.</summary>
    public const string PLAIN = """{ "name": "Plain", "track": [ { "from": -10, "to": 80 } ], "finish": { "z": 60 } }""";

    private GameFixture(TestHost host, IReadOnlyList<string> files)
    {
        Host = host;
        Files = files;
    }

    public TestHost Host { get; }

    public IReadOnlyList<string> Files { get; }

    public ScriptedInput Input => Host.Input;

    public Player Player => GameController._pPlayer ?? throw new InvalidOperationException("no player");

    public GameController Controller => GameController._pInstance ?? throw new InvalidOperationException("no controller");

    public Vector3 Position => Player.Transform.Position;

    /// <summary>Writes the levels, optionally stores a level index, and loads the game scene into its front end.</summary>
    public static GameFixture Start(int? storedLevel = null, params string[] levels)
    {
        var host = new TestHost();
        var folder = Path.Combine(host.DataFolder, "levels");
        Directory.CreateDirectory(folder);
        var files = new List<string>();
        for (var i = 0; i < levels.Length; i++)
        {
            var file = Path.Combine(folder, $"level{i + 1:00}.json");
            File.WriteAllText(file, levels[i]);
            files.Add(file);
        }

        if (storedLevel is { } index)
        {
            SaveDataFacade.SetInt(GameController.LEVEL_SAVE_KEY, index);
        }

        GameScene.Register(host.Engine.Scenes, files);
        var fixture = new GameFixture(host, files);
        fixture.Reload();
        return fixture;
    }

    /// <summary>Loads "Game" again, as the end screens' buttons do, and runs the frames that bring it up.</summary>
    public void Reload()
    {
        Host.Engine.Scenes.LoadScene(GameScene.NAME);
        Host.Step(2);
    }

    /// <summary>The front end's play button, then a frame.</summary>
    public void Play()
    {
        GameFlow.Play();
        Host.Step();
    }

    public void StepUntil(Func<bool> condition, float seconds, string description) =>
        Host.StepUntil(condition, (int)(seconds * 60f), description);

    public void StepUntilBehaviour(Player.EBehaviour behaviour, float seconds) =>
        StepUntil(() => Player._pBehaviour == behaviour, seconds, "the player to be " + behaviour);

    public void StepUntilState(GameController.EGameState state, float seconds) =>
        StepUntil(() => GameController._pGameState == state, seconds, "the game to be " + state);

    /// <summary>The bone of her rig with this name ("Hips", "Foot.L").</summary>
    public Transform Bone(string name)
    {
        var stack = new Stack<Transform>([Player.Transform]);
        while (stack.TryPop(out var bone))
        {
            if (bone.Name == name)
            {
                return bone;
            }

            foreach (var child in bone.Children)
            {
                stack.Push(child);
            }
        }

        throw new InvalidOperationException("no bone " + name);
    }

    public T Find<T>() where T : class => Host.Engine.Scenes.FindFirst<T>() ?? throw new InvalidOperationException("no " + typeof(T).Name);

    public void Dispose() => Host.Dispose();
}
