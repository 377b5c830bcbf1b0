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

    /// <summary>Each instance's bounding sphere in the world: centre and radius.</summary>
    public Vector4[] Spheres = new Vector4[8];

    public int Count;

    /// <summary>The transforms inside the frustum of the pass being drawn.</summary>
    public Matrix4x4[] Visible = new Matrix4x4[8];

    public int VisibleCount;

    /// <summary>Frames in a row this batch drew nothing; long-idle batches are dropped.</summary>
    public int IdleFrames;

    public void Add(in Matrix4x4 gpuTransform, Vector4 sphere)
    {
        if (Count == Transforms.Length)
        {
            Array.Resize(ref Transforms, Count * 2);
            Array.Resize(ref Spheres, Count * 2);
            Array.Resize(ref Visible, Count * 2);
        }

        Spheres[Count] = sphere;
        Transforms[Count++] = gpuTransform;
    }

    /// <summary>Keeps the instances whose spheres touch the frustum; returns how many.</summary>
    public int Cull(in Frustum frustum)
    {
        VisibleCount = 0;
        for (var i = 0; i < Count; i++)
        {
            var s = Spheres[i];
            if (frustum.Intersects(new Vector3(s.X, s.Y, s.Z), s.W))
            {
                Visible[VisibleCount++] = Transforms[i];
            }
        }

        return VisibleCount;
    }
}
