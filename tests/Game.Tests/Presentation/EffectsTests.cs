/*
 * Checks three small visual effects: a hand weight that eases, a scale pop, and an icon that flies
 * between two points. Each test builds its own headless host, creates its objects in the LoadScene
 * callback and runs one step before using them. From there time moves only through Step and
 * StepSeconds, at 60 frames a second, so a duration turns straight into a frame count.
 */
using System.Numerics;
using Chalk;
using Chalk.Testing;
using Chalk.UI;
using QuillEngine;
using TumbleRun.Game.Components;
using TumbleRun.Game.Components.Screens;

namespace Game.Tests.Presentation;

public sealed class EffectsTests
{
    /// <summary>
    /// Rising is gradual and falling is not: one second towards 1 must still leave the weight well
    /// short, while a single frame at a desired weight of 0 must clear it.
    /// </summary>
    [Fact]
    public void Hand_weight_eases_up_to_the_desired_weight_and_drops_to_zero_at_once()
    {
        using var host = new TestHost();
        HandIK ik = null!;
        host.LoadScene("IK", _ => ik = new SceneObject("Gymnast").AddComponent<HandIK>());
        host.Step();
        ik._pDesiredWeight = 1f;
        host.Step(60);
        // Closing 1/60 of the remaining gap per frame gives 1 - (59/60)^60, about 0.635, after 60
        // frames, which lies in this range.
        Assert.InRange(ik._pWeight, 0.62f, 0.65f);

        ik._pDesiredWeight = 0f;
        host.Step();
        Assert.Equal(0f, ik._pWeight);
    }

    [Fact]
    public void Pop_grows_to_its_scale_and_back_then_ends_once_and_removes_itself()
    {
        using var host = new TestHost();
        SceneObject obj = null!;
        host.LoadScene("Pop", _ =>
        {
            obj = new SceneObject("Gem");
            obj.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        });
        host.Step();
        var ends = 0;
        // The 2 multiplies the object's own scale, so 0.5 should peak near 1. Growing takes 0.1 s
        // (6 frames) and shrinking 0.2 s (12 frames), 18 frames in all.
        var popper = ScalePopper.Pop(obj, 2f, 0.1f, 0.2f, Easing.EaseType.EaseInSine, Easing.EaseType.EaseInSine, () => ends++);

        var peak = 0f;
        var peakTime = 0f;
        for (var frame = 1; frame <= 30; frame++)
        {
            host.Step();
            if (obj.Transform.LocalScale.X > peak)
            {
                (peak, peakTime) = (obj.Transform.LocalScale.X, frame / 60f);
            }

            // Frame 12 is 0.2 s in, past the peak but still shrinking, so a callback fired at the
            // top of the pop would be caught here.
            if (frame == 12)
            {
                Assert.Equal(0, ends);
            }
        }

        // A range, because a frame need not fall exactly on the peak; the time range admits frames
        // 6 and 7.
        Assert.InRange(peak, 0.95f, 1f);
        Assert.InRange(peakTime, 0.09f, 0.12f);
        host.Step(5);
        Assert.Equal(1, ends);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), obj.Transform.LocalScale);
        Assert.Null(obj.GetComponent<ScalePopper>());
        Assert.False(popper.IsAlive);
    }

    /// <summary>
    /// Both triggers come before any frame runs, so the second arrives while the first pop is
    /// pending. Neither callback may be lost, and they must run in the order they were given.
    /// </summary>
    [Fact]
    public void Triggered_pop_calls_every_pending_end_once_and_keeps_the_popper()
    {
        using var host = new TestHost();
        ScalePopper popper = null!;
        host.LoadScene("Pop", _ =>
        {
            popper = new SceneObject("Button").AddComponent<ScalePopper>();
            popper._popTime = 0.1f;
            popper._unpopTime = 0.2f;
        });
        host.Step();
        var calls = new List<string>();
        popper.TriggerPop(() => calls.Add("a"));
        popper.TriggerPop(() => calls.Add("b"));
        host.StepSeconds(0.5f);
        Assert.Equal(["a", "b"], calls);
        Assert.False(popper._pIsPopping);
        Assert.Equal(1f, popper._pCurrentScale);
        // The pop lasts 0.3 s and is over by now; this further wait shows that finished callbacks
        // are not called again.
        host.StepSeconds(0.5f);
        Assert.Equal(2, calls.Count);
    }

    [Fact]
    public void Flying_icon_waits_its_delay_then_lands_about_six_tenths_of_a_second_after_setup()
    {
        using var host = new TestHost();
        UIFromToMover mover = null!;
        host.LoadScene("Fly", _ =>
        {
            var canvas = new SceneObject("Canvas", new RectTransform());
            canvas.AddComponent<Canvas>();
            var icon = new SceneObject("Gem", new RectTransform());
            icon.Transform.SetParent(canvas.Transform, worldPositionStays: false);
            icon.SetActive(false);
            mover = icon.AddComponent<UIFromToMover>();
        });
        host.Step();

        // As the pool hands it out: activated and set up in the same frame.
        mover.SceneObject.SetActive(true);
        var origin = new Vector3(100f, 200f, 0f);
        var destination = new Vector3(900f, 1800f, 0f);
        var landed = 0;
        // After a 0.1 s delay the progress grows by 2 a second, so the flight takes 0.5 s and
        // lands near frame 36.
        mover.Setup(origin, destination, 0.1f, 2f, 50f, () => landed++);

        var frames = 0;
        // Landing deactivates the icon, which ends the loop; the 120-frame cap keeps a mover that
        // never lands from hanging the test.
        while (mover.SceneObject.ActiveSelf && frames < 120)
        {
            host.Step();
            frames++;
            // Frame 5 is 0.083 s in, still inside the delay.
            if (frames == 5)
            {
                Assert.Equal(origin, mover.Transform.Position);
            }

            if (frames == 21)
            {
                // About halfway: the arc bulges sideways by nearly the whole offset.
                var d = mover._pMoveDuration;
                // Despite its name this value is progress from 0 to 1: (21/60 - 0.1) * 2 = 0.5. At
                // 0.5 the icon stands at x = 100 + 400 + 50 = 550 and y = 200 + 800 = 1000.
                Assert.InRange(d, 0.4f, 0.6f);
                Assert.Equal(100f + (800f * d) + (MathF.Sin(d * MathF.PI) * 50f), mover.Transform.Position.X, 0.1f);
                Assert.Equal(200f + (1600f * d), mover.Transform.Position.Y, 0.1f);
            }
        }

        Assert.InRange(frames / 60f, 0.58f, 0.64f);
        Assert.Equal(1, landed);
        Assert.Equal(destination.Y, mover.Transform.Position.Y, 0.01f);
        host.Step(10);
        Assert.Equal(1, landed);
    }
}
