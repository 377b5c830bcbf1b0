using System.Numerics;

namespace Chalk.Rendering;

/// <summary>
/// Every renderer of one frame that shares a mesh part, a material and shadow flags: the backend
/// draws a batch's visible instances with one call.
/// </summary>
public sealed class MeshBatch
{
    private static readonly List<MergedPart> NoParts = [];

    private Matrix4x4[] _transforms = new Matrix4x4[8];
    private Vector4[] _spheres = new Vector4[8];

    internal MeshBatch(Mesh mesh, int part, Material material, bool castShadows, bool receiveShadows)
    {
        Mesh = mesh;
        Part = part;
        Material = material;
        CastShadows = castShadows;
        ReceiveShadows = receiveShadows;
    }

    public Mesh Mesh { get; }

    /// <summary>Which part (sub-mesh) of the mesh this batch draws.</summary>
    public int Part { get; }

    public Material Material { get; }

    public bool CastShadows { get; }

    public bool ReceiveShadows { get; }

    /// <summary>For a batch of merged static geometry, the parts it holds; empty otherwise.</summary>
    public IReadOnlyList<MergedPart> MergedParts => Chunk?.Sources ?? NoParts;

    internal StaticChunk? Chunk { get; init; }

    /// <summary>Instances this frame.</summary>
    public int Count { get; private set; }

    /// <summary>Each instance's local-to-world matrix.</summary>
    public ReadOnlySpan<Matrix4x4> Transforms => _transforms.AsSpan(0, Count);

    /// <summary>Each instance's bounding sphere in the world: centre and radius.</summary>
    public ReadOnlySpan<Vector4> Bounds => _spheres.AsSpan(0, Count);

    /// <summary>Frames in a row this batch had no instance; long-idle batches are dropped.</summary>
    internal int IdleFrames { get; set; }

    internal void Clear() => Count = 0;

    internal void Add(in Matrix4x4 world, Vector4 sphere)
    {
        if (Count == _transforms.Length)
        {
            Array.Resize(ref _transforms, Count * 2);
            Array.Resize(ref _spheres, Count * 2);
        }

        _spheres[Count] = sphere;
        _transforms[Count++] = world;
    }
}

/// <summary>One part of a static renderer inside merged geometry: its mesh, which part, and where it stood.</summary>
public readonly record struct MergedPart(Mesh Mesh, int Part, Matrix4x4 World);
