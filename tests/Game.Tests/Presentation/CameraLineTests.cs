using System.Numerics;
using Chalk;
using Chalk.Frame;
using Chalk.Rendering;
using TumbleRun.Game.Building;
using TumbleRun.Game.Components;
using TumbleRun.Game.Components.Screens;

namespace Game.Tests.Presentation;

/// <summary>
/// On every shipped level, played by the built-in player: while she swings on the rings and
/// through the whole win (the claim pressed as soon as the win screen has come in, until the game
/// scene goes), the segment from the live camera to her hips crosses the bounds of no
/// drawn mesh but hers (scenery and rigs have no colliders, so the drawn meshes are the test).
/// </summary>
public sealed class CameraLineTests
{
    public static TheoryData<string> ShippedLevels =>
        [.. Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "levels"), "*.json").Select(f => Path.GetFileName(f)).Order()];

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void The_finish_and_rings_cameras_keep_a_clear_line_to_her(string level)
    {
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "levels", level));
        using var f = new PresentationFixture(levelCount: 1, level: text);
        f.Host.Engine.App.ScreenWidth = 540;
        f.Host.Engine.App.ScreenHeight = 960;
        new SceneObject("AutoPlayer").AddComponent<AutoPlayer>();
        ScreenFrontEnd._pInstance!.OnButtonPressed();

        var (ringFrames, winFrames, wonOnce) = (0, 0, false);
        for (var frame = 0; frame < 60 * 120; frame++)
        {
            f.Host.Step();
            var state = GameController._pGameState;
            Assert.NotEqual(GameController.EGameState.GAME_OVER, state);
            if (wonOnce && state != GameController.EGameState.GAME_WIN)
            {
                break;
            }

            if (ScreenWin._pInstance is { _pIsShowing: true, _pIsTweening: false, _pIsClaimPressed: false } win)
            {
                win.OnButtonPressed();
            }

            var onRings = OnRings();
            if (state != GameController.EGameState.GAME_WIN && !onRings)
            {
                continue;
            }

            wonOnce |= state == GameController.EGameState.GAME_WIN;
            (ringFrames, winFrames) = state == GameController.EGameState.GAME_WIN ? (ringFrames, winFrames + 1) : (ringFrames + 1, winFrames);
            var hips = GameController._pPlayer!.Transform.Find("Model/Hips") ?? Hips(GameController._pPlayer!.SceneObject);
            var blocker = FirstBlocker(f.Host.Engine, Camera.Main!.Transform.Position, hips.Position, GameController._pPlayer!.SceneObject);
            Assert.True(blocker is null, $"{level}, {(onRings ? "rings" : "win")} frame {(onRings ? ringFrames : winFrames)}: {blocker} lies between the camera at {Camera.Main!.Transform.Position} and her hips at {hips.Position}");
        }

        Assert.True(wonOnce, $"{level} was not won");
        Assert.True(winFrames > 60, $"{level}: the win lasted only {winFrames} frames");
        Assert.Equal(text.Contains("\"RINGS\"", StringComparison.Ordinal), ringFrames > 0);
    }

    private static Transform Hips(SceneObject her) =>
        her.GetComponentsInChildren<Transform>().First(t => t.Name == "Hips");

    private static bool OnRings() =>
        GameController._pPlayer is { } player &&
        Engine.Current.Scenes.FindObject(o => o.GetComponent<Rings>() is { } rings && ReferenceEquals(rings._pPlayer, player)) is not null;

    /// <summary>
    /// The first drawn mesh part (not one of hers) whose box the segment passes through, or none.
    /// The scene's enabled renderers are what the draw list draws; each part of a combined mesh
    /// (the stands, a rig) is tried on its own box, as the draw list's merged chunks hold no parts.
    /// </summary>
    private static string? FirstBlocker(Engine engine, Vector3 from, Vector3 to, SceneObject her)
    {
        foreach (var scene in engine.Scenes.LoadedScenes)
        {
            foreach (var root in scene.GetRootObjects())
            {
                foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>())
                {
                    if (!renderer.IsActiveAndEnabled || renderer.Mesh is not { } mesh || renderer.Transform.IsChildOf(her.Transform))
                    {
                        continue;
                    }

                    var world = renderer.Transform.LocalToWorldMatrix;
                    for (var part = 0; part < mesh.SubMeshCount; part++)
                    {
                        if (Crosses(from, to, world, PartBox(mesh, part)))
                        {
                            return $"'{renderer.Name}' (part {part} of '{mesh.Name}') at {world.Translation}";
                        }
                    }
                }
            }
        }

        return null;
    }

    private static (Vector3 Center, Vector3 Extents) PartBox(Mesh mesh, int part)
    {
        var (start, count) = mesh.GetSubMesh(part);
        var (indices, vertices) = (mesh.Indices, mesh.Vertices);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = start; i < start + count; i++)
        {
            min = Vector3.Min(min, vertices[indices[i]]);
            max = Vector3.Max(max, vertices[indices[i]]);
        }

        return ((min + max) * 0.5f, (max - min) * 0.5f);
    }

    /// <summary>Whether the segment passes through a mesh's local box placed by a world matrix (a slab test in the box's own space).</summary>
    private static bool Crosses(Vector3 from, Vector3 to, Matrix4x4 world, (Vector3 Center, Vector3 Extents) box)
    {
        if (!Matrix4x4.Invert(world, out var toLocal))
        {
            return false;
        }

        var a = Vector3.Transform(from, toLocal) - box.Center;
        var d = Vector3.Transform(to, toLocal) - box.Center - a;
        var (enter, exit) = (0f, 1f);
        for (var axis = 0; axis < 3; axis++)
        {
            var (start, step, half) = (a[axis], d[axis], box.Extents[axis]);
            if (MathF.Abs(step) < 1e-9f)
            {
                if (MathF.Abs(start) > half)
                {
                    return false;
                }

                continue;
            }

            var t1 = (-half - start) / step;
            var t2 = (half - start) / step;
            enter = MathF.Max(enter, MathF.Min(t1, t2));
            exit = MathF.Min(exit, MathF.Max(t1, t2));
            if (enter > exit)
            {
                return false;
            }
        }

        return true;
    }
}
