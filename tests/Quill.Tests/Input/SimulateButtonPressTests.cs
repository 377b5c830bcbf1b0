/*
 * Checks that SimulateButtonPress can click a button through a made-up touch, and that such a
 * touch obeys the same obstacles as a real one. The attempt installs overrides on
 * OverridableInput, and stepping the host lets the input module consume them and raise the click.
 * The success call skips the touch and invokes the click directly. Every test shares one centred
 * button whose clicks are counted in _clicks.
 */
using System.Numerics;
using Chalk;
using Chalk.Input;
using Chalk.Testing;
using Chalk.UI;
using Chalk.UI.Controls;
using QuillEngine;

namespace Quill.Tests.Input;

public sealed class SimulateButtonPressTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly Button _button;
    private int _clicks;

    public SimulateButtonPressTests()
    {
        _host.Engine.App.ScreenWidth = 540;
        _host.Engine.App.ScreenHeight = 960;
        var canvas = new SceneObject("Canvas", new RectTransform());
        canvas.AddComponent<Canvas>();
        _button = AddImage("Button", canvas.Transform, new Vector2(0f, 0f)).SceneObject.AddComponent<Button>();
        _button.Click += () => _clicks++;
        new SceneObject("EventSystem").AddComponent<OverridableInputModule>();
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_simulated_touch_begins_on_one_query_ends_on_the_next_and_clicks_the_button()
    {
        var input = OverridableInput._pInstance!;
        SimulateButtonPress.SimulateButtonPressAttempt(_button);
        Assert.Equal(1, input.TouchCount);
        var center = ((RectTransform)_button.Transform).ScreenRect.Center;
        // Reading the touch advances it: the first GetTouch returns Began, the second Ended, and
        // that one also removes the overrides. An extra read here would change the result.
        Assert.Equal(new Touch(1, center, Vector2.Zero, TouchPhase.Began), input.GetTouch(0));
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);

        // The overrides are gone: the platform's touches show again.
        Assert.Null(input._pGetTouchOverride);
        Assert.Equal(_host.Engine.Input.TouchCount, input.TouchCount);

        // The reads above used up the first touch, so a new attempt is needed before the steps can
        // produce a click.
        SimulateButtonPress.SimulateButtonPressAttempt(_button);
        _host.Step(3);
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void A_simulated_touch_does_not_click_a_covered_or_disabled_button()
    {
        // Same parent, position and size as the button and added after it, so it lies on top and
        // takes the touch.
        AddImage("Cover", _button.Transform.Parent!, Vector2.Zero);
        SimulateButtonPress.SimulateButtonPressAttempt(_button);
        _host.Step(3);
        Assert.Equal(0, _clicks);

        // Invoking the click directly reaches it anyway, as long as it is interactable.
        SimulateButtonPress.SimulateButtonPressSuccess(_button);
        Assert.Equal(1, _clicks);
        _button.Interactable = false;
        SimulateButtonPress.SimulateButtonPressSuccess(_button);
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void Without_an_overridable_input_nothing_is_pressed_and_an_error_is_logged()
    {
        using var log = new LogCapture();
        EngineObject.Destroy(OverridableInput._pInstance!.SceneObject);
        // The step lets the destruction take effect before the attempt looks for an instance.
        _host.Step();
        SimulateButtonPress.SimulateButtonPressAttempt(_button);
        _host.Step(3);
        Assert.Equal(0, _clicks);
        Assert.Contains("[SimulateButtonPress] Cannot simulate button press without OverridableInput", log.Errors);
    }

    /// <summary>
    /// Anchors and pivot are all at the middle, so position is an offset from the parent's centre
    /// and equal positions overlap fully at 200 x 100.
    /// </summary>
    private static Image AddImage(string name, Transform parent, Vector2 position)
    {
        var rt = new RectTransform();
        _ = new SceneObject(name, rt);
        rt.SetParent(parent, worldPositionStays: false);
        rt.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), position, new Vector2(200f, 100f));
        return rt.SceneObject.AddComponent<Image>();
    }
}
