using System.Numerics;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Chalk.Desktop;

public sealed partial class DesktopRenderer
{
    private uint _shadowFbo;
    private RlTexture _shadowMap;
    private int _shadowResolution;
    private Matrix4x4 _lightViewProjection = Matrix4x4.Identity;

    /// <summary>The sun of this frame: the first enabled directional light.</summary>
    private DirectionalLight? Sun => _lights.Count > 0 ? _lights[0] : null;

    /// <summary>Renders the casters' depth from the sun; false when shadows are off this frame.</summary>
    private bool DrawShadowMap()
    {
        var resolution = QualitySettings.Current.ShadowResolution;
        if (Sun is not { Shadows: not LightShadows.None } sun || resolution <= 0 || _cameras.Count == 0)
        {
            return false;
        }

        EnsureShadowMap(resolution);
        _lightViewProjection = LightViewProjection(sun, _cameras[0], resolution);

        Raylib.BeginTextureMode(new RenderTexture2D { Id = _shadowFbo, Texture = _shadowMap, Depth = _shadowMap });
        Rlgl.ClearScreenBuffers();
        BeginWorld(Matrix4x4.Identity, _lightViewProjection);
        var frustum = new Frustum(_lightViewProjection);
        foreach (var batch in _batches)
        {
            if (batch.Count > 0 && batch.CastShadows && batch.Cull(frustum) > 0)
            {
                DrawBatchWith(batch, _depthProgram, _depthInstancedProgram);
            }
        }

        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        return true;
    }

    /// <summary>
    /// An orthographic box along the sun's direction around the part of the view nearest the
    /// camera, moved in whole shadow-map texels so that shadow edges do not crawl as the camera moves.
    /// </summary>
    internal static Matrix4x4 LightViewProjection(DirectionalLight sun, Camera camera, int resolution)
    {
        var distance = MathF.Max(1f, sun.ShadowDistance);
        var half = distance * 0.5f;
        var rotation = sun.Transform.Rotation;
        var centre = camera.Transform.Position + (camera.Transform.Forward * half);
        var toLight = Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation));
        var local = Vector3.Transform(centre, toLight);
        var texel = distance / resolution;
        local.X = MathF.Round(local.X / texel) * texel;
        local.Y = MathF.Round(local.Y / texel) * texel;

        // Light space: x right, y up, z along the light; the box reaches well behind the centre
        // so tall casters outside the view still throw their shadows into it.
        var depth = distance * 4f;
        var view = toLight * Matrix4x4.CreateTranslation(-local.X, -local.Y, -local.Z + (depth * 0.5f));
        var projection = new Matrix4x4(
            1f / half, 0f, 0f, 0f,
            0f, 1f / half, 0f, 0f,
            0f, 0f, 2f / depth, 0f,
            0f, 0f, -1f, 1f);
        return view * projection;
    }

    private void EnsureShadowMap(int resolution)
    {
        if (resolution == _shadowResolution)
        {
            return;
        }

        ReleaseShadowMap();
        _shadowFbo = Rlgl.LoadFramebuffer();
        var depth = Rlgl.LoadTextureDepth(resolution, resolution, false);
        Rlgl.FramebufferAttach(_shadowFbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(_shadowFbo))
        {
            throw new InvalidOperationException($"The {resolution} x {resolution} shadow map could not be set up on the GPU.");
        }

        Rlgl.DisableFramebuffer();
        _shadowMap = new RlTexture { Id = depth, Width = resolution, Height = resolution, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };
        _shadowResolution = resolution;
    }

    private void ReleaseShadowMap()
    {
        if (_shadowResolution == 0)
        {
            return;
        }

        Rlgl.UnloadFramebuffer(_shadowFbo);
        _shadowResolution = 0;
    }
}
