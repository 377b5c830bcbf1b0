using System.Numerics;
using Chalk.Mathematics;

namespace Chalk.Rendering;

/// <summary>The instances of one batch that a pass draws: a range of <see cref="DrawPass.Instances"/>.</summary>
public readonly record struct BatchDraw(MeshBatch Batch, int First, int Count);

/// <summary>
/// One view of the frame's meshes (a camera's, or the sun's for shadows): its matrices and, batch
/// by batch in the frame's batch order, the instances whose bounds reach into its view.
/// </summary>
public class DrawPass
{
    private readonly List<BatchDraw> _draws = [];
    private Matrix4x4[] _instances = new Matrix4x4[64];
    private int _instanceCount;

    internal DrawPass()
    {
    }

    /// <summary>World to view space (row vectors).</summary>
    public Matrix4x4 View { get; private set; } = Matrix4x4.Identity;

    /// <summary>View to clip space (row vectors).</summary>
    public Matrix4x4 Projection { get; private set; } = Matrix4x4.Identity;

    /// <summary>The batches with at least one visible instance.</summary>
    public IReadOnlyList<BatchDraw> Draws => _draws;

    /// <summary>The world matrices of every visible instance, batch after batch.</summary>
    public ReadOnlySpan<Matrix4x4> Instances => _instances.AsSpan(0, _instanceCount);

    /// <summary>The world matrices of one draw's instances.</summary>
    public ReadOnlySpan<Matrix4x4> InstancesOf(in BatchDraw draw) => _instances.AsSpan(draw.First, draw.Count);

    internal void Clear()
    {
        _draws.Clear();
        _instanceCount = 0;
    }

    /// <summary>Keeps the instances of the batches (casters only, for shadows) whose spheres touch the view.</summary>
    internal void Cull(in Matrix4x4 view, in Matrix4x4 projection, List<MeshBatch> batches, bool castersOnly)
    {
        View = view;
        Projection = projection;
        Clear();
        var frustum = new Frustum(view * projection);
        for (var b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            if (castersOnly && !batch.CastShadows)
            {
                continue;
            }

            var first = _instanceCount;
            var bounds = batch.Bounds;
            var transforms = batch.Transforms;
            for (var i = 0; i < bounds.Length; i++)
            {
                var s = bounds[i];
                if (frustum.Intersects(new Vector3(s.X, s.Y, s.Z), s.W))
                {
                    if (_instanceCount == _instances.Length)
                    {
                        Array.Resize(ref _instances, _instanceCount * 2);
                    }

                    _instances[_instanceCount++] = transforms[i];
                }
            }

            if (_instanceCount > first)
            {
                _draws.Add(new BatchDraw(batch, first, _instanceCount - first));
            }
        }
    }
}

/// <summary>
/// A camera's pass: what it sees, how its image is cleared (a sky gradient or a colour) and the
/// image passes its output goes through, which the backend runs with <see cref="RenderImage"/>.
/// </summary>
public sealed class CameraPass : DrawPass
{
    private readonly List<IImagePass> _imagePasses = [];

    internal CameraPass()
    {
    }

    /// <summary>The camera's instance id: the same camera keeps it from frame to frame.</summary>
    public int CameraId { get; private set; }

    public string CameraName { get; private set; } = string.Empty;

    /// <summary>Draw order among cameras: higher draws over lower.</summary>
    public int Depth { get; private set; }

    public CameraClearMode ClearMode { get; private set; }

    public Color ClearColor { get; private set; }

    public Color SkyTopColor { get; private set; }

    public Color SkyBottomColor { get; private set; }

    /// <summary>Whether the image passes read the camera's depth, so its image needs a depth texture.</summary>
    public bool WantsDepthTexture { get; private set; }

    /// <summary>The camera's right and up in the world, along which particles face it.</summary>
    public Vector3 Right { get; private set; }

    public Vector3 Up { get; private set; }

    /// <summary>The enabled image passes on the camera's object, in component order.</summary>
    public int ImagePassCount => _imagePasses.Count;

    internal Camera Camera { get; private set; } = null!;

    /// <summary>The type name of image pass <paramref name="index"/>, for log lines.</summary>
    public string ImagePassName(int index) => _imagePasses[index].GetType().Name;

    /// <summary>Runs the camera's image pass <paramref name="index"/> from <paramref name="source"/> into <paramref name="destination"/> (null: the screen).</summary>
    public void RenderImage(int index, RenderTexture source, RenderTexture? destination) => _imagePasses[index].OnRenderImage(source, destination);

    internal void Fill(Camera camera, List<MeshBatch> batches)
    {
        Camera = camera;
        CameraId = camera.InstanceId;
        CameraName = camera.Name;
        Depth = camera.Depth;
        ClearMode = camera.ClearMode;
        ClearColor = camera.ClearColor;
        SkyTopColor = camera.SkyTopColor;
        SkyBottomColor = camera.SkyBottomColor;
        WantsDepthTexture = (camera.DepthTextureMode & DepthTextureMode.Depth) != 0;
        Right = camera.Transform.Right;
        Up = camera.Transform.Up;
        camera.CollectImagePasses(_imagePasses);
        Cull(camera.WorldToCameraMatrix, camera.ProjectionMatrix, batches, castersOnly: false);
    }
}

/// <summary>The sun's shadow pass: the casters in its box, drawn into a depth map of the quality level's resolution.</summary>
public sealed class ShadowPass : DrawPass
{
    internal ShadowPass()
    {
    }

    /// <summary>False when this frame has no shadows (no shadow-casting sun, no camera, or a level without shadows).</summary>
    public bool IsOn { get; private set; }

    /// <summary>The side of the shadow map in texels.</summary>
    public int Resolution { get; private set; }

    /// <summary>World to the light's clip space: the view is the identity, this is the projection.</summary>
    public Matrix4x4 LightViewProjection => Projection;

    internal void Fill(DirectionalLight? sun, Camera? firstCamera, int resolution, List<MeshBatch> batches)
    {
        IsOn = sun is { Shadows: not LightShadows.None } && resolution > 0 && firstCamera is not null;
        Resolution = IsOn ? resolution : 0;
        if (!IsOn)
        {
            Clear();
            return;
        }

        Cull(Matrix4x4.Identity, sun!.ShadowViewProjection(firstCamera!, resolution), batches, castersOnly: true);
    }
}
