using System.Numerics;
using Chalk;
using Chalk.Rendering;

namespace TumbleRun.Game.Components;

/// <summary>
/// A full-screen fog pass on the rendering camera: the fog material rebuilds world positions
/// from the scene depth with the inverse view-projection it is given each image.
/// </summary>
public sealed class PostProcessHeightFog : Component, IImagePass
{
    public const string DEBUG_LOG_PREFIX = "[PostProcessHeightFog] ";
    public const float FOG_DENSITY = 0.15f;
    public const string MATRIX_INV_VP = "_Matrix_Inv_VP";

    public Camera? _camera;
    public Material? _fogMaterial;

    protected override void OnStart()
    {
        if (_camera is not null)
        {
            _camera.DepthTextureMode |= DepthTextureMode.Depth;
        }
    }

    public void OnRenderImage(RenderTexture source, RenderTexture? destination)
    {
        if (_camera is null || _fogMaterial is null)
        {
            Graphics.Blit(source, destination);
            return;
        }

        // Row vectors: world -> camera, then the projection as used for drawing into a texture.
        var viewProjection = _camera.WorldToCameraMatrix * _camera.GetGpuProjectionMatrix(renderIntoTexture: true);
        _fogMaterial.SetMatrix(MATRIX_INV_VP, Matrix4x4.Invert(viewProjection, out var inverse) ? inverse : Matrix4x4.Identity);
        Graphics.Blit(source, destination, _fogMaterial);
    }
}
