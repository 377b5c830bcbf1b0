using System.Numerics;
using Chalk.Animation;
using Chalk.Desktop.UI;
using Chalk.Mathematics;
using Chalk.Timing;
using Chalk.UI;
using QuillEngine;

namespace Chalk.Desktop.Tests.UI;

/// <summary>
/// A screen that fades in and slides out, drawn in a real window on a clock the test moves:
/// its pixels at the start, the middle and the end of each transition show the alpha and the
/// place the tweens should have given it.
/// </summary>
public sealed class ScreenTransitionWindowTests : WindowTest
{
    private const float FRAME = 0.05f;
    private static readonly Color Background = Color.FromHex("#203050");
    private static readonly Color Panel = Color.White;
    private readonly ManualClock _clock = new();

    protected override IClock? Clock => _clock;

    [Fact]
    public void Screen_fades_in_and_slides_out_on_screen()
    {
        using var painters = UiPainters.Install(Host.Renderer);
        ScreenFacade facade = null!;
        ScreenBase popup = null!;
        LoadScene(_ =>
        {
            var root = new SceneObject("UI", new RectTransform());
            root.AddComponent<Canvas>();
            facade = root.AddComponent<ScreenFacade>();
            var background = new SceneObject("Background", new RectTransform());
            background.Transform.SetParent(root.Transform, false);
            ((RectTransform)background.Transform).Stretch();
            background.AddComponent<Image>().Color = Background;
            popup = Popup(root.Transform);
        });
        Step();
        var rest = ((RectTransform)popup.Transform).ScreenRect;
        Assert.Equal(new Vector2(WINDOW_WIDTH / 2f, WINDOW_HEIGHT / 2f), rest.Center);
        var centre = new Vector3(rest.Center, 0f);

        // Fade in, linear over 0.4 s: alpha 1/8 after the first frame, 1/2 halfway, 1 at the end.
        facade.ShowScreen(popup);
        AssertShade(Capture("screen-fade-start"), centre, 0.125f, "popup centre after the first frame of its fade");
        StepFor(0.1f);
        AssertShade(Capture("screen-fade-middle"), centre, 0.5f, "popup centre halfway through its fade");
        StepFor(0.15f);
        AssertShade(Capture("screen-fade-end"), centre, 1f, "popup centre when its fade has ended");
        Assert.Same(popup, facade._pCurrentScreen);

        // Slide out to the right over 0.4 s, easing in: a quarter of the way (185 px) halfway through.
        facade.ShowNoScreen();
        var start = Capture("screen-slide-start");
        AssertShade(start, centre, 1f, "popup at rest as its slide begins");
        StepFor(0.1f);
        var middle = Capture("screen-slide-middle");
        var moved = ((RectTransform)popup.Transform).ScreenRect;
        Assert.Equal(rest.X + 185f, moved.X, 1);
        AssertShade(middle, new Vector3(rest.X + 100f, rest.Center.Y, 0f), 0f, "where the popup's left part was before it moved");
        AssertShade(middle, new Vector3(moved.X + 20f, rest.Center.Y, 0f), 1f, "the popup's left edge, moved right");
        StepFor(0.2f);
        var end = Capture("screen-slide-end");
        AssertShade(end, centre, 0f, "screen centre once the popup has gone");
        AssertShade(end, new Vector3(WINDOW_WIDTH - 10f, rest.Center.Y, 0f), 0f, "right edge once the popup has gone");
        Assert.False(popup.SceneObject.ActiveSelf);
        Assert.Null(facade._pCurrentScreen);
    }

    private static ScreenBase Popup(Transform parent)
    {
        var obj = new SceneObject("Popup", new RectTransform());
        obj.Transform.SetParent(parent, false);
        ((RectTransform)obj.Transform).SizeDelta = new Vector2(200f, 200f);
        obj.SetActive(false);
        obj.AddComponent<Canvas>();
        obj.AddComponent<CanvasGroup>();
        obj.AddComponent<Image>().Color = Panel;
        var screen = obj.AddComponent<PopupScreen>();
        screen._uiScreenDepth = 10;
        var fade = obj.AddComponent<ScreenFadeTweener>();
        (fade._isAutoTweenOut, fade._tweenInDuration, fade._easeIn) = (false, 0.4f, Ease.Linear);
        var slide = obj.AddComponent<ScreenSlideTweener>();
        (slide._isAutoTweenIn, slide._tweenOutDuration, slide._easeOut, slide._edge) = (false, 0.4f, Ease.EaseIn, RectEdge.Right);
        return screen;
    }

    /// <summary>The colour at a point is the panel over the background at the given opacity.</summary>
    private static void AssertShade(Screenshot shot, Vector3 point, float alpha, string what) =>
        shot.AssertColor(Color.Lerp(Background, Panel, alpha), point, what, tolerance: 0.04f);

    private new Screenshot Capture(string name)
    {
        _clock.Advance(FRAME);
        return base.Capture(name);
    }

    private void Step()
    {
        _clock.Advance(FRAME);
        Host.Step();
    }

    private void StepFor(float seconds)
    {
        for (var i = 0; i < (int)MathF.Round(seconds / FRAME); i++)
        {
            Step();
        }
    }

    private sealed class PopupScreen : ScreenBase
    {
    }
}
