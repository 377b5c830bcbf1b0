/*
 * Builds the off-screen framebuffer behind an engine render texture and keeps it in step with that
 * asset. The constructor builds it at once; later, Sync compares the stored version with the
 * asset's and, on a difference, frees the whole framebuffer and builds another at the current
 * size. Native and DepthTexture are replaced by a rebuild, so they should be read after Sync and
 * not kept across it.
 */
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Chalk.Desktop.Rendering;

/// <summary>
/// The framebuffer of a render texture: a colour texture and a depth attachment, which is a
/// texture that shaders can sample when the render texture asks for one.
/// </summary>
internal sealed unsafe class GpuTarget : IGpuResource<GpuTarget, Chalk.Rendering.RenderTexture>
{
    public static GpuTarget Create(Chalk.Rendering.RenderTexture asset) => new(asset);

    public GpuTarget(Chalk.Rendering.RenderTexture source)
    {
        Source = source;
        Create();
    }

    public Chalk.Rendering.RenderTexture Source { get; }

    public RenderTexture2D Native { get; private set; }

    public RlTexture DepthTexture { get; private set; }

    public int Version { get; private set; }

    public GpuSync Sync()
    {
        if (Version != Source.Version)
        {
            Release();
            Create();
            return GpuSync.Made;
        }

        return GpuSync.Current;
    }

    private void Create()
    {
        int w = Source.Width, h = Source.Height;
        var fbo = Rlgl.LoadFramebuffer();
        var colour = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        // The last argument asks for a renderbuffer, which shaders cannot sample, unless the asset
        // wants a depth texture. The attachment type passed below has to follow the same flag, or
        // the framebuffer would be given the wrong kind of object.
        var depth = Rlgl.LoadTextureDepth(w, h, !Source.HasDepthTexture);
        Rlgl.FramebufferAttach(fbo, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth,
            Source.HasDepthTexture ? FramebufferAttachTextureType.Texture2D : FramebufferAttachTextureType.Renderbuffer, 0);
        if (!Rlgl.FramebufferComplete(fbo))
        {
            throw new InvalidOperationException($"The render texture '{Source.Name}' ({w} x {h}) could not be set up on the GPU.");
        }

        Rlgl.DisableFramebuffer();
        var texture = new RlTexture { Id = colour, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Native = new RenderTexture2D
        {
            Id = fbo,
            Texture = texture,
            Depth = new RlTexture { Id = depth, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR32 },
        };
        // Without a depth texture the depth id names a renderbuffer, so callers get an empty
        // texture with id 0 instead of an id they might try to sample.
        DepthTexture = Source.HasDepthTexture ? Native.Depth : default;
        // Recorded last: if a rebuild throws above, the old version stays and the next Sync tries
        // again.
        Version = Source.Version;
    }

    private void Release()
    {
        // Unloading the framebuffer deletes its depth attachment; the colour texture goes separately.
        Rlgl.UnloadTexture(Native.Texture.Id);
        Rlgl.UnloadFramebuffer(Native.Id);
        Native = default;
    }

    public void Dispose() => Release();
}
