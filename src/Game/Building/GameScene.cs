using System.Numerics;
using Chalk;
using Chalk.Mathematics;
using Chalk.Rendering;
using Chalk.Scenes;
using TumbleRun.Game.Building.Gymnast;
using TumbleRun.Game.Building.Levels;
using TumbleRun.Game.Components;

namespace TumbleRun.Game.Building;

/// <summary>
/// The scene "Game": the light, the gymnast, the cameras, the levels (each disabled until the
/// controller enables the current one) and the game controller with its authored values.
/// </summary>
public static class GameScene
{
    public const string NAME = "Game";
    public const float TRACK_HALF_WIDTH = 2.5f;

    /// <summary>Registers the scene, built from the given level files each time it loads.</summary>
    public static void Register(SceneManager scenes, IReadOnlyList<string> levelFiles) =>
        scenes.Register(NAME, _ => Build(levelFiles));

    private static void Build(IReadOnlyList<string> levelFiles)
    {
        GameLayers.Name();
        var sun = new SceneObject("Sun");
        var light = sun.AddComponent<DirectionalLight>();
        light.Intensity = 0.7f;
        light.ShadowDistance = 35f;
        sun.Transform.EulerAngles = new Vector3(55f, 30f, 0f);
        RenderSettings.AmbientSkyColor = Color.FromHex("#7391B0");
        RenderSettings.AmbientGroundColor = Color.FromHex("#8A7560");

        var player = GymnastBuilder.Build(Vector3.Zero);
        GameCameras.Build(player);
        FinishConfetti.Build();
        var levels = LevelBuilder.BuildAll(levelFiles);
        var controller = new SceneObject("GameController").AddComponent<GameController>();
        controller._jumpInput = GameController.EJumpInput.TAP;
        controller._minXPosition = -TRACK_HALF_WIDTH;
        controller._maxXPosition = TRACK_HALF_WIDTH;
        controller._cameraMovementCoef = 10f;
        controller._levels = [.. levels];
        Scenery.Build();
    }
}
