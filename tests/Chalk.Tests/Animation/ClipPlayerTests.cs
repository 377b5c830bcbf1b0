/*
 * Plays clips on ClipPlayer components through a TestHost stepping 60 frames a second, and checks
 * pose, play state and fired events. A test builds its scene objects, assigns Clip, starts
 * playback and steps the host, and only then reads the pose, because time advances through those
 * steps. Rig supplies the two hierarchies for the test that shares one clip. xUnit creates a new
 * instance of the class for each test case, so each gets its own host, which Dispose shuts down.
 */
using System.Numerics;
using Chalk.Animation;
using Chalk.Mathematics;
using Chalk.Testing;

namespace Chalk.Tests.Animation;

public sealed class ClipPlayerTests : IDisposable
{
    private readonly TestHost _host = new(frameStep: 1f / 60f);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Rewind_and_play_runs_the_clip_from_its_start_to_its_last_pose_then_stops()
    {
        var ring = new SceneObject("Ring");
        // The empty path aims the curve at the player's own object. The angle climbs to 40 degrees
        // at 0.5 s and is back at zero at 1 s.
        var swing = new AnimationClip("swing", 1f)
            .AddRotation("", Keyframe.Euler(0f, Vector3.Zero), Keyframe.Euler(0.5f, new Vector3(40f, 0f, 0f)), Keyframe.Euler(1f, Vector3.Zero))
            .AddEvent(0.5f, "PlayFootStepSfx");
        var journal = ring.AddComponent<EventJournal>();
        var player = ring.AddComponent<ClipPlayer>();
        player.Clip = swing;
        Assert.False(player.IsPlaying);

        player.RewindAndPlay();
        Assert.True(player.IsPlaying);
        _host.StepSeconds(0.5f);
        Assert.Equal(40f, ring.Transform.LocalEulerAngles.X, 1);

        player.Stop();
        _host.StepSeconds(0.25f);
        Assert.Equal(40f, ring.Transform.LocalEulerAngles.X, 1);

        // Play carries on from where Stop left the clip: 0.5 s plus 0.6 s passes the 1 s end. Had
        // it started over, the clip would be at 0.6 s and still playing.
        player.Play();
        _host.StepSeconds(0.6f);
        Assert.False(player.IsPlaying);
        Assert.True(MathX.Angle(ring.Transform.LocalRotation, Quaternion.Identity) < 0.01f);
        // The clip was stopped right around the event's time, so a single entry also shows that
        // resuming did not fire it twice.
        Assert.Single(journal.Entries);

        // Played again after its end, it starts over; its event fires again.
        player.RewindAndPlay();
        _host.StepSeconds(1.1f);
        Assert.Equal(2, journal.Entries.Count);
    }

    [Fact]
    public void An_event_that_restarts_the_clip_plays_it_again_from_its_start_event()
    {
        var ring = new SceneObject("Ring");
        var clip = new AnimationClip("swing", 0.5f)
            .AddPosition("", Keyframe.Of(0f, Vector3.Zero), Keyframe.Of(0.5f, Vector3.One))
            .AddEvent(0f, "Hit")
            .AddEvent(0.5f, "Restart");
        var receiver = ring.AddComponent<PlayChanger>();
        var player = ring.AddComponent<ClipPlayer>();
        player.Clip = clip;
        player.Play();

        // The first pass ends at 0.5 s and its Restart event sets the clip going again. About 0.05
        // s of the second pass follows, which puts X near 0.05 / 0.5 = 0.1.
        _host.StepSeconds(0.55f);
        Assert.True(player.IsPlaying);
        Assert.InRange(ring.Transform.Position.X, 0f, 0.2f);

        // By 1.05 s the second pass is over too. Two hits mean the start event fired in both
        // passes, and a stopped player means the second Restart did not begin a third.
        _host.StepSeconds(0.5f);
        Assert.Equal(2, receiver.Hits);
        Assert.False(player.IsPlaying);
        Assert.Equal(1f, ring.Transform.Position.X, 3);
    }

    [Fact]
    public void A_clip_player_made_after_another_was_destroyed_binds_and_poses_its_own_objects()
    {
        // One clip shared by both players: the second must map it afresh onto its own hierarchy.
        var clip = new AnimationClip("wave", 1f)
            .AddRotation("Arm", Keyframe.Euler(0f, Vector3.Zero), Keyframe.Euler(1f, new Vector3(90f, 0f, 0f)))
            .AddPosition("Leg", Keyframe.Of(0f, Vector3.Zero), Keyframe.Of(1f, new Vector3(0f, 2f, 0f)));
        var (first, firstArm, firstLeg) = Rig("First", withArm: true, legDepth: 1);
        var firstPlayer = first.AddComponent<ClipPlayer>();
        firstPlayer.Clip = clip;
        firstPlayer.RewindAndPlay();
        _host.StepSeconds(0.5f);
        Assert.Equal(45f, firstArm!.LocalEulerAngles.X, 1);
        Assert.Equal(1f, firstLeg.LocalPosition.Y, 2);
        EngineObject.Destroy(firstPlayer);
        // The step lets the destruction take effect before the pose is recorded, so the comparison
        // at the end starts from bones the first player has let go.
        _host.Step();
        var (armLeft, legLeft) = (firstArm.LocalRotation, firstLeg.LocalPosition);

        // The second hierarchy has no arm and holds its leg deeper: the curves bind differently.
        using var log = new LogCapture();
        var (second, _, secondLeg) = Rig("Second", withArm: false, legDepth: 2);
        var secondPlayer = second.AddComponent<ClipPlayer>();
        secondPlayer.Clip = clip;
        secondPlayer.RewindAndPlay();
        _host.StepSeconds(1.1f);

        Assert.Equal(2f, secondLeg.LocalPosition.Y, 2);
        Assert.Equal(armLeft, firstArm.LocalRotation);
        Assert.Equal(legLeft, firstLeg.LocalPosition);
        Assert.Contains(log.Warnings, w => w.Contains("no object 'Arm' under 'Second'", StringComparison.Ordinal));
    }

    /// <summary>
    /// legDepth counts levels from root to leg: 1 hangs the leg directly under the root, 2 puts one
    /// hip between them. Arm is null when withArm is false.
    /// </summary>
    private static (SceneObject Root, Transform? Arm, Transform Leg) Rig(string name, bool withArm, int legDepth)
    {
        var root = new SceneObject(name);
        Transform? arm = null;
        if (withArm)
        {
            arm = new SceneObject("Arm").Transform;
            arm.SetParent(root.Transform);
        }

        var parent = root.Transform;
        for (var i = 1; i < legDepth; i++)
        {
            var hip = new SceneObject("Hip " + i).Transform;
            hip.SetParent(parent);
            parent = hip;
        }

        var leg = new SceneObject("Leg").Transform;
        leg.SetParent(parent);
        return (root, arm, leg);
    }
}
