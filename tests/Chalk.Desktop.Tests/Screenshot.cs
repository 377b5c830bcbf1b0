using Raylib_cs;

namespace Chalk.Desktop.Tests;

/// <summary>The pixels of a PNG screenshot, addressed like the engine's screen: from the bottom left.</summary>
public sealed class Screenshot
{
    private readonly Chalk.Mathematics.Color[] _pixels;

    private Screenshot(string path, int width, int height, Chalk.Mathematics.Color[] pixels)
    {
        Path = path;
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public string Path { get; }

    public int Width { get; }

    public int Height { get; }

    public static Screenshot Load(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            var pixels = new Chalk.Mathematics.Color[image.Width * image.Height];
            for (var y = 0; y < image.Height; y++)
            {
                for (var x = 0; x < image.Width; x++)
                {
                    var c = Raylib.GetImageColor(image, x, image.Height - 1 - y);
                    pixels[(y * image.Width) + x] = new Chalk.Mathematics.Color(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
                }
            }

            return new Screenshot(path, image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>How many pixels differ from another picture of the same size by more than the tolerance in any channel, and the largest difference.</summary>
    public (int Differing, float Largest) Compare(Screenshot other, float tolerance)
    {
        ArgumentNullException.ThrowIfNull(other);
        Assert.Equal((Width, Height), (other.Width, other.Height));
        var differing = 0;
        var largest = 0f;
        for (var i = 0; i < _pixels.Length; i++)
        {
            var (a, b) = (_pixels[i], other._pixels[i]);
            var d = MathF.Max(MathF.Abs(a.R - b.R), MathF.Max(MathF.Abs(a.G - b.G), MathF.Abs(a.B - b.B)));
            largest = MathF.Max(largest, d);
            if (d > tolerance)
            {
                differing++;
            }
        }

        return (differing, largest);
    }

    /// <summary>The pixel at a screen point (pixels from the bottom left), clamped to the image.</summary>
    public Chalk.Mathematics.Color At(float x, float y)
    {
        var px = Math.Clamp((int)x, 0, Width - 1);
        var py = Math.Clamp((int)y, 0, Height - 1);
        return _pixels[(py * Width) + px];
    }

    public Chalk.Mathematics.Color At(System.Numerics.Vector3 screenPoint) => At(screenPoint.X, screenPoint.Y);

    /// <summary>Asserts that a pixel is within <paramref name="tolerance"/> of the expected colour in every channel.</summary>
    public void AssertColor(Chalk.Mathematics.Color expected, System.Numerics.Vector3 screenPoint, string what, float tolerance = 0.05f)
    {
        var actual = At(screenPoint);

        // The screen holds 0..1: light brighter than that saturates.
        expected = new Chalk.Mathematics.Color(Math.Clamp(expected.R, 0f, 1f), Math.Clamp(expected.G, 0f, 1f), Math.Clamp(expected.B, 0f, 1f));
        var close = MathF.Abs(actual.R - expected.R) <= tolerance && MathF.Abs(actual.G - expected.G) <= tolerance && MathF.Abs(actual.B - expected.B) <= tolerance;
        Assert.True(close, $"{what} at ({screenPoint.X:0}, {screenPoint.Y:0}): expected {expected.ToHex()}, got {actual.ToHex()} (see {Path}).");
    }
}
