using System.Numerics;

namespace Chalk.Desktop;

/// <summary>Every renderer of one frame that shares a mesh part, a material and shadow flags: one draw call.</summary>
internal sealed class DrawBatch(GpuMesh mesh, int part, Material material, bool castShadows, bool receiveShadows)
{
    public GpuMesh Mesh { get; } = mesh;

    /// <summary>Which part (sub-mesh) of the mesh this batch draws.</summary>
    public int Part { get; } = part;

    public Material Material { get; } = material;

    public bool CastShadows { get; } = castShadows;

    public bool ReceiveShadows { get; } = receiveShadows;

    /// <summary>Model matrices already transposed for the GPU.</summary>
    public Matrix4x4[] Transforms = new Matrix4x4[8];

    public int Count;

    /// <summary>Frames in a row this batch drew nothing; long-idle batches are dropped.</summary>
    public int IdleFrames;

    public void Add(in Matrix4x4 gpuTransform)
    {
        if (Count == Transforms.Length)
        {
            Array.Resize(ref Transforms, Count * 2);
        }

        Transforms[Count++] = gpuTransform;
    }
}
