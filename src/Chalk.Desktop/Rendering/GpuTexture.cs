/*
 * Holds the GPU copy of an engine texture, converting its pixels to four bytes each and uploading
 * them with the asset's filter setting. The constructor uploads at once; Sync uploads again only
 * when the asset's version has moved on. Each upload creates a new texture object, so Native has
 * to be read after Sync.
 */
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Chalk.Desktop.Rendering;

/// <summary>The uploaded copy of a texture, re-uploaded after <see cref="Chalk.Rendering.Texture2D.Apply"/>.</summary>
internal sealed unsafe class GpuTexture : IGpuResource<GpuTexture, Chalk.Rendering.Texture2D>
{
    public static GpuTexture Create(Chalk.Rendering.Texture2D asset) => new(asset);

    public GpuTexture(Chalk.Rendering.Texture2D source)
    {
        Source = source;
        Upload();
    }

    public Chalk.Rendering.Texture2D Source { get; }

    public RlTexture Native { get; private set; }

    public int Version { get; private set; }

    public GpuSync Sync()
    {
        if (Version != Source.Version)
        {
            // The old texture is deleted first because Upload overwrites Native, and with it the
            // only id held here.
            Rlgl.UnloadTexture(Native.Id);
            Upload();
            return GpuSync.Made;
        }

        return GpuSync.Current;
    }

    private void Upload()
    {
        var pixels = Source.Pixels;
        var bytes = new byte[pixels.Length * 4];
        for (var i = 0; i < pixels.Length; i++)
        {
            // The packed value carries red in its highest byte, and the shifts lay it out as R, G,
            // B, A whatever the machine's byte order: 0x11223344 becomes 11, 22, 33, 44.
            var rgba = pixels[i].ToRgba32();
            bytes[(i * 4) + 0] = (byte)(rgba >> 24);
            bytes[(i * 4) + 1] = (byte)(rgba >> 16);
            bytes[(i * 4) + 2] = (byte)(rgba >> 8);
            bytes[(i * 4) + 3] = (byte)rgba;
        }

        fixed (byte* data = bytes)
        {
            var id = Rlgl.LoadTexture(data, Source.Width, Source.Height, PixelFormat.UncompressedR8G8B8A8, 1);
            Native = new RlTexture { Id = id, Width = Source.Width, Height = Source.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }

        // Filter and wrap belong to the texture object, so they are set again after each upload.
        Raylib.SetTextureFilter(Native, Source.Filtered ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(Native, TextureWrap.Repeat);
        Version = Source.Version;
    }

    public void Dispose() => Rlgl.UnloadTexture(Native.Id);
}
