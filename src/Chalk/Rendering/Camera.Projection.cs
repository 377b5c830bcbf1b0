using System.Numerics;
using Chalk.Mathematics;

namespace Chalk.Rendering;

public sealed partial class Camera
{
    /// <summary>
    /// World to camera space: the camera at the origin looking along +Z with +Y up (left-handed,
    /// like the world). Row vectors: <c>v * M</c>. Scale on the camera's object is ignored.
    /// </summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var toWorld = CameraToWorldMatrix;
            return Matrix4x4.Invert(toWorld, out var inverse) ? inverse : Matrix4x4.Identity;
        }
    }

    public Matrix4x4 CameraToWorldMatrix => Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);

    /// <summary>
    /// Camera space to clip space for this camera's field of view, aspect and clip planes. Depth
    /// maps to -1 at the near plane and 1 at the far plane; x and y to -1..1 across the screen.
    /// </summary>
    public Matrix4x4 ProjectionMatrix => Perspective(FieldOfView, Aspect, DrawNear, DrawFar);

    private const float MIN_NEAR_CLIP = 0.001f;

    // The planes as drawn: a near plane at or behind the camera, or a far plane not beyond the
    // near one, would leave no depth range (an infinite or flat projection), so they are kept apart.
    private float DrawNear => MathF.Max(NearClip, MIN_NEAR_CLIP);

    private float DrawFar => MathF.Max(FarClip, DrawNear + MIN_NEAR_CLIP);

    /// <summary>World to clip space: <see cref="WorldToCameraMatrix"/> then <see cref="ProjectionMatrix"/>.</summary>
    public Matrix4x4 ViewProjectionMatrix => WorldToCameraMatrix * ProjectionMatrix;

    /// <summary>
    /// The projection as image passes need it: the same as <see cref="ProjectionMatrix"/> on
    /// screen; into a texture, followed by the remap from clip space to texture space, so that
    /// after the divide by w a world point lands on its uv (0..1 from the bottom left) and the
    /// depth value the depth texture stores there (0 near .. 1 far). The inverse of
    /// <c>WorldToCameraMatrix * GetGpuProjectionMatrix(true)</c> turns (u, v, depth, 1) back into
    /// the world position (divide by w), which is how a fog pass finds each pixel's world height.
    /// </summary>
    public Matrix4x4 GetGpuProjectionMatrix(bool renderIntoTexture) =>
        renderIntoTexture ? ProjectionMatrix * ClipToTexture : ProjectionMatrix;

    private static readonly Matrix4x4 ClipToTexture = new(
        0.5f, 0f, 0f, 0f,
        0f, 0.5f, 0f, 0f,
        0f, 0f, 0.5f, 0f,
        0.5f, 0.5f, 0.5f, 1f);

    /// <summary>A left-handed perspective projection (looking along +Z) with depth in -1..1.</summary>
    public static Matrix4x4 Perspective(float verticalFovDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(verticalFovDegrees * MathF.PI / 360f);
        var range = far - near;
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / range, 1f,
            0f, 0f, -2f * far * near / range, 0f);
    }

    /// <summary>
    /// Where a world point appears: x and y in pixels from the bottom-left corner, z its distance
    /// in front of the camera along the view direction (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjectionMatrix);
        var w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        var ndc = new Vector2(clip.X / w, clip.Y / w);
        return new Vector3((ndc.X + 1f) * 0.5f * PixelWidth, (ndc.Y + 1f) * 0.5f * PixelHeight, clip.W);
    }

    /// <summary>
    /// The ray from the camera through a screen point (pixels from the bottom left), starting on
    /// the near plane, with a unit direction.
    /// </summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var dir = CameraSpaceDirection(screen);
        var rotation = Transform.Rotation;
        var origin = Transform.Position + Vector3.Transform(dir * DrawNear, rotation);
        return new Ray(origin, Vector3.Normalize(Vector3.Transform(dir, rotation)));
    }

    /// <summary>The world point at a screen point (pixels) and a distance <paramref name="screen"/>.Z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var dir = CameraSpaceDirection(new Vector2(screen.X, screen.Y));
        return Transform.Position + Vector3.Transform(dir * screen.Z, Transform.Rotation);
    }

    /// <summary>The camera-space direction through a screen point, scaled so its Z is 1.</summary>
    private Vector3 CameraSpaceDirection(Vector2 screen)
    {
        var ndcX = (2f * screen.X / PixelWidth) - 1f;
        var ndcY = (2f * screen.Y / PixelHeight) - 1f;
        var tanHalf = MathF.Tan(FieldOfView * MathF.PI / 360f);
        return new Vector3(ndcX * tanHalf * Aspect, ndcY * tanHalf, 1f);
    }
}
