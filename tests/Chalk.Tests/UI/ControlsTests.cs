/*
 * Checks a toggle and a slider by simulated pointer input on an unscaled canvas, where one unit is
 * one pixel. Handlers collect the reported values, so a test sees both the final state and how
 * often a change was announced.
 */
using System.Numerics;
using Chalk.UI;
using Chalk.UI.Controls;

namespace Chalk.Tests.UI;

public sealed class ControlsTests : IDisposable
{
    private readonly UiScene _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void Toggle_flips_on_click_shows_its_check_and_reports_the_value()
    {
        var canvas = _ui.Canvas(scaled: false);
        var toggle = UiScene.Image("Sound", canvas.Transform, Vector2.Zero, new Vector2(100f, 100f)).SceneObject.AddComponent<Toggle>();
        var check = UiScene.Image("Check", toggle.Transform, Vector2.Zero, new Vector2(80f, 80f));
        check.Shape = ImageShape.Tick;
        toggle.Graphic = check;
        // Sets a known start, so that the first click surely switches on.
        toggle.SetIsOnWithoutNotify(false);
        var values = new List<bool>();
        toggle.ValueChanged += values.Add;
        _ui.Host.Step();
        Assert.False(check.Enabled);

        // This is the centre of the canvas, where the toggle lies.
        _ui.Click(new Vector2(270f, 480f));
        Assert.True(toggle.IsOn);
        Assert.True(check.Enabled);
        _ui.Click(new Vector2(270f, 480f));
        Assert.Equal([true, false], values);
    }

    [Fact]
    public void Slider_follows_the_press_and_the_drag_within_its_range()
    {
        var canvas = _ui.Canvas(scaled: false);
        var slider = UiScene.Image("Volume", canvas.Transform, Vector2.Zero, new Vector2(400f, 40f)).SceneObject.AddComponent<Slider>();
        slider.MinValue = 0f;
        slider.MaxValue = 10f;
        slider.WholeNumbers = true;
        var fill = UiScene.Rect("Fill", slider.Transform, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        slider.FillRect = fill;
        var values = new List<float>();
        slider.ValueChanged += values.Add;
        _ui.Host.Step();

        // The slider spans x 70..470: a press at 170 is a quarter of the way.
        _ui.Host.Input.PointerDown(new Vector2(170f, 480f));
        _ui.Host.Step();
        // A quarter of 0..10 is 2.5, which whole numbers turn into 3; rounding halves to even
        // would give 2.
        Assert.Equal(3f, slider.Value);
        _ui.Host.Input.MovePointer(new Vector2(900f, 480f));
        _ui.Host.Step();
        _ui.Host.Input.PointerUp();
        _ui.Host.Step();
        // The pointer is far beyond the right end at 470, so the value stops at the maximum, and
        // the release reports nothing more.
        Assert.Equal(10f, slider.Value);
        Assert.Equal([3f, 10f], values);
        Assert.Equal(new Vector2(1f, 1f), fill.AnchorMax);
    }
}
