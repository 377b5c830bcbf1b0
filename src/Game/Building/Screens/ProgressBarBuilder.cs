/*
 * Builds the level-progress layer: a masked bar, a row inside it that lays out the pips, and a
 * pool that makes them from one template. Build creates the objects from the outside in, then
 * hands the pool, the row, the bar and its animation to the layer, which works with them from
 * there. PipTemplate assembles a single pip in the same way and gives its parts to
 * LevelProgressPip. Positions and spacing shared with the layer come from its constants, so both
 * sides change together.
 */
using System.Numerics;
using Chalk;
using Chalk.Animation;
using Chalk.Mathematics;
using Chalk.UI;
using Chalk.UI.Layout;
using QuillEngine;
using TumbleRun.Game.Components.Screens;

namespace TumbleRun.Game.Building.Screens;

/// <summary>The level-progress layer: a pill of numbered pips, the current one kept in view.</summary>
public static class ProgressBarBuilder
{
    /// <summary>
    /// The row's root, the pip, its number box and the offset of its line follow this size. The
    /// 86-wide circle and the tick are fixed numbers and have to be adjusted by hand.
    /// </summary>
    public const float PIP_SIZE = 100f;
    /// <summary>Pips made up front: one for each level the game ships.</summary>
    public const int POOLED_PIPS = 30;

    public static ScreenLayerLevelProgress Build(Transform facade)
    {
        var layer = Ui.Screen<ScreenLayerLevelProgress>(facade, "ScreenLayerLevelProgress", depth: 5, isLayer: true, scaleTween: false);
        var bar = Ui.Rect(layer.Transform, "Bar", Ui.Top, new Vector2(0f, ScreenLayerLevelProgress.BAR_Y_POS_FRONT_END), new Vector2(900f, 150f));
        var back = Ui.Image(bar, "Back", Ui.Centre, Vector2.Zero, new Vector2(900f, 150f), new Color(1f, 1f, 1f, 0.55f), ImageShape.RoundedRectangle, 75f);
        back.OutlineWidth = 4f;
        back.OutlineColor = Color.White;
        // Thirty pips of 100 are far wider than the 900-wide bar, so the mask cuts off those that
        // lie outside it.
        bar.SceneObject.AddComponent<RectMask>();

        var root = new RectTransform();
        // The scene object is discarded because the transform passed in is the handle used from
        // here on.
        _ = new SceneObject("Pips", root);
        root.SetParent(bar, worldPositionStays: false);
        // Pivot on the left edge: the first pip's left side sits at the root's anchored X.
        root.Set(Ui.Centre, Ui.Centre, new Vector2(0f, 0.5f), new Vector2(ScreenLayerLevelProgress.LEVEL_PIP_POSITION_OFFSET, 0f), new Vector2(PIP_SIZE, PIP_SIZE));
        var row = root.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = ScreenLayerLevelProgress.LEVEL_PIP_SPACING;
        row.ChildAlignment = TextAnchor.MiddleLeft;
        row.Padding = new RectOffset(50, 0, 0, 0);
        row.FitContent = true;

        var pool = bar.SceneObject.AddComponent<TemplatePool>();
        pool._templates = [new TemplatePool.TemplateInfo { _template = PipTemplate(), _count = POOLED_PIPS }];
        // A request beyond the pooled pips is set to add one more, unlike the win's gems, whose
        // pool is set to use the oldest.
        pool._onInstantiateFailed = EInstantiateFailedPolicy.GROW_BY_ONE;
        pool._isGrowOk = true;

        layer._levelBarPipTemplatePool = pool;
        layer._levelProgressPipRoot = root;
        layer._barRect = bar;
        var barPlayer = bar.SceneObject.AddComponent<ClipPlayer>();
        // A single swell to 1.08 that peaks at 0.15 seconds and is back at 1 by 0.5, the scale it
        // started from, so it can be replayed without a jump.
        barPlayer.Clip = new AnimationClip("BarLevelUp", 0.5f)
            .AddScale(string.Empty, Keyframe.Of(0f, Vector3.One), Keyframe.Of(0.15f, new Vector3(1.08f, 1.08f, 1f)), Keyframe.Of(0.5f, Vector3.One));
        layer._barAnimation = barPlayer;
        return layer;
    }

    private static SceneObject PipTemplate()
    {
        var rect = new RectTransform();
        var template = SceneObject.CreateTemplate("Pip", rect);
        rect.SizeDelta = new Vector2(PIP_SIZE, PIP_SIZE);
        template.AddComponent<CanvasGroup>();
        // Centred at x -54, just outside the pip's left edge at -50, so it bridges the gap to the
        // pip before. Its width grows with the spacing and keeps 24 to spare for the overlap.
        var line = Ui.Image(rect, "Line", Ui.Centre, new Vector2(-(PIP_SIZE / 2f) - 4f, 0f), new Vector2(ScreenLayerLevelProgress.LEVEL_PIP_SPACING + 24f, 16f), Ui.Primary, ImageShape.Rectangle);
        var ring = Ui.Image(rect, "Bg", Ui.Centre, Vector2.Zero, new Vector2(86f, 86f), Ui.Primary, ImageShape.Circle);
        ring.OutlineWidth = 6f;
        ring.OutlineColor = Ui.Primary;
        var number = Ui.Label(rect, "Number", "1", Ui.Centre, new Vector2(0f, 2f), 46f, new Vector2(PIP_SIZE, PIP_SIZE));
        number.OutlineWidth = 0f;
        var tick = Ui.Image(rect, "Tick", Ui.Centre, new Vector2(30f, -30f), new Vector2(40f, 40f), Palette.Good, ImageShape.Circle);
        tick.OutlineWidth = 4f;
        tick.OutlineColor = Color.White;
        Ui.Image(tick.Transform, "Mark", Ui.Centre, Vector2.Zero, new Vector2(26f, 26f), Color.White, ImageShape.Tick);

        var pip = template.AddComponent<LevelProgressPip>();
        pip._levelNumText = number;
        pip._bgImg = ring;
        pip._connectingLine = line.SceneObject;
        // The same line is given twice: its object above, and here its image.
        pip._connectingLineFill = line;
        pip._completeTick = tick.SceneObject;
        pip._completedColour = Ui.Primary;
        var levelUp = template.AddComponent<ClipPlayer>();
        // It peaks at 0.15 seconds like the bar's clip, so the two swell together when started
        // together.
        levelUp.Clip = new AnimationClip("PipLevelUp", 0.45f)
            .AddScale(string.Empty, Keyframe.Of(0f, Vector3.One), Keyframe.Of(0.15f, new Vector3(1.35f, 1.35f, 1f)), Keyframe.Of(0.45f, Vector3.One));
        pip._levelUpAnimation = levelUp;
        return template;
    }
}
