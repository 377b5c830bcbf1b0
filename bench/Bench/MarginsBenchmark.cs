using System.Globalization;
using System.Text;
using Chalk;
using Chalk.Hosting;
using QuillEngine;
using TumbleRun.Game.Building;
using TumbleRun.Game.Building.Levels;
using TumbleRun.Game.Components;

namespace Bench;

/// <summary>
/// How much each level forgives, played headless by the autoplay player: the length of its
/// winning run, the widest steering error that still wins (the player's wobble made wider in
/// steps of 5 cm, five seeds a step, until fewer than four of the five win; the margin is the
/// last step before that) and the shortest
/// green window of its bars (the time the bulb stays green in one turn). Prints one table row a
/// level, for content/levels/README.md, and on the error stream where the first too wide wobble lost her.
/// <c>dotnet run -c Release --project bench/Bench -- margins [level numbers or files]</c>
/// </summary>
internal static class MarginsBenchmark
{
    private const float FRAME_STEP = 1f / 60f;
    private const float WOBBLE_STEP = 0.05f;
    private const float MAX_WOBBLE = 2f;
    private const int SEEDS = 5;
    private const int WINS_NEEDED = 4;

    /// <summary>Degrees of a turn round the bar in which a release flies her on: facing no more than 120 degrees from forward.</summary>
    private const float GREEN_DEGREES = 240f;

