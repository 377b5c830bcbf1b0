using Chalk.Desktop.Rendering;
using Raylib_cs;
using Texture2D = Raylib_cs.Texture2D;

namespace Bench;

/// <summary>
/// What both raylib-only reference loops draw with: the lit and depth programs, single and
/// instanced, and a shadow map on a depth texture. Nothing of the engine's renderer is used.
/// </summary>
internal sealed class BarePrograms : IDisposable
{
    public BarePrograms(int shadowResolution)
    {
        ShadowFbo = Rlgl.LoadFramebuffer();
        var depth = Rlgl.LoadTextureDepth(shadowResolution, shadowResolution, false);
        Rlgl.FramebufferAttach(ShadowFbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();
        ShadowMap = new Texture2D { Id = depth, Width = shadowResolution, Height = shadowResolution, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };
    }

    public ShaderProgram Lit { get; } = new("Bare lit", ShaderSources.MESH_VERTEX, ShaderSources.LIT_FRAGMENT, instanced: false);

    public ShaderProgram LitInstanced { get; } = new("Bare lit", ShaderSources.MESH_VERTEX, ShaderSources.LIT_FRAGMENT, instanced: true);

    public ShaderProgram Depth { get; } = new("Bare depth", ShaderSources.DEPTH_VERTEX, ShaderSources.DEPTH_FRAGMENT, instanced: false);

    public ShaderProgram DepthInstanced { get; } = new("Bare depth", ShaderSources.DEPTH_VERTEX, ShaderSources.DEPTH_FRAGMENT, instanced: true);

    public uint ShadowFbo { get; }

    public Texture2D ShadowMap { get; }

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(ShadowFbo);
        Rlgl.UnloadTexture(ShadowMap.Id);
        Lit.Dispose();
        LitInstanced.Dispose();
        Depth.Dispose();
        DepthInstanced.Dispose();
    }
}
