/*
 * Renders the depth of the shadow casters as the sun sees them into a square depth texture. Render
 * calls DrawShadowMap before any camera and hands its result on, so that DrawWorld knows whether
 * to sample the map. The texture is kept between frames and remade only when the resolution
 * changes.
 */
using System.Numerics;
using Chalk.Rendering;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Chalk.Desktop.Rendering;

public sealed partial class DesktopRenderer
{
    private uint _shadowFbo;
    private RlTexture _shadowMap;
    /// <summary>
    /// 0 means there is no map to use or release.
    /// </summary>
    private int _shadowResolution;
    private Matrix4x4 _lightViewProjection = Matrix4x4.Identity;

    /// <summary>Renders the casters' depth from the sun; false when shadows are off this frame.</summary>
    private bool DrawShadowMap(FrameDrawList frame)
    {
        var pass = frame.Shadows;
        if (!pass.IsOn)
        {
            return false;
        }

        EnsureShadowMap(pass.Resolution);
        // Kept for SetLighting, which gives the lit shaders the same matrix the map was drawn
        // with.
        _lightViewProjection = pass.LightViewProjection;

        // The framebuffer has depth only; the texture is named as colour too because raylib takes
        // the viewport size from that field.
        Raylib.BeginTextureMode(new RenderTexture2D { Id = _shadowFbo, Texture = _shadowMap, Depth = _shadowMap });
        Rlgl.ClearScreenBuffers();
        // The light's matrix already combines view and projection, so the view is identity.
        BeginWorld(Matrix4x4.Identity, _lightViewProjection);
        var draws = pass.Draws;
        for (var i = 0; i < draws.Count; i++)
        {
            var draw = draws[i];
            DrawInstances(draw.Batch, pass.InstancesOf(draw), _depthProgram, _depthInstancedProgram);
        }

        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        return true;
    }

    private void EnsureShadowMap(int resolution)
    {
        if (resolution == _shadowResolution)
        {
            return;
        }

        ReleaseShadowMap();
        _shadowFbo = Rlgl.LoadFramebuffer();
        // False asks for a texture and not a renderbuffer, which shaders could not sample.
        var depth = Rlgl.LoadTextureDepth(resolution, resolution, false);
        Rlgl.FramebufferAttach(_shadowFbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(_shadowFbo))
        {
            throw new InvalidOperationException($"The {resolution} x {resolution} shadow map could not be set up on the GPU.");
        }

        Rlgl.DisableFramebuffer();
        _shadowMap = new RlTexture { Id = depth, Width = resolution, Height = resolution, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };
        _made.Targets++;
        // Set last, so a failed setup leaves it at 0 and the next frame with shadows tries again.
        _shadowResolution = resolution;
    }

    private void ReleaseShadowMap()
    {
        if (_shadowResolution == 0)
        {
            return;
        }

        // This also deletes the attached depth texture, so _shadowMap needs no unload of its own.
        Rlgl.UnloadFramebuffer(_shadowFbo);
        _shadowResolution = 0;
    }
}
