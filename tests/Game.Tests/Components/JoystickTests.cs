/*
 * Drives a Joystick with a simulated pointer and checks its direction, the place of its tip, its
 * visibility and its error log. Each test calls Build for a scene with a single stick, moves the
 * pointer, then steps a frame so that the stick sees the change. xUnit makes a new instance of the
 * class for each test, so each has its own host.
 */
using System.Numerics;
using Chalk;
using Chalk.Testing;
using Chalk.UI;
using TumbleRun.Game.Components;

namespace Game.Tests.Components;

public sealed class JoystickTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_tip_shows_the_drag_clamped_to_the_stick_and_returns_to_the_middle_on_release()
    {
        var (stick, tip) = Build(withTip: true);
        _host.Input.PointerDown(new(100f, 100f));
        _host.Step();
        // A drag of 400 against a stick 200 wide goes far past its edge, so the direction stops at
        // length 1 and the tip at the middle of the right edge.
        _host.Input.MovePointer(new(100f + 400f, 100f));
        _host.Step();

        Assert.Equal(new Vector2(1f, 0f), Joystick._pDirection);
        var r = ((RectTransform)stick.Transform).Rect;
        Assert.Equal(new Vector2(r.XMax, r.Y + (r.Height * 0.5f)), tip!.AnchoredPosition);

        _host.Input.PointerUp();
        _host.Step();
        Assert.Equal(Vector2.Zero, Joystick._pDirection);
        Assert.Equal(r.Center, tip.AnchoredPosition);
    }

    [Fact]
    public void The_stick_shows_only_while_the_finger_is_down()
    {
        var (stick, _) = Build(withTip: true);
        // The group is added after the joystick itself; one frame without a finger is enough to
        // bring its alpha to 0.
        var visual = stick.SceneObject.AddComponent<CanvasGroup>();
        _host.Step();
        Assert.Equal(0f, visual.Alpha);

        _host.Input.PointerDown(new(100f, 100f));
        _host.Step();
        Assert.Equal(1f, visual.Alpha);
        _host.Input.MovePointer(new(160f, 100f));
        _host.Step();
        Assert.Equal(1f, visual.Alpha);

        _host.Input.PointerUp();
        _host.Step();
        Assert.Equal(0f, visual.Alpha);
    }

    [Fact]
    public void A_stick_without_a_tip_logs_the_error_each_time_it_would_place_it()
    {
        // Opened before Build, so that an error logged while the stick is set up is counted too.
        using var capture = new LogCapture();
        Build(withTip: false);
        _host.Input.PointerDown(new(100f, 100f));
        _host.Step();
        _host.Input.MovePointer(new(120f, 100f));
        _host.Step();

        // The finger is never lifted here, so the count covers only the set-up, the press and the
        // move.
        Assert.Equal(3, capture.Errors.Count(e => e == "[Joystick]  'Tip' reference is missing!"));
    }

    private (Joystick Stick, RectTransform? Tip) Build(bool withTip)
    {
        Joystick? stick = null;
        RectTransform? tip = null;
        _host.LoadScene("Stick", scene =>
        {
            var canvas = new SceneObject("Canvas", new RectTransform());
            canvas.AddComponent<Canvas>();
            var rect = new RectTransform();
            _ = new SceneObject("Stick", rect);
            rect.SetParent(canvas.Transform, worldPositionStays: false);
            rect.Set(new(0.5f, 0.2f), new(0.5f, 0.2f), new(0.5f, 0.5f), Vector2.Zero, new(200f, 200f));
            if (withTip)
            {
                tip = new RectTransform();
                _ = new SceneObject("Tip", tip);
                tip.SetParent(rect, worldPositionStays: false);
            }

            stick = rect.SceneObject.AddComponent<Joystick>();
            stick._tip = tip;
            stick._dynamicPositioning = false;
        });
        // Both locals are filled in the scene callback, so this relies on LoadScene having run it
        // before returning.
        return (stick!, tip);
    }
}
