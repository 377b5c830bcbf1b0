using System.Numerics;
using Chalk;
using Chalk.Animation;
using Chalk.Mathematics;
using Chalk.UI;
using QuillEngine;
using TumbleRun.Game.Components;
using TumbleRun.Game.Components.Screens;

namespace TumbleRun.Game.Building.Screens;

/// <summary>
/// The screen facade of "Main" with the game's screens below it, each built inactive as an
/// authored screen is: front end, play, game over, win, loading, the progress and joystick
/// layers, the pause and settings overlays, and the gem counter in the top corner.
/// </summary>
public static class GameScreensBuilder
{
    /// <summary>
    /// The smallest window the screens stay readable in: at this size the smallest label is 12
    /// pixels high. The canvas fits the whole portrait frame (a wider window widens it, so its
    /// column stays in the middle and the corner items go to the window's corners) and keeps this
    /// size's scale in any smaller window, clipping instead of shrinking the text.
    /// </summary>
    public const int MIN_WINDOW_WIDTH = 360;

    public const int MIN_WINDOW_HEIGHT = 640;

    public static ScreenFacade Build()
    {
        var root = new SceneObject("ScreenFacade", new RectTransform());
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = 10;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.Mode = CanvasScaleMode.Expand;
        scaler.MinScaleFactor = MIN_WINDOW_WIDTH / CanvasScaler.DEFAULT_REFERENCE_RESOLUTION.X;
        var facade = root.AddComponent<ScreenFacade>();
        facade._uiMainCanvas = canvas;
        root.AddComponent<FacadeGameScreens>();
        var t = root.Transform;

        var gems = GemCounter(t);
        ProgressBarBuilder.Build(t);
        FrontEnd(t);
        Play(t);
        EndScreensBuilder.GameOver(t);
        EndScreensBuilder.Win(t, gems);
        Loading(t);
        OverlaysBuilder.Build(t);
        root.AddComponent<ScreenKeys>();
        return facade;
    }

    /// <summary>The gem counter pill; returns the icon the win's gems fly to.</summary>
    private static Transform GemCounter(Transform parent)
    {
        var pill = Ui.Image(parent, "GemsUI", new Vector2(1f, 1f), new Vector2(-180f, -62f), new Vector2(300f, 100f), Ui.Shade, ImageShape.RoundedRectangle, 55f);
        var gemsCanvas = pill.SceneObject.AddComponent<Canvas>();
        gemsCanvas.OverrideSorting = true;
        gemsCanvas.SortingOrder = 50;
        var icon = Ui.Image(pill.Transform, "GemIcon", new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(80f, 80f), Palette.Gem, ImageShape.Gem);
        icon.OutlineWidth = 4f;
        icon.OutlineColor = Color.White;
        var amount = Ui.Label(pill.Transform, "Amount", "0", new Vector2(0f, 0.5f), new Vector2(190f, 0f), 60f, new Vector2(180f, 100f));
        var ui = pill.SceneObject.AddComponent<GemsUI>();
        ui._gemAmountText = amount;
        pill.SceneObject.AddComponent<GemCounterPulse>()._icon = icon.SceneObject;
        return icon.Transform;
    }

    private static void FrontEnd(Transform parent)
    {
        var screen = Ui.Screen<ScreenFrontEnd>(parent, "ScreenFrontEnd", depth: 1);
        var t = screen.Transform;
        // Its line sits just above the progress bar, whose top edge is 225 down; the glyphs end left of the gem counter.
        screen._levelText = Ui.Label(t, "LevelText", "LEVEL 1", Ui.Top, new Vector2(0f, -160f), Ui.TITLE, new Vector2(1000f, Ui.TITLE * 1.2f));
        // Just above the play button, below her feet.
        Ui.Label(t, "Hint", "Drag to steer  -  tap to let go of the bars", Ui.Bottom, new Vector2(0f, 578f), Ui.SMALL, new Vector2(1000f, 60f));
        var play = Ui.Button(t, "PlayButton", "PLAY", Ui.Bottom, new Vector2(0f, 430f), screen.OnButtonPressed, Ui.Primary, new Vector2(620f, 190f));
        var settings = Ui.Button(t, "SettingsButton", "SETTINGS", Ui.Bottom, new Vector2(0f, 220f), OverlaysBuilder.OpenSettings, Ui.Accent, new Vector2(420f, 120f));
        ScreenKeys.Focus(screen, play);
        ScreenKeys.Focus(screen, settings);
    }

