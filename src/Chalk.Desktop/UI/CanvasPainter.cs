/*
 * Paints the frame's UI list in list order, so later items cover earlier ones. Paint sets the clip
 * for each item, then sends it to the image or text path; an image becomes a live engine texture,
 * a picture loaded from disk, or a shape drawn by shader. Textures are cached on first use and
 * stay until Dispose, while engine textures are also synced at each draw. The Scissor struct
 * carries the clip from item to item, and Paint has to end it after the last one.
 */
using System.Numerics;
using Chalk.Desktop.Rendering;
using Chalk.Logging;
using Chalk.Rendering;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;
using UiRect = Chalk.Mathematics.Rect;

namespace Chalk.Desktop.UI;

/// <summary>
/// Draws the canvases over the scene: every graphic of the UI's drawing list in order, with
/// its canvas groups' opacity, its controls' state tint and the clipping of the masks above it.
/// </summary>
public sealed class CanvasPainter : IScreenPainter, IDisposable
{
    public const string LOG_TAG = "[CanvasPainter] ";

    private readonly FontAtlasCache _atlases = new();
    /// <summary>
    /// Keyed by the path as the item gives it; a null value records a picture that failed to load.
    /// </summary>
    private readonly Dictionary<string, RlTexture?> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<Chalk.Rendering.Texture2D, GpuTexture> _uploaded = [];
    private readonly TextDrawer _text;
    private ShapeShader? _shapes;

    public CanvasPainter()
    {
        _text = new TextDrawer(_atlases);
    }

    /// <summary>After the scene and its image pass, before the immediate-mode GUI.</summary>
    public int Order => 100;

    internal FontAtlasCache Atlases => _atlases;

    /// <summary>
    /// Made on first use, so the shader is compiled only once a shape is needed; Dispose reads the
    /// field, not this property, to avoid making one just to free it.
    /// </summary>
    internal ShapeShader Shapes => _shapes ??= new ShapeShader();

    internal TextDrawer Text => _text;

    public void Paint(FrameDrawList frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var items = frame.UiItems;
        var height = frame.ScreenHeight;
        var clip = new Scissor();
        Span<Vector2> screen = stackalloc Vector2[4];
        // Indexed: a foreach over the read-only list would box its enumerator every frame.
        for (var n = 0; n < items.Count; n++)
        {
            var item = items[n];
            // Runs for unclipped items too, since that is what lifts the clip left by the item
            // before.
            clip.Set(item.Clipped, item.Clip, height);
            item.Corners.CopyTo(screen);
            switch (item.Kind)
            {
                case UiDrawKind.Image:
                    DrawImage(frame, item, screen);
                    break;
                case UiDrawKind.Text:
                    DrawText(item);
                    break;
            }
        }

        // Lifts a clip left by the last item, which would otherwise cut whatever is drawn next.
        clip.End();
    }

    public void Dispose()
    {
        _shapes?.Dispose();
        _atlases.Dispose();
        foreach (var texture in _textures.Values)
        {
            if (texture is { } t)
            {
                Raylib.UnloadTexture(t);
            }
        }

        _textures.Clear();
        foreach (var gpu in _uploaded.Values)
        {
            gpu.Dispose();
        }

        _uploaded.Clear();
    }

    private void DrawImage(FrameDrawList frame, in UiDraw image, ReadOnlySpan<Vector2> screen)
    {
        var color = image.Color;
        // A fully transparent image stops here, before any texture is loaded or uploaded, and its
        // outline is not drawn either.
        if (color.A <= 0f)
        {
            return;
        }

        // A live engine texture wins over a path. One that is no longer alive falls through to the
        // path, and with neither, or a failed load, the shape below is drawn.
        var texture = image.Texture is { IsAlive: true } made ? Uploaded(made)
            : image.TexturePath is { } path ? TextureFor(frame, path)
            : null;
        if (texture is { } t)
        {
            DrawTexture(t, screen, color, image.FillAmount);
            return;
        }

        var scale = image.Scale;
        var outline = image.OutlineColor;
        // Radius, thickness and outline width are multiplied by the item's scale. The outline's
        // opacity is multiplied by the image's alpha here, while the fill colour is passed as it
        // stands.
        Shapes.Draw(screen, image.Shape, color, image.CornerRadius * scale, image.Thickness * scale, image.FillAmount,
            image.OutlineWidth * scale, outline.WithAlpha(outline.A * image.Alpha));
    }