    public static int Run(string[] args)
    {
        var all = LevelBuilder.FilesIn(LevelBuilder.DefaultFolder);
        var chosen = new List<(int Number, string File)>();
        foreach (var arg in args)
        {
            if (File.Exists(arg))
            {
                chosen.Add((chosen.Count + 1, arg));
            }
            else if (int.TryParse(arg, out var n) && n >= 1 && n <= all.Length)
            {
                chosen.Add((n, all[n - 1]));
            }
            else
            {
                Console.Error.WriteLine($"margins: choose levels from 1 to {all.Length}, or give level files");
                return 2;
            }
        }

        if (chosen.Count == 0)
        {
            chosen.AddRange(all.Select((f, i) => (i + 1, f)));
        }

        Console.WriteLine("| # | Level | Length | Apparatus | Steering margin | Green window |");
        Console.WriteLine("|---|---|---|---|---|---|");
        var allWon = true;
        foreach (var (number, file) in chosen)
        {
            var (level, error) = LevelReader.ReadFile(file);
            if (level is null)
            {
                Console.Error.WriteLine(error);
                return 1;
            }

            var (won, seconds, margin) = Measure(file);
            allWon &= won;
            var green = level.Apparatus.Where(a => a.Type == Apparatus.EType.HORIZONTAL_BARS)
                .Select(a => GREEN_DEGREES / (a.RotateSpeed ?? ApparatusBuilder.DEFAULT_BAR_SPEED))
                .DefaultIfEmpty(float.NaN).Min();
            Console.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"| {number} | {level.Name} | {(won ? seconds.ToString("0.0 s", CultureInfo.InvariantCulture) : "lost")} | {Describe(level)} | {margin:0.00} m | {(float.IsNaN(green) ? "-" : green.ToString("0.00 s", CultureInfo.InvariantCulture))} |"));
        }

        return allWon ? 0 : 1;
    }

    /// <summary>The clean run's verdict and length, then the widest wobble of the ladder below which every step won four seeds of five.</summary>
    private static (bool Won, float Seconds, float Margin) Measure(string file)
    {
        var folder = Path.Combine(Path.GetTempPath(), "tumble-run-margins-bench");
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }

        using var host = new HeadlessHost(FRAME_STEP, folder);
        SaveDataFacade.OnApplicationStart();
        MainScene.Register(host.Engine.Scenes);
        GameScene.Register(host.Engine.Scenes, [file]);
        host.Engine.Scenes.LoadScene(MainScene.NAME);
        var player = new SceneObject("AutoPlayer").AddComponent<AutoPlayer>();
        player._report = _ => { };

        var (won, seconds, _) = PlayRun(host, player, 0f, 0);
        var margin = 0f;
        for (var step = 1; won && step * WOBBLE_STEP <= MAX_WOBBLE + 1e-4f; step++)
        {
            // Seeds of their own at each size: the same seeds would time the side changes alike
            // at every size, so a seed that crossed a springboard's line by luck would win at all.
            var wobble = step * WOBBLE_STEP;
            var wins = 0;
            var lostAt = new List<float>();
            for (var seed = 1; seed <= SEEDS && wins + (SEEDS - seed + 1) >= WINS_NEEDED; seed++)
            {
                var run = PlayRun(host, player, wobble, (step * 100) + seed);
                wins += run.Won ? 1 : 0;
                if (!run.Won)
                {
                    lostAt.Add(run.EndZ);
                }
            }

            if (wins < WINS_NEEDED)
            {
                Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Path.GetFileName(file)}: with {wobble:0.00} m of wobble she was lost at z {string.Join(", ", lostAt.Select(z => z.ToString("0.0", CultureInfo.InvariantCulture)))}"));
                break;
            }

            margin = wobble;
        }

        return (won, seconds, margin);
    }

    /// <summary>Steps through the front end, one run with this wobble and the end screen.</summary>
    private static (bool Won, float Seconds, float EndZ) PlayRun(HeadlessHost host, AutoPlayer player, float wobble, int seed)
    {
        player._wobble = wobble;
        player._wobbleSeed = seed;
        var (runs, wins) = (player._pRuns, player._pWins);
        var guard = 0;
        while (GameController._pGameState != GameController.EGameState.GAME_PLAY && guard++ < 100_000)
        {
            host.Step();
        }

        var frames = 0;
        while (player._pRuns == runs && guard++ < 200_000)
        {
            host.Step();
            frames++;
        }

        var endZ = GameController._pPlayer?.Transform.Position.Z ?? 0f;

        while (GameController._pGameState != GameController.EGameState.FRONT_END && guard++ < 300_000)
        {
            host.Step();
        }

        return (player._pWins > wins, frames * FRAME_STEP, endZ);
    }

    /// <summary>Floor pieces this narrow or narrower are bridges she must keep to.</summary>
    private const float BRIDGE_WIDTH = 2f;

    /// <summary>The apparatus and bridges in the order she meets them, repeats counted: "springboard ×2, bars 300°/s, bridge 0.8 m".</summary>
    private static string Describe(LevelFile level)
    {
        var met = level.Apparatus.Select(a => (a.Z, Name: a.Type switch
        {
            Apparatus.EType.SPRING_BOARD => "springboard",
            Apparatus.EType.HORIZONTAL_BARS => string.Create(CultureInfo.InvariantCulture, $"bars {a.RotateSpeed ?? ApparatusBuilder.DEFAULT_BAR_SPEED:0}°/s"),
            Apparatus.EType.RINGS => string.Create(CultureInfo.InvariantCulture, $"rings ×{a.Count ?? ApparatusBuilder.DEFAULT_RING_COUNT}"),
            Apparatus.EType.VAULT_BLOCK => "vault",
            _ => string.Create(CultureInfo.InvariantCulture, $"beam {a.Width ?? ApparatusBuilder.BEAM_WIDTH:0.0#} m"),
        }));
        var bridges = level.Track.Where(s => s.Width <= BRIDGE_WIDTH).Select(s => (Z: s.From, Name: string.Create(CultureInfo.InvariantCulture, $"bridge {s.Width:0.0#} m")));
        var parts = new List<(string Name, int Count)>();
        foreach (var (_, name) in met.Concat(bridges).OrderBy(m => m.Z))
        {
            var i = parts.FindIndex(p => p.Name == name);
            if (i >= 0)
            {
                parts[i] = (name, parts[i].Count + 1);
            }
            else
            {
                parts.Add((name, 1));
            }
        }

        var text = new StringBuilder();
        foreach (var (name, count) in parts)
        {
            text.Append(text.Length > 0 ? ", " : string.Empty).Append(name);
            if (count > 1)
            {
                text.Append(CultureInfo.InvariantCulture, $" ×{count}");
            }
        }

        return text.ToString();
    }
}
