namespace Chalk.Rendering;

/// <summary>
/// A texture that is drawn into: a colour image and, when asked for, a depth texture that an
/// image pass can read. The backend creates the GPU side on first use and resizes it on change.
/// </summary>
public sealed class RenderTexture : RenderAsset
{
    private int _width;
    private int _height;

    public RenderTexture(int width, int height, bool depthTexture = false, string name = "RenderTexture", TextureFormat format = TextureFormat.Rgba32)
        : base(name)
    {
        if (format == TextureFormat.Depth24)
        {
            throw new ArgumentException("The colour format cannot be a depth format; ask for a depth texture instead.", nameof(format));
        }

        ColorFormat = format;
        HasDepthTexture = depthTexture;
        Resize(width, height);
    }

    public int Width => _width;

    public int Height => _height;

    public TextureFormat ColorFormat { get; }

    /// <summary>Depth is kept as a texture that shaders can sample (otherwise as a plain depth buffer).</summary>
    public bool HasDepthTexture { get; }

    public override AssetKind Kind => AssetKind.RenderTexture;

    public override string Format => HasDepthTexture ? $"{ColorFormat}+{TextureFormat.Depth24}" : ColorFormat.ToString();

    public override long ApproximateBytes => (long)_width * _height * (TextureFormats.BytesPerPixel(ColorFormat) + TextureFormats.BytesPerPixel(TextureFormat.Depth24));

    public void Resize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (width == _width && height == _height)
        {
            return;
        }

        _width = width;
        _height = height;
        Touch();
    }
}
