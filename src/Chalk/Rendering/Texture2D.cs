using Chalk.Mathematics;
namespace Chalk.Rendering;

/// <summary>A texture with its pixels on the CPU; change them and call <see cref="Apply"/> to upload.</summary>
public sealed class Texture2D : RenderAsset
{
    private readonly Color[] _pixels;

    public Texture2D(int width, int height, string name = "Texture", TextureFormat format = TextureFormat.Rgba32)
        : base(name)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (format == TextureFormat.Depth24)
        {
            throw new ArgumentException("A depth format is for render textures only.", nameof(format));
        }

        Width = width;
        Height = height;
        TextureFormat = format;
        _pixels = new Color[width * height];
        Array.Fill(_pixels, Color.White);
    }

    public int Width { get; }

    public int Height { get; }

    public TextureFormat TextureFormat { get; }

    /// <summary>Smooth (bilinear) sampling; off gives hard pixels.</summary>
    public bool Filtered { get; set; } = true;

    public override AssetKind Kind => AssetKind.Texture;

    public override string Format => TextureFormat.ToString();

    /// <summary>The pixels in memory plus the uploaded copy.</summary>
    public override long ApproximateBytes => ((long)Width * Height * 16) + ((long)Width * Height * TextureFormats.BytesPerPixel(TextureFormat));

    /// <summary>Pixels row by row, the bottom row first.</summary>
    public ReadOnlySpan<Color> Pixels => _pixels;

    public Color GetPixel(int x, int y) => _pixels[Index(x, y)];

    public void SetPixel(int x, int y, Color color) => _pixels[Index(x, y)] = color;

    public void SetPixels(ReadOnlySpan<Color> pixels)
    {
        if (pixels.Length != _pixels.Length)
        {
            throw new ArgumentException($"Expected {_pixels.Length} pixels for {Width} x {Height}, got {pixels.Length}.", nameof(pixels));
        }

        pixels.CopyTo(_pixels);
    }

    /// <summary>Marks the pixels changed so that the backend uploads them before the next draw.</summary>
    public void Apply() => Touch();

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside the {Width} x {Height} texture.");
        }

        return (y * Width) + x;
    }
}