    private static void DrawTexture(RlTexture texture, ReadOnlySpan<Vector2> screen, Chalk.Mathematics.Color color, float fill)
    {
        // Pictures are drawn upright over the rectangle's screen bounds.
        var min = Vector2.Min(Vector2.Min(screen[0], screen[1]), Vector2.Min(screen[2], screen[3]));
        var max = Vector2.Max(Vector2.Max(screen[0], screen[1]), Vector2.Max(screen[2], screen[3]));
        // Source and destination widths shrink together, so a partial fill cuts the picture from
        // the right instead of squeezing it: at 0.25, a 200 pixel wide texture shows its left 50
        // pixels over the left quarter of the rectangle.
        var source = new Rectangle(0f, 0f, texture.Width * fill, texture.Height);
        var dest = new Rectangle(min.X, min.Y, (max.X - min.X) * fill, max.Y - min.Y);
        Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, ShapeShader.ToRaylib(color));
    }

    private RlTexture Uploaded(Chalk.Rendering.Texture2D texture)
    {
        if (!_uploaded.TryGetValue(texture, out var gpu))
        {
            gpu = new GpuTexture(texture);
            _uploaded[texture] = gpu;
        }

        // Native is read only after Sync, which may have replaced the texture with a new id.
        gpu.Sync();
        return gpu.Native;
    }

    private void DrawText(in UiDraw text)
    {
        var alpha = text.Alpha;
        // A text item must carry its layout, text and font. Outline and shadow opacity are
        // multiplied by the item's alpha, so 0.8 at alpha 0.5 draws at 0.4; the text colour is
        // passed unchanged.
        _text.Draw(text.Layout!, text.Text!, text.Font!, text.FontSize, text.Corners.TopLeft, text.Scale, text.Color,
            text.OutlineWidth, text.OutlineColor.WithAlpha(text.OutlineColor.A * alpha),
            text.ShadowOffset, text.ShadowColor.WithAlpha(text.ShadowColor.A * alpha));
    }

    private RlTexture? TextureFor(FrameDrawList frame, string path)
    {
        // A cached null counts as a hit, so a missing picture costs one disk check and one
        // warning, and a file added later is not noticed by this painter.
        if (_textures.TryGetValue(path, out var cached))
        {
            return cached;
        }

        var full = Path.IsPathRooted(path) ? path : Path.Combine(frame.StreamingDataPath, path);
        RlTexture? texture = null;
        if (File.Exists(full))
        {
            var loaded = Raylib.LoadTexture(full);
            if (Raylib.IsTextureValid(loaded))
            {
                Raylib.SetTextureFilter(loaded, TextureFilter.Bilinear);
                texture = loaded;
            }
        }

        if (texture is null)
        {
            Log.Warning($"{LOG_TAG}Cannot load the picture '{full}'; the image draws its shape instead.");
        }

        _textures[path] = texture;
        return texture;
    }

    /// <summary>Tracks the scissor rectangle so that it changes only when the clip does.</summary>
    internal struct Scissor
    {
        private bool _on;
        /// <summary>
        /// Holds the clip as the caller gave it and means something only while _on is true. Set and
        /// SetTopLeft measure from different edges, so equal rectangles from the two are not the
        /// same area.
        /// </summary>
        private UiRect _rect;

        /// <summary>Applies a clip given bottom-left-origin pixels on a screen <paramref name="height"/> high.</summary>
        public void Set(bool clipped, UiRect clip, int height)
        {
            if (!clipped)
            {
                End();
                return;
            }

            if (_on && _rect == clip)
            {
                return;
            }

            End();
            _on = true;
            _rect = clip;
            // The scissor counts from the top, so the clip's upper edge is flipped: on a screen
            // 1080 high, a clip from Y 100 to YMax 300 starts at 780.
            Raylib.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(height - clip.YMax), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
        }

        /// <summary>Applies a clip given in top-left-origin pixels.</summary>
        public void SetTopLeft(UiRect clip)
        {
            if (_on && _rect == clip)
            {
                return;
            }

            End();
            _on = true;
            _rect = clip;
            Raylib.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
        }

        public void End()
        {
            // The flag makes repeated calls harmless and keeps each EndScissorMode paired with a
            // begin.
            if (_on)
            {
                Raylib.EndScissorMode();
                _on = false;
            }
        }
    }
}
