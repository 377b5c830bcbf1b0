/*
 * Drives tweens through a TestHost one frame at a time and checks positions, angles, callbacks and
 * counts against values worked out beforehand. A test makes scene objects, starts tweens on their
 * transforms or on a rigid body, steps the host and then reads what the tweens wrote. With frames
 * of 1/60 s, step counts convert straight to seconds: 30 steps are half a second. xUnit builds a
 * new instance, and with it a new host, for each test case and disposes it afterwards. The Tweens
 * calls that kill, complete or count act on the whole running set, so the exact counts expected
 * here hold only if no earlier tween is left running.
 */
using System.Numerics;
using Chalk.Animation;
using Chalk.Mathematics;
using Chalk.Physics;
using Chalk.Testing;
using Chalk.Tweening;

namespace Chalk.Tests.Animation;

public sealed class TweenTests : IDisposable
{
    /// <summary>
    /// The frame counts in these tests (30, 45, 60) are durations multiplied by 60. Another frame
    /// step would break them, while the StepSeconds calls state their time directly.
    /// </summary>
    private readonly TestHost _host = new(frameStep: 1f / 60f);

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.EaseOut)]
    [InlineData(Ease.EaseInOutSine)]
    [InlineData(Ease.EaseOutBack)]
    [InlineData(Ease.EaseOutBounce)]
    public void Position_tween_follows_its_curve_and_ends_exactly_at_its_duration(Ease ease)
    {
        var t = new SceneObject("Mover").Transform;
        // No frame count is ever -1, so this value means the callback has not run yet.
        var completedAt = -1;
        t.TweenPosition(new Vector3(10f, 0f, 0f), 1f).SetEase(ease).OnComplete(() => completedAt = Chalk.Timing.Time.FrameCount);
        var start = Chalk.Timing.Time.FrameCount;

        _host.Step(30);
        // Halfway through one second the tween must sit at the curve's value for 0.5, scaled by
        // the distance of 10: linear gives 5, while the other curves give whatever EaseCurves
        // says.
        Assert.Equal(10f * EaseCurves.Evaluate(ease, 0.5f), t.Position.X, 3);
        Assert.Equal(-1, completedAt);

        _host.Step(30);
        AssertNear(new Vector3(10f, 0f, 0f), t.Position);
        // Sixty frames of 1/60 s make up the duration, so completion must fall in exactly the 60th
        // frame after the start, neither one early nor one late.
        Assert.Equal(start + 60, completedAt);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Speed_based_tweens_take_distance_over_speed()
    {
        var t = new SceneObject("Mover").Transform;
        // With SetSpeedBased the second argument is read as units per second instead of seconds: a
        // distance of 6 at speed 3 takes 2 s. For the rotation below the units are degrees, so 90
        // at 45 also takes 2 s.
        var tween = t.TweenLocalPosition(new Vector3(0f, 0f, 6f), 3f).SetSpeedBased();
        Assert.Equal(2f, tween.Duration, 5);
        var turn = t.TweenLocalRotation(new Vector3(0f, 90f, 0f), 45f).SetSpeedBased();
        Assert.Equal(2f, turn.Duration, 3);

        _host.StepSeconds(1f);
        Assert.Equal(3f, t.LocalPosition.Z, 3);
        _host.StepSeconds(1f);
        Assert.Equal(6f, t.LocalPosition.Z, 4);
        // Rotations are compared by the angle between them because a quaternion and its negation
        // stand for the same rotation, which a component-wise comparison would miss.
        Assert.True(MathX.Angle(t.LocalRotation, MathX.Euler(0f, 90f, 0f)) < 0.01f);
    }

    [Fact]
    public void Relative_pirouette_looped_twice_turns_720_degrees_in_half_a_second()
    {
        var model = new SceneObject("Model").Transform;
        var completedAt = -1f;
        var start = Chalk.Timing.Time.TimeSinceStart;
        // Each pass adds its own full turn to where the last one ended: two turns of 0.25 s give
        // 720 degrees in 0.5 s.
        model.TweenLocalRotation(new Vector3(0f, 360f, 0f), 0.25f, relative: true)
            .SetLoops(2, LoopType.Relative)
            .OnComplete(() => completedAt = Chalk.Timing.Time.TimeSinceStart - start);

        // Sum the signed yaw turned each frame; a quaternion alone cannot tell 720 from 0.
        var turned = 0f;
        var last = model.LocalRotation;
        // The tween needs 30 frames. The ten extra ones would add to the sum if the model kept
        // turning after its end.
        for (var i = 0; i < 40; i++)
        {
            _host.Step();
            var now = model.LocalRotation;
            var step = Quaternion.Inverse(last) * now;
            // For a pure yaw, Y and W are the sine and cosine of half the angle. At 24 degrees a
            // frame (720 over 30 frames) Atan2 yields 12 and doubling gives 24. This needs
            // successive rotations to keep the same quaternion sign: a negated step would read as
            // -336.
            turned += 2f * MathF.Atan2(step.Y, step.W) * MathX.RAD_TO_DEG;
            last = now;
        }

        Assert.Equal(720f, turned, 1);
        Assert.Equal(0.5f, completedAt, 3);
        Assert.True(MathX.Angle(model.LocalRotation, Quaternion.Identity) < 0.01f);
    }

    [Fact]
    public void Restart_loops_run_the_same_pass_again()
    {
        var t = new SceneObject("Mover").Transform;
        t.TweenPosition(new Vector3(1f, 0f, 0f), 0.5f).SetLoops(3, LoopType.Restart);
        // 1.25 s is two and a half passes of 0.5 s. Restart begins each pass at the original
        // start, so the third stands halfway, at 0.5, and not at 2.5.
        _host.StepSeconds(1.25f);
        Assert.Equal(0.5f, t.Position.X, 3);
        _host.StepSeconds(0.25f);
        Assert.Equal(1f, t.Position.X, 4);

        var r = new SceneObject("Relative").Transform;
        r.TweenPosition(new Vector3(1f, 0f, 0f), 0.5f).SetLoops(3, LoopType.Relative);
        _host.StepSeconds(1.5f);
        // Relative loops stack instead: three passes of one unit each end at 3, although the
        // target given was 1.
        Assert.Equal(3f, r.Position.X, 3);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Jump_tween_peaks_at_its_height_in_each_hop_and_lands_on_the_end(int jumps)
    {
        var t = new SceneObject("Jumper").Transform;
        t.Position = new Vector3(0f, 1f, 0f);
        var end = new Vector3(0f, 1f, 6f);
        // The duration of 0.75 s matches the 45 frames stepped below, so the last frame is the
        // landing.
        t.TweenJump(end, height: 1.5f, jumps, duration: 0.75f);

        var peak = float.MinValue;
        var lows = 0;
        var previousY = t.Position.Y;
        var rising = true;
        for (var i = 0; i < 45; i++)
        {
            _host.Step();
            var y = t.Position.Y;
            peak = MathF.Max(peak, y);
            // A low is counted only where the height turns from falling to rising. The final
            // landing has no rise after it, so three hops give two lows and one hop gives none.
            if (rising && y < previousY)
            {
                rising = false;
            }
            else if (!rising && y > previousY)
            {
                rising = true;
                lows++;
            }

            previousY = y;
        }

        // The top is 1.5 above the starting height of 1. One decimal is enough because the top
        // falls between frames: with three hops it comes 7.5 frames into each.
        Assert.Equal(2.5f, peak, 1);
        Assert.Equal(jumps - 1, lows);
        AssertNear(end, t.Position);
    }

    [Fact]
    public void Kill_all_stops_where_they_stand_while_complete_all_jumps_to_the_ends()
    {
        var a = new SceneObject("A").Transform;
        var b = new SceneObject("B").Transform;
        var calls = 0;
        a.TweenPosition(new Vector3(10f, 0f, 0f), 1f).OnComplete(() => calls++);
        b.TweenLocalRotation(new Vector3(0f, 90f, 0f), 1f).OnComplete(() => calls++);
        _host.Step(30);

        Tweens.KillAll();
        // A tween still alive would finish in these 30 frames and read 10 and 90, so half values
        // afterwards prove that the kill took hold.
        _host.Step(30);
        Assert.Equal(5f, a.Position.X, 2);
        Assert.Equal(45f, b.LocalEulerAngles.Y, 1);
        Assert.Equal(0, calls);

        a.TweenPosition(new Vector3(-4f, 0f, 0f), 1f).OnComplete(() => calls++);
        // A loop count of -1 never ends by itself, so this also checks that completing an endless
        // tween lands it on the end of its pass.
        b.TweenLocalRotation(new Vector3(0f, 180f, 0f), 1f).SetLoops(-1).OnComplete(() => calls++);
        _host.Step(10);
        Assert.Equal(2, Tweens.CompleteAll(withCallbacks: false));
        Assert.Equal(-4f, a.Position.X, 4);
        Assert.True(MathX.Angle(b.LocalRotation, MathX.Euler(0f, 180f, 0f)) < 0.01f);
        Assert.Equal(0, calls);
        Assert.Equal(0, Tweens.ActiveCount);

        // With callbacks left at the default they do run, and within the CompleteAll call itself,
        // as no frame is stepped in between.
        a.TweenPosition(Vector3.Zero, 1f).OnComplete(() => calls++);
        Tweens.CompleteAll();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Kill_and_complete_by_target_leave_other_targets_running()
    {
        var a = new SceneObject("A").Transform;
        var b = new SceneObject("B").Transform;
        var done = new List<string>();
        a.TweenPosition(new Vector3(1f, 0f, 0f), 1f).OnComplete(() => done.Add("a"));
        b.TweenPosition(new Vector3(1f, 0f, 0f), 1f).OnComplete(() => done.Add("b"));

        Assert.Equal(1, Tweens.Complete(a));
        Assert.Equal(["a"], done);
        Assert.True(Tweens.IsTweening(b));
        Assert.Equal(1, Tweens.Kill(b));
        // Seventy frames outlast the one-second duration, so a tween that had survived the kill
        // would have moved b and added its name.
        _host.Step(70);
        Assert.Equal(["a"], done);
        Assert.Equal(Vector3.Zero, b.Position);
    }

    [Fact]
    public void A_tween_started_in_a_completion_callback_runs_from_the_next_frame()
    {
        var t = new SceneObject("Vaulter").Transform;
        t.TweenPosition(new Vector3(0f, 0f, 1f), 0.5f)
            .OnComplete(() => t.TweenPosition(new Vector3(0f, 0f, 2f), 0.5f));
        _host.StepSeconds(0.5f);
        Assert.Equal(1f, t.Position.Z, 4);
        // Half of the second tween's 0.5 s gives 1.5. Had it already advanced in the frame that
        // started it, the check above would have read about 1.033 instead of 1.
        _host.StepSeconds(0.25f);
        Assert.Equal(1.5f, t.Position.Z, 3);
    }

    [Fact]
    public void A_destroyed_target_ends_its_tween_silently_and_unscaled_tweens_ignore_the_time_scale()
    {
        var doomed = new SceneObject("Doomed");
        var called = false;
        doomed.Transform.TweenPosition(Vector3.One, 0.5f).OnComplete(() => called = true);
        EngineObject.Destroy(doomed);
        // Forty frames exceed the 30 the tween needed, so its callback had every chance to run.
        _host.Step(40);
        Assert.False(called);
        Assert.Equal(0, Tweens.ActiveCount);

        var ui = new SceneObject("Ui").Transform;
        _host.Engine.Time.TimeScale = 0f;
        // With the time scale at 0 only a tween that ignores the scale can reach its end here.
        ui.TweenLocalPosition(new Vector3(1f, 0f, 0f), 0.5f).SetUnscaled();
        _host.StepSeconds(0.5f);
        Assert.Equal(1f, ui.LocalPosition.X, 4);
    }

    [Fact]
    public void The_tween_of_a_destroyed_target_ends_at_once_and_completing_it_runs_no_callback()
    {
        var doomed = new SceneObject("Doomed").Transform;
        var live = new SceneObject("Live").Transform;
        var called = new List<string>();
        doomed.TweenPosition(Vector3.One, 1f).OnComplete(() => called.Add("doomed"));
        live.TweenPosition(Vector3.One, 1f).OnComplete(() => called.Add("live"));
        _host.Step();
        EngineObject.Destroy(doomed.SceneObject);
        _host.Step();

        // Between frames, before a tween pass has run since the destroy: it counts as none at once.
        Assert.False(Tweens.IsTweening(doomed));
        Assert.Equal(1, Tweens.ActiveCount);
        // The returned count covers just the live tween, and the list below confirms that the
        // destroyed target's callback stayed out.
        Assert.Equal(1, Tweens.CompleteAll());
        Assert.Equal(["live"], called);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void A_looping_pass_too_short_to_time_runs_once_a_frame()
    {
        // A speed-based loop over a near-zero distance: a pass of a tenth of a microsecond. Counted
        // off the frame's time it took a hundred thousand turns a frame (and never ended below the
        // resolution of the elapsed sum).
        var t = new SceneObject("Jitter").Transform;
        t.Position = new Vector3(1e-6f, 0f, 0f);
        var tween = t.TweenPosition(Vector3.Zero, 10f).SetSpeedBased().SetLoops(-1, LoopType.Relative);
        // 1e-6 units at 10 units per second take 1e-7 s, far below the 1/60 s frame.
        Assert.InRange(tween.Duration, 1e-8f, 1e-6f);

        _host.Step(4);
        var before = t.Position.X;
        _host.Step();
        // One relative pass shifts the object by -1e-6, so a single pass per frame shows up as
        // exactly that difference between two frames.
        Assert.Equal(-1e-6f, t.Position.X - before, 8);
        Assert.True(tween.Elapsed >= 0f);
        Assert.True(tween.IsActive);
    }

    [Fact]
    public void An_ended_recyclable_tween_serves_the_next_start_of_its_kind_as_new_and_others_are_never_reused()
    {
        var t = new SceneObject("Mover").Transform;
        var oldCallbacks = 0;
        // Ease, loops, loop type, unscaled, recyclable and callback are all set away from their
        // defaults, so anything carried over into the reused tween shows up below.
        var first = t.TweenLocalRotation(new Vector3(0f, 90f, 0f), 0.5f, relative: true)
            .SetEase(Ease.EaseOutBounce).SetLoops(3, LoopType.Relative).SetUnscaled().SetRecyclable()
            .OnComplete(() => oldCallbacks++);
        var kept = t.TweenLocalPosition(Vector3.One, 0.1f);
        _host.Step(2);
        first.Kill();
        _host.Step(10);
        Assert.True(kept.IsComplete);

        // The killed recyclable tween comes back with a fresh tween's settings and no old callback.
        var second = t.TweenLocalRotation(Quaternion.Identity, 0.1f);
        Assert.Same(first, second);
        Assert.True(second.IsActive);
        Assert.False(second.IsComplete || second.IsRecyclable || second.IsUnscaled);
        Assert.Equal((Ease.Linear, 1, LoopType.Restart, 0.1f, 0f), (second.Ease, second.Loops, second.LoopType, second.Duration, second.Elapsed));
        var callbacks = 0;
        second.OnComplete(() => callbacks++);
        // Eight frames outlast the 0.1 s (six frames) of the second tween: its own callback must
        // run once and the old one not at all.
        _host.Step(8);
        Assert.Equal((0, 1), (oldCallbacks, callbacks));
        Assert.True(MathX.Angle(t.LocalRotation, Quaternion.Identity) < 0.01f);

        // Without the mark, an ended tween stays what it was.
        Assert.NotSame(kept, t.TweenLocalPosition(Vector3.Zero, 0.1f));
        Assert.True(kept.IsComplete);
    }

    [Fact]
    public void Body_position_tween_moves_the_body_through_the_simulation()
    {
        var obj = new SceneObject("Block");
        obj.AddComponent<BoxCollider>();
        var body = obj.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.TweenPosition(new Vector3(0f, 0f, 4f), 2f).SetSpeedBased().SetEase(Ease.EaseOut);

        _host.StepSeconds(1f);
        // Four units at speed 2 take 2 s. Halfway in time, linear motion would stand at 2, while
        // an ease-out must already be further on.
        Assert.InRange(body.Position.Z, 2.5f, 3.5f);
        _host.StepSeconds(1f);
        // The body is moved by the simulation rather than set directly, so two spare frames let it
        // reach the last target before body and transform are compared.
        _host.Step(2);
        Assert.Equal(4f, body.Position.Z, 2);
        Assert.Equal(4f, obj.Transform.Position.Z, 2);
    }

    /// <summary>
    /// Compares by straight-line distance, so the tolerance bounds the whole offset and not each
    /// axis, and the message shows both vectors.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
