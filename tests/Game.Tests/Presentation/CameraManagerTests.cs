/*
 * Checks which virtual camera is live in each game state, how the death and finish cameras move,
 * and that the confetti waits for the win. Most tests start a level, force or play the game into a
 * state, step the host and then read the manager's cameras. The live camera is told by priority:
 * one camera holds 1 and the others 0. The last test uses a bare host and a hand-built manager, so
 * that one camera can be left out.
 */
using System.Numerics;
using Chalk;
using Chalk.Logging;
using Chalk.Rendering;
using Chalk.Testing;
using TumbleRun.Game.Components;

namespace Game.Tests.Presentation;

public sealed class CameraManagerTests
{
    /// <summary>
    /// Read as one tuple so that an assertion also catches a camera that was raised without the
    /// previous one being lowered.
    /// </summary>
    private static (int Follow, int Death, int Finish) Priorities(CameraManager m) =>
        (m._followCam!.Priority, m._deathCam!.Priority, m._finishCam!.Priority);

    [Fact]
    public void Live_camera_follows_the_game_state()
    {
        using var f = GameFixture.Start(levels: GameFixture.PLAIN);
        var manager = f.Find<CameraManager>();
        var player = f.Player;
        // The fixture has already run the frames that bring the scene up, so this is the manager's
        // own setup before play begins.
        Assert.Equal((1, 0, 0), Priorities(manager));
        Assert.Same(player._cameraPoint, manager._followCam!.Follow);
        Assert.Same(player._cameraPoint, manager._followCam.LookAt);
        Assert.Same(player._deathCameraPoint, manager._deathCam!.Follow);
        var finish = GameController._pFinish!.Transform.Position;
        Assert.Equal(finish + new Vector3(0f, 4f, -8f), manager._finishCam!.Transform.Position);

        f.Play();
        Assert.Equal((1, 0, 0), Priorities(manager));
        GameController.SwitchGameState(GameController.EGameState.GAME_WIN);
        f.Host.Step();
        Assert.Equal((0, 0, 1), Priorities(manager));

        // The finish camera circles to its left at a unit a second while turning towards her.
        var path = 0f;
        for (var frame = 0; frame < 60; frame++)
        {
            var before = manager._finishCam.Transform.Position;
            // Taken before the step, since the camera turns as it moves and its left differs from
            // frame to frame.
            var left = -manager._finishCam.Transform.Right;
            f.Host.Step();
            var step = manager._finishCam.Transform.Position - before;
            // Adds up the length of each step, because the straight distance from start to end
            // would be shorter than the curve. Sixty frames are one second, hence a total of about
            // 1.
            path += step.Length();
            Assert.True(Vector3.Dot(step, left) > 0f);
        }

        Assert.Equal(1f, path, 0.05f);
        var toHer = Vector3.Normalize(player.Transform.Position + new Vector3(0f, 1.5f, 0f) - manager._finishCam.Transform.Position);
        // The camera is still turning, so it need only point within about 26 degrees of a spot 1.5
        // above her position.
        Assert.True(Vector3.Dot(manager._finishCam.Transform.Forward, toHer) > 0.9f);
    }

    [Fact]
    public void Confetti_bursts_over_the_finish_at_the_win_only()
    {
        using var f = GameFixture.Start(levels: GameFixture.PLAIN);
        var confetti = f.Find<TumbleRun.Game.Building.FinishConfetti>().GetComponentsInChildren<ParticleEmitter>();
        f.Play();
        f.Host.Step(10);
        // Ten frames into the run the emitters must still be empty, which shows that neither
        // loading nor Play sets them off.
        Assert.All(confetti, e => Assert.Equal(0, e.ParticleCount));

        GameController.SwitchGameState(GameController.EGameState.GAME_WIN);
        f.Host.Step();
        Assert.All(confetti, e => Assert.Equal(TumbleRun.Game.Building.FinishConfetti.PIECES_PER_COLOUR, e.ParticleCount));
        var finish = GameController._pFinish!.Transform.Position;
        Assert.All(confetti, e => Assert.True(Vector3.Distance(e.Transform.Position, finish) < 4f));
        f.Host.StepSeconds(0.5f);
        // Half a second on, a piece must still be alive and more than 1 above the finish, so the
        // burst has to go upwards before it falls.
        Assert.All(confetti, e => Assert.True(e.Particles[0].Position.Y > finish.Y + 1f, "thrown up"));
    }

    [Fact]
    public void Death_camera_tracks_the_fall_for_two_seconds_then_freezes_until_the_reload()
    {
        using var f = GameFixture.Start(levels: GameFixture.PLAIN);
        f.Play();
        GameController.SwitchGameState(GameController.EGameState.GAME_OVER);
        f.Host.Step();
        var manager = f.Find<CameraManager>();
        Assert.Equal((0, 1, 0), Priorities(manager));

        // Together with the step above, this stops just short of two seconds, and the next 0.2
        // goes just past it, so the release of the targets is pinned to that short window.
        f.Host.StepSeconds(1.9f);
        Assert.NotNull(manager._deathCam!.Follow);
        f.Host.StepSeconds(0.2f);
        Assert.Null(manager._deathCam.Follow);
        Assert.Null(manager._deathCam.LookAt);
        var frozen = manager._deathCam.Transform.Position;
        f.Host.StepSeconds(0.5f);
        // Compared without tolerance: with no target left, the camera may not drift at all.
        Assert.Equal(frozen, manager._deathCam.Transform.Position);

        f.Reload();
        // The reload builds a new scene, so the manager and player are looked up again; the old
        // manager's cameras have lost their targets.
        var fresh = f.Find<CameraManager>();
        Assert.Equal((1, 0, 0), Priorities(fresh));
        Assert.Same(f.Player._deathCameraPoint, fresh._deathCam!.Follow);
    }

