/*
 * Builds one fixed canvas of shapes, text and a button, whose pixels and click a window test can
 * check. The constructor works from the outside in: canvas, full-size sky, panel, then the shapes,
 * badge and button, which Shape and Add hang on the panel. Positions are offsets from the parent's
 * centre in canvas units with Y pointing up, except for the title, which hangs from the panel's
 * top edge. The colours and the rectangles that tests measure are public, so expected values come
 * from the same source as the drawing.
 */
using System.Numerics;
using Chalk.Mathematics;
using Chalk.Rendering;
using Chalk.UI;
using Chalk.UI.Controls;
using Chalk.UI.Typography;

namespace Chalk.Desktop.Tests.UI;

/// <summary>A small casual-game screen: a rounded panel with a title, a circle, a tick, a gem, a star and a play button.</summary>
internal sealed class SampleScreen
{
    public static readonly Color Sky = Color.FromHex("#7EC8F2");
    public static readonly Color PanelColor = Color.FromHex("#FFFFFF");
    public static readonly Color ButtonColor = Color.FromHex("#34C26A");
    public static readonly Color CircleColor = Color.FromHex("#FF9F1C");
    public static readonly Color TickColor = Color.FromHex("#2E9E55");

    public SampleScreen()
    {
        var root = new SceneObject("Canvas", new RectTransform());
        Canvas = root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        // The zero size is a placeholder, as Stretch then fits the rectangle to the canvas. The
        // panel is added after the background and shows on top of it.
        var background = Add("Background", Canvas.RectTransform, Vector2.Zero, Vector2.Zero);
        background.Stretch();
        background.SceneObject.AddComponent<Image>().Color = Sky;

        Panel = Add("Panel", Canvas.RectTransform, new Vector2(0f, 40f), new Vector2(900f, 1200f));
        var panel = Panel.SceneObject.AddComponent<Image>();
        panel.Shape = ImageShape.RoundedRectangle;
        panel.CornerRadius = 80f;
        panel.Color = PanelColor;
        panel.OutlineWidth = 8f;
        panel.OutlineColor = new Color(0.1f, 0.25f, 0.45f, 0.5f);

        var title = Add("Title", Panel, Vector2.Zero, new Vector2(800f, 140f));
        // Replaces the centred placement from Add: anchors and pivot sit at the top middle, so the
        // title's top edge lies 60 units below the panel's, at any panel height.
        title.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(800f, 140f));
        var titleText = title.SceneObject.AddComponent<Text>();
        titleText.Value = "Level 3";
        titleText.Bold = true;
        titleText.FontSize = 110f;
        titleText.Alignment = TextAnchor.MiddleCenter;
        titleText.Color = Color.FromHex("#23405E");

        // Shape parents to Panel, so these calls must come after Panel is assigned. Columns at
        // -230, 0 and 230 and rows at 150 and -120 keep the boxes apart: the circle ends at x =
        // -120 and the gem starts at -75.
        Circle = Shape("Circle", new Vector2(-230f, 150f), new Vector2(220f, 220f), ImageShape.Circle, CircleColor);
        Tick = Shape("Tick", new Vector2(230f, 150f), new Vector2(220f, 220f), ImageShape.Tick, TickColor);
        Tick.SceneObject.GetComponent<Image>()!.Thickness = 40f;
        Shape("Gem", new Vector2(0f, 150f), new Vector2(150f, 130f), ImageShape.Gem, Color.FromHex("#B455F0"));
        Shape("Star", new Vector2(-230f, -120f), new Vector2(180f, 180f), ImageShape.Star, Color.FromHex("#FFD23F"));
        var ring = Shape("Ring", new Vector2(230f, -120f), new Vector2(170f, 170f), ImageShape.Ring, Color.FromHex("#FF5D8F"));
        ring.SceneObject.GetComponent<Image>()!.Thickness = 26f;
        // The fill is the same white as the panel behind it, so the outline is what makes the hand
        // visible.
        Shape("Hand", new Vector2(0f, -120f), new Vector2(170f, 170f), ImageShape.PointingHand, Color.White)
            .SceneObject.GetComponent<Image>()!.OutlineWidth = 6f;

        // A 2 x 2 texture made in code: red on the left, blue on the right.
        var checker = new Texture2D(2, 2, "Badge") { Filtered = false };
        // Both rows hold the same pair, so the row order does not matter and the picture depends
        // on left and right alone.
        checker.SetPixels([BadgeLeft, BadgeRight, BadgeLeft, BadgeRight]);
        checker.Apply();
        // Reaches to 40 units from the panel's left edge and 20 from its bottom, which still lies
        // inside the 80-unit corner rounding.
        Badge = Add("Badge", Panel, new Vector2(-370f, -550f), new Vector2(80f, 60f));
        Badge.SceneObject.AddComponent<Image>().Texture = checker;

        ButtonRect = Add("Play", Panel, new Vector2(0f, -400f), new Vector2(620f, 200f));
        var buttonImage = ButtonRect.SceneObject.AddComponent<Image>();
        buttonImage.Shape = ImageShape.RoundedRectangle;
        // Half of the 200-unit height, which turns both ends of the button into semicircles.
        buttonImage.CornerRadius = 100f;
        buttonImage.Color = ButtonColor;
        buttonImage.OutlineWidth = 6f;
        buttonImage.OutlineColor = new Color(0f, 0.35f, 0.15f, 0.6f);
        Button = ButtonRect.SceneObject.AddComponent<Button>();
        var label = Add("Label", ButtonRect, Vector2.Zero, Vector2.Zero);
        label.Stretch();
        Label = label.SceneObject.AddComponent<Text>();
        Label.Value = "PLAY";
        Label.Bold = true;
        Label.FontSize = 96f;
        Label.Alignment = TextAnchor.MiddleCenter;
        Label.Color = Color.White;
        Label.ShadowOffset = new Vector2(0f, -6f);
        Label.ShadowColor = new Color(0f, 0.3f, 0.1f, 0.5f);
    }

    public static readonly Color BadgeLeft = Color.FromHex("#E03030");
    public static readonly Color BadgeRight = Color.FromHex("#3050E0");

    public Canvas Canvas { get; }

    public RectTransform Badge { get; }

    public RectTransform Panel { get; }

    public RectTransform Circle { get; }

    public RectTransform Tick { get; }

    public RectTransform ButtonRect { get; }

    public Button Button { get; }

    public Text Label { get; }

    private RectTransform Shape(string name, Vector2 position, Vector2 size, ImageShape shape, Color color)
    {
        var rt = Add(name, Panel, position, size);
        var image = rt.SceneObject.AddComponent<Image>();
        image.Shape = shape;
        image.Color = color;
        return rt;
    }

    /// <summary>
    /// Creates the scene object around the new RectTransform, parents it, then centres anchors and
    /// pivot, so position is measured from the parent's centre to the child's. Set comes last and
    /// fixes the final placement.
    /// </summary>
    private static RectTransform Add(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var rt = new RectTransform();
        _ = new SceneObject(name, rt);
        rt.SetParent(parent, worldPositionStays: false);
        rt.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), position, size);
        return rt;
    }
}
