/*
 * Names the pixel formats and gives the bytes per pixel behind the textures' size estimates,
 * counting an unlisted value as 4.
 */
namespace Chalk.Rendering;

/// <summary>Pixel formats of textures and render textures.</summary>
public enum TextureFormat
{
    Rgba32,
    Rgb24,
    Alpha8,
    Depth24,
}

internal static class TextureFormats
{
    public static int BytesPerPixel(TextureFormat format) => format switch
    {
        TextureFormat.Rgba32 => 4,
        TextureFormat.Rgb24 => 3,
        TextureFormat.Alpha8 => 1,
        TextureFormat.Depth24 => 4,
        _ => 4,
    };
}
