using Chalk.Desktop.Rendering;
using Chalk.Rendering;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Texture2D = Raylib_cs.Texture2D;

namespace Chalk.Desktop.Hosting;

/// <summary>
/// What the window shows while the first scene has no camera yet: a vertical gradient with an
/// image in the middle, drawn over everything else (so an early interface is not seen alone on
/// an empty frame). It stops for good at the first frame that draws a camera, and frees its
/// image then.
/// </summary>
public sealed class StartScreen : IScreenPainter, IDisposable
{
    private readonly Color _top;
    private readonly Color _bottom;
    private Texture2D _image;
    private bool _done;

    /// <summary>A start screen as the look says; its image is drawn in the middle at a third of the window's width. Needs the open window.</summary>
    public StartScreen(StartScreenLook look)
    {
        ArgumentNullException.ThrowIfNull(look);
        _top = DesktopRenderer.ToNative(look.Top);
        _bottom = DesktopRenderer.ToNative(look.Bottom);
        if (look.ImageFile is { } file && File.Exists(file))
        {
            _image = Raylib.LoadTexture(file);
            Raylib.SetTextureFilter(_image, TextureFilter.Bilinear);
        }
    }

    /// <summary>Above every other painter.</summary>
    public int Order => int.MaxValue;

    /// <summary>Whether it still shows: no frame with a camera has been drawn yet.</summary>
    public bool IsShowing => !_done;

    public void Paint(FrameDrawList frame)
    {
        if (_done)
        {
            return;
        }

        if (frame.Cameras.Count > 0)
        {
            Dispose();
            return;
        }

        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        Raylib.DrawRectangleGradientV(0, 0, width, height, _top, _bottom);
        if (_image.Id != 0)
        {
            var side = width / 3f;
            var source = new Rectangle(0, 0, _image.Width, _image.Height);
            var target = new Rectangle((width - side) / 2f, (height - side) / 2f, side, side);
            Raylib.DrawTexturePro(_image, source, target, System.Numerics.Vector2.Zero, 0f, Color.White);
        }
    }

    public void Dispose()
    {
        _done = true;
        if (_image.Id != 0)
        {
            Raylib.UnloadTexture(_image);
            _image = default;
        }
    }

}

/// <summary>How the start screen looks: the gradient's colours and the PNG in its middle (none for the gradient alone).</summary>
public sealed record StartScreenLook(Chalk.Mathematics.Color Top, Chalk.Mathematics.Color Bottom, string? ImageFile = null);
