/*
 * Assembles the gameplay scene in code. Register only stores a callback, so Build runs when the
 * scene loads, not at registration. Build makes the gymnast before the cameras, because their
 * target points read her transform, and the levels before the controller, which receives them as
 * an array. BuildCamera sets up a rendering camera with a brain and a separate virtual camera,
 * which is aimed through two points made by Follower.
 */
using System.Numerics;
using Chalk;
using TumbleRun.Content.Levels;
using TumbleRun.Game;

namespace TumbleRun.Content;

/// <summary>
/// The scene "Game": the light and the camera, the gymnast, the levels (each disabled until the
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
        light.Intensity = 0.85f;
        light.ShadowDistance = 35f;
        sun.Transform.EulerAngles = new Vector3(55f, 30f, 0f);
        RenderSettings.AmbientSkyColor = Color.FromHex("#BFD9F2");
        RenderSettings.AmbientGroundColor = Color.FromHex("#F2D7A6");

        var player = GymnastBuilder.Build(Vector3.Zero);
        BuildCamera(player);

        QuickScreens.Build();
        var levels = LevelBuilder.BuildAll(levelFiles);
        var controller = new SceneObject("GameController").AddComponent<GameController>();
        controller._jumpInput = GameController.EJumpInput.TAP;
        // The limits mirror each other about x = 0, giving a range 5 units wide, from -2.5 to 2.5.
        controller._minXPosition = -TRACK_HALF_WIDTH;
        controller._maxXPosition = TRACK_HALF_WIDTH;
        controller._cameraMovementCoef = 10f;
        controller._levels = [.. levels];
        Scenery.Build();
    }

    private static Transform Follower(string name, Player player, Vector3 offset)
    {
        var follower = new SceneObject(name).AddComponent<TrackFollower>();
        follower._target = player.Transform;
        follower._offset = offset;
        // Placed at once, so the point is already right before the follower's first late update;
        // the virtual camera never starts from a target at the origin.
        follower.Transform.Position = player.Transform.Position + offset;
        return follower.Transform;
    }

    /// <summary>The rendering camera and the follow camera behind and above her.</summary>
    private static void BuildCamera(Player player)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClip = 400f;
        camera.SkyTopColor = Color.FromHex("#5AA9E6");
        camera.SkyBottomColor = Color.FromHex("#CFE8F7");
        cameraObject.Transform.Position = new Vector3(0f, 3.2f, -4.5f);
        cameraObject.Transform.LookAt(new Vector3(0f, 1f, 6f));
        cameraObject.AddComponent<CameraBrain>();

        var follow = new SceneObject("Follow Camera").AddComponent<VirtualCamera>();
        // Starts in the rendering camera's pose, so the view has no jump to make when the virtual
        // camera takes over.
        follow.Transform.Position = cameraObject.Transform.Position;
        follow.Transform.Rotation = cameraObject.Transform.Rotation;
        follow.Follow = Follower("CameraTarget", player, new Vector3(0f, 1.2f, 0f));
        follow.LookAt = Follower("LookAhead", player, new Vector3(0f, 0.6f, 6f));
        // With the gymnast at the origin, the target's height of 1.2 plus 2 gives 3.2, and z is
        // -4.5: the same position the rendering camera starts from. Change these values together.
        follow.FollowOffset = new Vector3(0f, 2f, -4.5f);
        follow.Damping = 0.15f;
        follow.FieldOfView = 60f;
        follow.Priority = 1;
    }
}
