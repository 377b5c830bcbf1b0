/*
 * Turns game state changes into camera priorities through the controller's static event. OnCreate
 * subscribes and aims the follow and death cameras at points on the player; the finish camera gets
 * no target and is moved by hand in OnUpdate while the state is GAME_WIN. The subscription must be
 * in place before the controller enters FRONT_END, since that event is what positions the finish
 * camera.
 */
using System.Numerics;
using Chalk;
using Chalk.Frame;
using Chalk.Logging;
using Chalk.Mathematics;
using Chalk.Rendering;
using Chalk.Timing;

namespace TumbleRun.Game.Components;

/// <summary>
/// Switches the live virtual camera on each game state: the follow camera behind her from the
/// front end on, the death camera watching the fall (it stops tracking after two seconds), and
/// the finish camera circling her dance.
/// </summary>
public sealed class CameraManager : Component
{
    public const string DEBUG_LOG_PREFIX = "[CameraManager] ";
    public const float FINISH_CAM_OFFSET_Z = 8.0f;
    public const float FINISH_CAM_OFFSET_Y = 4.0f;
    public const float FINISH_CAM_HEIGHT_LOOKAT_OFFSET = 1.5f;
    public const float DEATH_CAM_TRACK_TIME = 2f;

    public VirtualCamera? _followCam;
    public VirtualCamera? _deathCam;
    public VirtualCamera? _finishCam;

    private Player? _player;

    protected override void OnCreate()
    {
        // Subscribed ahead of the early return, so the handler runs even when no player is found.
        // The event's storage outlives scene reloads, so OnDestroy has to remove it or a destroyed
        // component would still be called.
        GameController._OnGameStateChanged += OnGameStateChanged;
        _player = Engine.Scenes.FindFirst<Player>();
        if (_player is null)
        {
            return;
        }

        if (_followCam is not null && _player._cameraPoint is { } cameraPoint)
        {
            _followCam.Follow = cameraPoint;
            _followCam.LookAt = cameraPoint;
        }

        if (_deathCam is not null && _player._deathCameraPoint is { } deathPoint)
        {
            _deathCam.Follow = deathPoint;
            _deathCam.LookAt = deathPoint;
        }
    }

    protected override void OnDestroy() => GameController._OnGameStateChanged -= OnGameStateChanged;

    public void OnGameStateChanged(GameController.EGameState state)
    {
        if (_followCam is null)
        {
            Log.Error(DEBUG_LOG_PREFIX + " missing ref to Follow Cam");
            return;
        }

        if (_deathCam is null)
        {
            Log.Error(DEBUG_LOG_PREFIX + " missing ref to Death Cam");
            return;
        }

        if (_finishCam is null)
        {
            Log.Error(DEBUG_LOG_PREFIX + " missing ref to Finish Cam");
            return;
        }

        switch (state)
        {
            case GameController.EGameState.FRONT_END:
                SetPriorities(follow: 1, death: 0, finish: 0);
                // The controller loads the level before raising this event, so the finish read
                // here belongs to the level just enabled.
                SetupFinishCamera();
                break;
            case GameController.EGameState.GAME_OVER:
                SetPriorities(follow: 0, death: 1, finish: 0);
                QuillEngine.Timer.Start(DEATH_CAM_TRACK_TIME, FreezeDeathCamera);
                break;
            case GameController.EGameState.GAME_WIN:
                SetPriorities(follow: 0, death: 0, finish: 1);
                break;
            // Play changes no priority, so the follow camera chosen at FRONT_END stays live.
            case GameController.EGameState.NULL:
            case GameController.EGameState.GAME_PLAY:
            default:
                break;
        }
    }

    /// <summary>Places the finish camera behind and above the enabled level's finish.</summary>
    public void SetupFinishCamera()
    {
        if (GameController._pFinish is not { } finish || _finishCam is null)
        {
            return;
        }

        // A finish at (0, 0, 100) puts the camera at (0, 4, 92).
        _finishCam.Transform.Position = finish.Transform.Position
            + (-Vector3.UnitZ * FINISH_CAM_OFFSET_Z)
            + (Vector3.UnitY * FINISH_CAM_OFFSET_Y);
    }

    protected override void OnUpdate()
    {
        if (GameController._pGameState != GameController.EGameState.GAME_WIN
            || GameController._pFinish is null || _finishCam is null || !_finishCam.Exists())
        {
            return;
        }

        var dt = Time.DeltaTime;
        var cam = _finishCam.Transform;
        // Drifts one unit a second to its own left; the turn towards the player below bends that
        // drift into a circle.
        cam.Position -= cam.Right * dt;
        if (_player is null || !_player.Exists())
        {
            return;
        }

        var toTarget = _player.Transform.Position + (Vector3.UnitY * FINISH_CAM_HEIGHT_LOOKAT_OFFSET) - cam.Position;
        // Normalising a near-zero vector would give an unusable direction, so the rotation is then
        // left alone.
        if (toTarget.LengthSquared() > 1e-8f)
        {
            // Closes a share of the remaining angle: 4% at a dt of 0.02, and the clamp stops
            // overshoot once dt exceeds 0.5.
            cam.Rotation = Quaternion.Slerp(cam.Rotation, MathX.LookRotation(Vector3.Normalize(toTarget)), MathX.Clamp01(2f * dt));
        }
    }

    private void SetPriorities(int follow, int death, int finish)
    {
        // Relies on OnGameStateChanged having checked all three cameras for null.
        _followCam!.Priority = follow;
        _deathCam!.Priority = death;
        _finishCam!.Priority = finish;
    }

    private void FreezeDeathCamera()
    {
        // The game-over screen appears after one second and this runs after two, so a retry may
        // already have destroyed the camera.
        if (_deathCam is not null && _deathCam.Exists())
        {
            _deathCam.Follow = null;
            _deathCam.LookAt = null;
        }
    }
}