    private static void Play(Transform parent)
    {
        var joystick = Ui.Screen<ScreenLayerJoystick>(parent, "ScreenLayerJoystick", depth: 3, isLayer: true, scaleTween: false);
        Stick(joystick.Transform);

        var screen = Ui.Screen<ScreenGame>(parent, "ScreenGame", depth: 2, scaleTween: false);
        screen._layers = [joystick];
        var t = screen.Transform;
        Ui.Button(t, "PauseButton", "II", new Vector2(0f, 1f), new Vector2(110f, -110f), OverlaysBuilder.OpenPause, Ui.Shade, new Vector2(120f, 120f));
        // Beside her, right of her legs and above the stick, so it hides neither.
        BarsCue(screen, new Vector2(320f, -370f));
        var hand = Ui.Rect(t, "TapToJump", Ui.Centre, new Vector2(290f, -330f), new Vector2(360f, 360f));
        Ui.Label(hand, "Tap", "TAP!", Ui.Centre, new Vector2(0f, 150f), Ui.LEVEL).Color = Color.FromHex("#FFE066");
        var icon = Ui.Image(hand, "Hand", Ui.Centre, new Vector2(30f, -40f), new Vector2(220f, 220f), Color.White, ImageShape.PointingHand);
        icon.OutlineWidth = 6f;
        icon.OutlineColor = Ui.Ink;
        var bob = icon.SceneObject.AddComponent<ClipPlayer>();
        bob.Clip = new AnimationClip("Tap", 0.6f, isLooping: true)
            .AddScale(string.Empty, Keyframe.Of(0f, Vector3.One), Keyframe.Of(0.15f, new Vector3(0.85f, 0.85f, 1f)), Keyframe.Of(0.6f, Vector3.One));
        bob.PlayOnEnable = true;
        hand.SceneObject.SetActive(false);
        screen._tapToJump = hand.SceneObject;
    }

    /// <summary>
    /// The bars' timing cue around the tap hand, in view whatever the camera shows of the bulb: a
    /// ring in the bulb's colour, filled with a ticked disc while a release would land her.
    /// </summary>
    private static void BarsCue(ScreenGame screen, Vector2 position)
    {
        var cue = Ui.Rect(screen.Transform, "BarsCue", Ui.Centre, position, new Vector2(300f, 300f));
        var ring = Ui.Image(cue, "Ring", Ui.Centre, Vector2.Zero, new Vector2(300f, 300f), Palette.Bad, ImageShape.Ring);
        ring.Thickness = 22f;
        ring.OutlineWidth = 4f;
        ring.OutlineColor = Color.White;
        var fill = Ui.Rect(cue, "Fill", Ui.Centre, Vector2.Zero, new Vector2(300f, 300f));
        Ui.Image(fill, "Disc", Ui.Centre, Vector2.Zero, new Vector2(256f, 256f), Palette.Good with { A = 0.35f }, ImageShape.Circle);
        var badge = Ui.Image(fill, "Badge", Ui.Centre, new Vector2(-110f, 110f), new Vector2(96f, 96f), Palette.Good, ImageShape.Circle);
        badge.OutlineWidth = 5f;
        badge.OutlineColor = Color.White;
        Ui.Image(badge.Transform, "Tick", Ui.Centre, Vector2.Zero, new Vector2(56f, 56f), Color.White, ImageShape.Tick).Thickness = 12f;
        cue.SceneObject.SetActive(false);
        screen._barsCue = cue.SceneObject;
        screen._barsCueRing = ring;
        screen._barsCueFill = fill.SceneObject;
        screen._successColour = Palette.Good;
        screen._failColour = Palette.Bad;
    }

    /// <summary>The on-screen stick: a ring that jumps to where the finger goes down and a knob that follows it.</summary>
    private static void Stick(Transform layer)
    {
        var ring = Ui.Image(layer, "Joystick", Ui.Centre, new Vector2(0f, -620f), new Vector2(240f, 240f), new Color(1f, 1f, 1f, 0.4f), ImageShape.Ring);
        ring.Thickness = 14f;
        var knob = Ui.Image(ring.Transform, "Tip", Ui.Centre, Vector2.Zero, new Vector2(110f, 110f), new Color(1f, 1f, 1f, 0.9f), ImageShape.Circle);
        knob.OutlineWidth = 8f;
        knob.OutlineColor = Ui.Primary;
        ring.SceneObject.AddComponent<CanvasGroup>().Alpha = 0f;
        ring.SceneObject.AddComponent<Joystick>()._tip = knob.RectTransform;
    }

    private static void Loading(Transform parent)
    {
        var screen = Ui.Screen<ScreenLoading>(parent, "ScreenLoading", depth: 20, scaleTween: false);
        var t = screen.Transform;
        var back = Ui.Image(t, "Back", Ui.Centre, Vector2.Zero, Vector2.Zero, Color.FromHex("#5AA9E6"), ImageShape.Rectangle);
        back.RectTransform.Stretch();
        back.RaycastTarget = true;
        Ui.Label(t, "Text", "LOADING...", Ui.Centre, new Vector2(0f, -40f), Ui.LEVEL);
        var gem = Ui.Image(t, "Gem", Ui.Centre, new Vector2(0f, 120f), new Vector2(140f, 140f), Palette.Gem, ImageShape.Gem);
        gem.OutlineWidth = 6f;
        gem.OutlineColor = Color.White;
        var spin = gem.SceneObject.AddComponent<ClipPlayer>();
        spin.Clip = new AnimationClip("Spin", 0.8f, isLooping: true)
            .AddScale(string.Empty, Keyframe.Of(0f, Vector3.One), Keyframe.Of(0.4f, new Vector3(-1f, 1f, 1f)), Keyframe.Of(0.8f, Vector3.One));
        spin.PlayOnEnable = true;
    }
}