    [Fact]
    public void Death_camera_stays_above_the_floor_while_she_falls_into_a_pit()
    {
        // The hole runs from z 12 to z 20, and she reaches it simply by running.
        const string PIT = """{ "name": "Pit", "track": [ { "from": -10, "to": 12 }, { "from": 20, "to": 80 } ], "finish": { "z": 60 } }""";
        using var f = GameFixture.Start(levels: PIT);
        f.Play();
        f.StepUntilState(GameController.EGameState.GAME_OVER, 5f);
        var manager = f.Find<CameraManager>();
        // The transform that the death camera point tracks; it falls with her, which lets the test
        // compare her depth with the camera's height.
        var hips = f.Player._deathCameraPoint!.GetComponent<TumbleRun.Game.Building.Gymnast.DeathCameraPoint>()!._target!;
        var lowest = float.MaxValue;
        // Two and a half seconds, which covers the tracking and the moments after it stops. The
        // minimum is kept over all frames, so a brief dip below the floor counts too.
        for (var frame = 0; frame < 150; frame++)
        {
            f.Host.Step();
            lowest = MathF.Min(lowest, manager._deathCam!.Transform.Position.Y);
        }

        // She has dropped far below the floor; the camera that watched her stayed over it, behind the pit.
        Assert.True(hips.Position.Y < -6f, $"hips at {hips.Position.Y:0.0}");
        Assert.True(lowest > 2f, $"the death camera went down to {lowest:0.00}");
        Assert.True(manager._deathCam!.Transform.Position.Z < hips.Position.Z, $"the camera at {manager._deathCam!.Transform.Position} is not behind her at {hips.Position}");
    }

    /// <summary>
    /// A release from the bars while red drops her on the track: the live camera keeps her hips in
    /// the window through the blend, the two seconds it tracks her and after it stops, where she lies.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_game_over_camera_keeps_her_in_view_until_she_lies_still(int width, int height)
    {
        // The springboard at z 28 throws her to the bars at z 35, and the track runs on beneath
        // them, so a bad release ends on the floor and not in a pit.
        const string BARS = """
            { "name": "Bars", "track": [ { "from": -10, "to": 140 } ],
              "apparatus": [ { "type": "SPRING_BOARD", "z": 28, "x": 0 }, { "type": "HORIZONTAL_BARS", "z": 35, "height": 2.6, "rotateSpeed": 180 } ],
              "finish": { "z": 125 } }
            """;
        using var f = GameFixture.Start(levels: BARS);
        // Set before play, because the window's shape decides what the camera can see; the rows
        // cover an upright and a wide one.
        f.Host.Engine.App.ScreenWidth = width;
        f.Host.Engine.App.ScreenHeight = height;
        f.Play();
        f.StepUntilBehaviour(Player.EBehaviour.HANG, 10f);
        // Letting go earlier would count as a successful dismount, and the game would not end.
        f.Host.StepUntil(() => !f.Player._pIsSuccessDismount, 200, "the bulb to turn red");
        f.Find<HorizontalBars>().OnJump();
        var hips = f.Bone("Hips");
        // Four seconds, enough for the fall, the two seconds of tracking and a stretch with the
        // camera frozen.
        for (var frame = 0; frame < 240; frame++)
        {
            f.Host.Step();
            var seen = Camera.Main!.WorldToScreenPoint(hips.Position);
            Assert.True(
                seen.Z > 0f && seen.X is > 0f && seen.X < width && seen.Y > 0f && seen.Y < height,
                $"frame {frame}: her hips at {hips.Position} show at {seen} in a {width} x {height} window");
        }

        // Confirms that the release did end the game; otherwise the frames above would only have
        // tested the ordinary follow camera.
        Assert.Equal(GameController.EGameState.GAME_OVER, GameController._pGameState);
    }

    /// <summary>
    /// Each row leaves out one camera. GAME_OVER needs the death camera raised, yet a missing
    /// finish camera must stop the change as well, so the manager has to check all three before it
    /// touches a priority.
    /// </summary>
    [Theory]
    [InlineData("follow", "[CameraManager]  missing ref to Follow Cam")]
    [InlineData("death", "[CameraManager]  missing ref to Death Cam")]
    [InlineData("finish", "[CameraManager]  missing ref to Finish Cam")]
    public void A_missing_camera_logs_its_error_and_changes_nothing(string missing, string error)
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        CameraManager manager = null!;
        host.LoadScene("Cams", _ =>
        {
            manager = new SceneObject("CameraManager").AddComponent<CameraManager>();
            manager._followCam = missing == "follow" ? null : new SceneObject("F").AddComponent<VirtualCamera>();
            manager._deathCam = missing == "death" ? null : new SceneObject("D").AddComponent<VirtualCamera>();
            manager._finishCam = missing == "finish" ? null : new SceneObject("E").AddComponent<VirtualCamera>();
        });
        host.Step();
        var cams = new[] { manager._followCam, manager._deathCam, manager._finishCam };
        // Taken after the first step, so only the state change is measured. The missing camera
        // gives null both times and so compares equal.
        var before = cams.Select(c => c?.Priority).ToArray();

        // Called directly, as this host has no game scene to bring about the change.
        manager.OnGameStateChanged(GameController.EGameState.GAME_OVER);
        Assert.Contains(log.Messages, m => m.Type == LogType.Error && m.Message == error);
        Assert.Equal(before, cams.Select(c => c?.Priority).ToArray());
    }
}
