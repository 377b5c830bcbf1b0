/*
 * Builds the game-over and win screens as object trees under the given parent and returns each
 * screen component. Both lay a full-size shade first, then the content, then one button that calls
 * the screen's OnButtonPressed and is registered through ScreenKeys.Focus. Win also hands its
 * screen the claim rectangle, the gem pool and the icon the gems fly to, so the gem counter has to
 * be built before it. ScreenKeys must join the facade after both, because it attaches the focus
 * lists it finds when it is created.
 */
using System.Numerics;
using Chalk;
using Chalk.Mathematics;
using Chalk.UI;
using QuillEngine;
using TumbleRun.Game.Components.Screens;

namespace TumbleRun.Game.Building.Screens;

/// <summary>The two screens that end a run: game over with its retry, and the win with its claim.</summary>
public static class EndScreensBuilder
{
    public static ScreenGameOver GameOver(Transform parent)
    {
        var screen = Ui.Screen<ScreenGameOver>(parent, "ScreenGameOver", depth: 4);
        var t = screen.Transform;
        Shade(t);
        // High in the column: the death camera keeps her fall in the middle of the picture.
        var panel = Ui.Image(t, "Panel", Ui.Top, new Vector2(0f, -580f), new Vector2(860f, 480f), Ui.Panel);
        var title = Ui.Label(panel.Transform, "Title", "OOPS!", Ui.Top, new Vector2(0f, -140f), Ui.TITLE);
        title.Color = Palette.Bad;
        title.OutlineColor = Color.White;
        var body = Ui.Label(panel.Transform, "Body", "She took a tumble! Give it another go.", Ui.Centre, new Vector2(0f, -35f), Ui.BODY, new Vector2(760f, 160f));
        body.Color = Ui.Ink;
        body.OutlineWidth = 0f;
        var cross = Ui.Image(panel.Transform, "Cross", Ui.Top, new Vector2(0f, 20f), new Vector2(130f, 130f), Palette.Bad, ImageShape.Circle);
        cross.OutlineWidth = 8f;
        cross.OutlineColor = Color.White;
        Ui.Label(cross.Transform, "X", "X", Ui.Centre, Vector2.Zero, 80f, new Vector2(130f, 130f));
        // Its parent is the screen and not the panel, so it counts from the bottom edge of the
        // screen and sits exactly where the win's claim button does.
        var retry = Ui.Button(t, "RetryButton", "RETRY", Ui.Bottom, new Vector2(0f, 430f), screen.OnButtonPressed, Palette.Good, new Vector2(620f, 190f));
        // The first button registered on a screen is its initial focus, so Enter, Space or the
        // pad's South button retries without any move of the focus.
        ScreenKeys.Focus(screen, retry);
        return screen;
    }

    public static ScreenWin Win(Transform parent, Transform gemDestination)
    {
        var screen = Ui.Screen<ScreenWin>(parent, "ScreenWin", depth: 4);
        var t = screen.Transform;
        // A lighter veil than the loss's: the dance and the confetti stay bright behind it.
        Shade(t, 0.22f);
        var title = Ui.Label(t, "Title", "LEVEL COMPLETE!", Ui.Top, new Vector2(0f, -300f), 96f, new Vector2(1040f, 180f));
        title.Color = Color.FromHex("#FFE066");
        // Runs over -1, 0 and 1, which puts the stars at x -190, 0 and 190. The middle one is
        // raised from 160 to 200 and is 190 wide instead of 150.
        for (var i = -1; i <= 1; i++)
        {
            var star = Ui.Image(t, "Star", Ui.Centre, new Vector2(i * 190f, 160f + (i == 0 ? 40f : 0f)), new Vector2(i == 0 ? 190f : 150f, i == 0 ? 190f : 150f), Palette.Gold, ImageShape.Star);
            star.OutlineWidth = 6f;
            star.OutlineColor = Color.White;
        }

        // Below the gymnast's dance at the spin point, above the claim button.
        // Left of where she dances (the finish camera frames her in the middle), above the claim button.
        var reward = Ui.Image(t, "Reward", Ui.Centre, new Vector2(-300f, -330f), new Vector2(420f, 150f), Ui.Shade, ImageShape.RoundedRectangle, 75f);
        Ui.Image(reward.Transform, "Gem", new Vector2(0f, 0.5f), new Vector2(90f, 0f), new Vector2(100f, 100f), Palette.Gem, ImageShape.Gem).OutlineWidth = 4f;
        // The amount comes from the constant that also sizes the gem pool below, so the number
        // shown and the gems made for the flight stay equal.
        Ui.Label(reward.Transform, "Amount", "+" + ScreenWin.GEM_REWARD, new Vector2(0f, 0.5f), new Vector2(260f, 0f), 80f, new Vector2(240f, 130f));

        var claim = Ui.Button(t, "ClaimButton", "CLAIM", Ui.Bottom, new Vector2(0f, 430f), screen.OnButtonPressed, Palette.Good, new Vector2(620f, 190f));
        ScreenKeys.Focus(screen, claim);
        // This is the transform above the button's own. The cast throws if that parent is not a
        // RectTransform, so a change to how Ui.Button nests its objects has to be followed here.
        screen._btnRect = (RectTransform)claim.Transform.Parent!;
        screen._gemDestination = gemDestination;

        var flyers = Ui.Rect(t, "Flyers", Ui.Centre, Vector2.Zero, Vector2.Zero);
        var flyersCanvas = flyers.SceneObject.AddComponent<Canvas>();
        // Its own sorting order of 60 puts the flying gems above the gem counter's canvas at 50
        // and the facade's at 10, so they stay visible as they reach the icon.
        flyersCanvas.OverrideSorting = true;
        flyersCanvas.SortingOrder = 60;
        var pool = flyers.SceneObject.AddComponent<TemplatePool>();
        pool._templates = [new TemplatePool.TemplateInfo { _template = GemIconTemplate(), _count = ScreenWin.GEM_REWARD }];
        pool._onInstantiateFailed = EInstantiateFailedPolicy.USE_OLDEST;
        screen._gemIconPool = pool;
        return screen;
    }

    private static SceneObject GemIconTemplate()
    {
        var rect = new RectTransform();
        var template = SceneObject.CreateTemplate("GemIcon", rect);
        rect.Set(Ui.Centre, Ui.Centre, Ui.Centre, Vector2.Zero, new Vector2(72f, 72f));
        var image = template.AddComponent<Image>();
        image.Shape = ImageShape.Gem;
        image.Color = Palette.Gem;
        image.OutlineWidth = 4f;
        image.OutlineColor = Color.White;
        // A gem in flight must not catch presses meant for the buttons it passes over.
        image.RaycastTarget = false;
        template.AddComponent<UIFromToMover>();
        return template;
    }

    /// <summary>
    /// Without an alpha the colour Ui.Shade is used as it is; a given one, even 0, replaces only
    /// its alpha, as the win does with 0.22. The zero size does not matter, since Stretch then fits
    /// the rectangle to its parent.
    /// </summary>
    private static void Shade(Transform parent, float? alpha = null)
    {
        var shade = Ui.Image(parent, "Shade", Ui.Centre, Vector2.Zero, Vector2.Zero, alpha is { } a ? Ui.Shade.WithAlpha(a) : Ui.Shade, ImageShape.Rectangle);
        shade.RectTransform.Stretch();
        shade.RaycastTarget = true;
    }
}
