using Chalk.Logging;
using Raylib_cs;

namespace Chalk.Desktop.Hosting;

/// <summary>Gives the window its icon from PNG files of several sizes; the window system picks the size it shows.</summary>
internal static class WindowIcon
{
    public static unsafe void Set(IReadOnlyList<string> files)
    {
        var images = new List<Image>(files.Count);
        foreach (var file in files)
        {
            var image = File.Exists(file) ? Raylib.LoadImage(file) : default;
            if (image.Width > 0)
            {
                // The window system reads icons as 8-bit RGBA.
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                images.Add(image);
            }
            else
            {
                Log.Warning($"[DesktopHost] The window icon '{file}' cannot be read; left out.");
            }
        }

        if (images.Count > 0)
        {
            var array = images.ToArray();
            fixed (Image* first = array)
            {
                Raylib.SetWindowIcons(first, array.Length);
            }
        }

        foreach (var image in images)
        {
            Raylib.UnloadImage(image);
        }
    }
}
