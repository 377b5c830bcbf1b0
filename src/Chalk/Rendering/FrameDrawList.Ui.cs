/*
 * Turns the UI runtime's ordered items into value records that hold screen-space corners, tint and
 * the details of an image or a text. FillUi clears the previous frame's records, then converts
 * each live graphic in item order, so the drawing order carries over. It relies on ScreenHeight
 * being set for this frame, because Screen flips Y with it.
 */
using System.Numerics;
using Chalk.UI;
using Chalk.UI.Typography;

namespace Chalk.Rendering;

public sealed partial class FrameDrawList
{
    /// <summary>The UI's drawing order as value records: each graphic's screen corners, colours and shape or text run.</summary>
    private void FillUi(UiRuntime? ui)
    {
        _ui.Clear();
        if (ui is null)
        {
            return;
        }

        var items = ui.Items;
        var height = ScreenHeight;
        // One buffer outside the loop, overwritten for each item; stackalloc inside it would use
        // more stack with every graphic.
        Span<Vector3> world = stackalloc Vector3[4];
        for (var n = 0; n < items.Count; n++)
        {
            var item = items[n];
            var graphic = item.Graphic;
            if (!graphic.IsAlive)
            {
                continue;
            }

            var rt = graphic.RectTransform;
            rt.GetWorldCorners(world);
            var corners = new UiCorners(Screen(world[0], height), Screen(world[1], height), Screen(world[2], height), Screen(world[3], height));
            var rect = rt.Rect;
            // Screen pixels per unit of the rectangle: a width of 100 spanning 150 pixels gives
            // 1.5. Measuring along the edge keeps this right for rotated graphics. Height stands
            // in when the width is not positive, and 0 results when neither is.
            var scale = rect.Width > 0f ? Vector2.Distance(corners.BottomLeft, corners.BottomRight) / rect.Width
                : rect.Height > 0f ? Vector2.Distance(corners.BottomLeft, corners.TopLeft) / rect.Height : 0f;
            var color = graphic.Color * graphic.StateTint;
            // Only the main colour has the item's alpha multiplied in; outline and shadow colours
            // go out unchanged, with item.Alpha beside them in the record.
            color = color.WithAlpha(color.A * item.Alpha);
            // A graphic that is neither an Image nor a Text adds no record.
            switch (graphic)
            {
                case Image image:
                    _ui.Add(new UiDraw(UiDrawKind.Image, corners, scale, color, item.Alpha, item.Clip, item.Clipped,
                        image.Shape, image.CornerRadius, image.Thickness, image.FillAmount, image.OutlineWidth, image.OutlineColor,
                        image.Texture is { IsAlive: true } texture ? texture : null, image.TexturePath));
                    break;
                case Text text:
                    _ui.Add(new UiDraw(UiDrawKind.Text, corners, scale, color, item.Alpha, item.Clip, item.Clipped,
                        OutlineWidth: text.OutlineWidth, OutlineColor: text.OutlineColor, Text: text.DisplayedText, Layout: text.Layout(),
                        Font: text.ResolvedFont, FontSize: text.FontSize, ShadowOffset: text.ShadowOffset, ShadowColor: text.ShadowColor));
                    break;
            }
        }
    }

    /// <summary>A world point of the UI (pixels, Y up) in screen pixels from the top-left.</summary>
    private static Vector2 Screen(Vector3 world, int height) => new(world.X, height - world.Y);
}
