using System.Numerics;
using Chalk;
using Chalk.Mathematics;
using Chalk.Rendering;
using TumbleRun.Game.Components;

namespace TumbleRun.Game.Building;

/// <summary>
/// The rendering camera with its brain and the fog pass, and the three virtual cameras the
/// camera manager switches: behind and above her, watching her fall, circling the finish.
/// </summary>
public static class GameCameras
{
    public const float BLEND_TIME = 0.5f;

    /// <summary>The sky's gradient, top and bottom (the start screen shows it too).</summary>
    public static readonly Color SKY_TOP = Color.FromHex("#5AA9E6");
    public static readonly Color SKY_BOTTOM = Color.FromHex("#CFE8F7");

    public static CameraManager Build(Player player)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClip = 400f;
        camera.SkyTopColor = SKY_TOP;
        camera.SkyBottomColor = SKY_BOTTOM;
        cameraObject.Transform.Position = player.Transform.Position + new Vector3(0f, 3.2f, -4.5f);
        cameraObject.Transform.LookAt(player.Transform.Position + new Vector3(0f, 1f, 6f));
        var brain = cameraObject.AddComponent<CameraBrain>();
        brain.DefaultBlend = BLEND_TIME;
        HeightFog.Add(camera);

        // She runs along +Z: the follow camera sits 4.5 m back and 2 m above her camera point (1.2 m up).
        var follow = Virtual("Follow Camera", cameraObject.Transform, priority: 1, damping: 0.15f);
        follow.FollowOffset = new Vector3(0f, 2f, -4.5f);
        var death = Virtual("Death Camera", cameraObject.Transform, priority: 0, damping: 0.35f);
        death.FollowOffset = new Vector3(2.5f, 3.5f, -5.5f);
        var finish = Virtual("Finish Camera", cameraObject.Transform, priority: 0, damping: 0f);
        // Narrow, so that from its place 8 m behind the finish she fills about a third of the window's height where she dances.
        finish.FieldOfView = 20f;

        var manager = new SceneObject("CameraManager").AddComponent<CameraManager>();
        manager._followCam = follow;
        manager._deathCam = death;
        manager._finishCam = finish;
        return manager;
    }

    private static VirtualCamera Virtual(string name, Transform start, int priority, float damping)
    {
        var cam = new SceneObject(name).AddComponent<VirtualCamera>();
        cam.Transform.SetPositionAndRotation(start.Position, start.Rotation);
        cam.Priority = priority;
        cam.Damping = damping;
        cam.FieldOfView = 60f;
        cam.BlendTime = BLEND_TIME;
        return cam;
    }
}
