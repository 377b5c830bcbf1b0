/*
 * Builds interface elements in code as scene objects with their components already set. Screen
 * makes the inactive root of a popup or layer. Rect places an empty rectangle, and Image and Label
 * each add one component to such a rectangle. Button combines these into a holder with a shadow
 * and a face that carries the label. Sizes and positions are in units of the reference resolution.
 */
using System.Numerics;
using Chalk;
using Chalk.Animation;
using Chalk.Mathematics;
using Chalk.UI;
using Chalk.UI.Controls;
using Chalk.UI.Typography;
using QuillEngine;

namespace TumbleRun.Game.Building.Screens;

/// <summary>The interface's shared look: colours, sizes and the builders of its elements (reference 1080 x 1920).</summary>
public static class Ui
{
    public static readonly Color Ink = Color.FromHex("#2B2D42");
    public static readonly Color Primary = Color.FromHex("#FF5C8A");
    public static readonly Color PrimaryDark = Color.FromHex("#D93D6C");
    public static readonly Color Accent = Color.FromHex("#3DDCF5");
    public static readonly Color Panel = Color.FromHex("#FFFFFF");
    /// <summary>
    /// Ink at 45 per cent opacity: 43, 45 and 66 out of 255 are 0.17, 0.18 and 0.26. This and
    /// TextOutline repeat those numbers, so a new Ink has to be copied into both.
    /// </summary>
    public static readonly Color Shade = new(0.17f, 0.18f, 0.26f, 0.45f);
    public static readonly Color TextOutline = new(0.17f, 0.18f, 0.26f, 0.85f);

    public const float TITLE = 110f;
    public const float LEVEL = 72f;
    public const float BODY = 48f;
    public const float SMALL = 36f;
    public const float BUTTON_RADIUS = 48f;
    public const float PANEL_RADIUS = 32f;

    /// <summary>
    /// Anchors are fractions of the parent, with y running from 0 at the bottom to 1 at the top.
    /// </summary>
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>An inactive screen object under the screen facade, with its canvas, group and tween in and out.</summary>
    public static T Screen<T>(Transform parent, string name, int depth, bool isLayer = false, bool scaleTween = true)
        where T : ScreenBase, new()
    {
        var obj = new SceneObject(name, new RectTransform());
        obj.Transform.SetParent(parent, worldPositionStays: false);
        ((RectTransform)obj.Transform).Stretch();
        // Switched off before the components go on, so depth, layer flag and tweeners are set by
        // the time the screen is first activated.
        obj.SetActive(false);
        obj.AddComponent<Canvas>();
        obj.AddComponent<CanvasGroup>();
        var screen = obj.AddComponent<T>();
        screen._uiScreenDepth = depth;
        screen._isLayer = isLayer;
        obj.AddComponent<ScreenFadeTweener>().Times(0.3f, 0.2f);
        // Grows from 0.9 of full size and overshoots slightly before settling. Its times equal
        // those of the fade, so both end together.
        if (scaleTween)
        {
            var scale = obj.AddComponent<ScreenScaleTweener>();
            scale._hiddenScale = 0.9f;
            scale._easeIn = Ease.EaseOutBack;
            scale.Times(0.3f, 0.2f);
        }

        return screen;
    }

    /// <summary>
    /// Sets the ease for the way out only; a tweener that needs another ease in sets it itself, as
    /// the scale tween does.
    /// </summary>
    private static void Times(this ScreenTweener tweener, float tweenIn, float tweenOut)
    {
        tweener._tweenInDuration = tweenIn;
        tweener._tweenOutDuration = tweenOut;
        tweener._easeOut = Ease.EaseIn;
    }

    public static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = new RectTransform();
        // The scene object need not be kept, since callers reach it through the rectangle's
        // SceneObject.
        _ = new SceneObject(name, rect);
        rect.SetParent(parent, worldPositionStays: false);
        // Both anchor corners are the same point, so the size stays fixed when the parent's
        // changes, and the position places the rectangle's centre.
        rect.Set(anchor, anchor, Centre, position, size);
        return rect;
    }

    public static Image Image(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, ImageShape shape = ImageShape.RoundedRectangle, float radius = PANEL_RADIUS)
    {
        var image = Rect(parent, name, anchor, position, size).SceneObject.AddComponent<Image>();
        image.Shape = shape;
        image.CornerRadius = radius;
        image.Color = color;
        // Lets presses through to what lies behind. Button adds its face directly instead of
        // calling this method, because the face has to take them.
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>Bold white text with a dark outline, readable on the 3D scene.</summary>
    public static Text Label(Transform parent, string name, string value, Vector2 anchor, Vector2 position, float size, Vector2? box = null)
    {
        // Without a box the height follows the font: size 48 gives 1000 by 76.8.
        var text = Rect(parent, name, anchor, position, box ?? new Vector2(1000f, size * 1.6f)).SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Bold = true;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.White;
        text.OutlineColor = TextOutline;
        text.OutlineWidth = 4f;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A pill button with a label on a shadow; it squashes while pressed. Its parent object is the whole button.</summary>
    public static Button Button(Transform parent, string name, string label, Vector2 anchor, Vector2 position, Action onClick, Color? color = null, Vector2? size = null)
    {
        var bodySize = size ?? new Vector2(600f, 170f);
        // The button's object holds its shadow, drawn first, and the face on it, which takes the presses.
        var holder = Rect(parent, name, anchor, position, bodySize);
        // Same size as the face but 12 units lower, so a darker strip shows along the bottom edge.
        Image(holder, "Shadow", Centre, new Vector2(0f, -12f), bodySize, Darker(color ?? Primary), ImageShape.RoundedRectangle, BUTTON_RADIUS);
        var rect = Rect(holder, "Face", Centre, Vector2.Zero, bodySize);
        var face = rect.SceneObject.AddComponent<Image>();
        face.Shape = ImageShape.RoundedRectangle;
        face.CornerRadius = BUTTON_RADIUS;
        face.Color = color ?? Primary;
        face.OutlineWidth = 6f;
        face.OutlineColor = Color.White;
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;
        // Tints over the face's own colour, which is why they are white or close to it and one
        // block suits buttons of any colour.
        button.Colors = new ColorBlock(Color.White, new Color(1f, 0.96f, 0.98f), new Color(0.86f, 0.86f, 0.86f), new Color(0.7f, 0.7f, 0.7f, 0.6f));
        button.Click += onClick;
        // Sits on the face, so the label, its child, moves with it while the shadow, a sibling,
        // stays still.
        rect.SceneObject.AddComponent<ButtonSquash>();
        // The font follows the button's height: 170 gives 71.4. The box covers the whole face,
        // which keeps the text centred.
        var text = Label(rect, "Label", label, Centre, new Vector2(0f, 4f), bodySize.Y * 0.42f, bodySize);
        // Label adds an outline for text over the scene; on a filled face a soft shadow replaces
        // it.
        text.OutlineWidth = 0f;
        text.ShadowOffset = new Vector2(0f, -4f);
        text.ShadowColor = new Color(0f, 0f, 0f, 0.25f);
        return button;
    }

    /// <summary>
    /// Scales red, green and blue to 78 per cent and keeps alpha, so a translucent button gets an
    /// equally translucent shadow.
    /// </summary>
    public static Color Darker(Color c) => new(c.R * 0.78f, c.G * 0.78f, c.B * 0.78f, c.A);
}
