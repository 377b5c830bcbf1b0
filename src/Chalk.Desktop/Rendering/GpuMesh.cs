using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Chalk.Desktop.Rendering;

/// <summary>
/// The uploaded copy of a mesh, one raylib mesh per part (raylib draws whole meshes only),
/// each holding just the vertices its part uses; re-uploaded when the mesh changes.
/// </summary>
internal sealed unsafe class GpuMesh : IGpuResource<GpuMesh, Chalk.Rendering.Mesh>
{
    private readonly List<RlMesh> _parts = [];
    private readonly Dictionary<int, ushort> _remap = [];

    public static GpuMesh Create(Chalk.Rendering.Mesh asset) => new(asset);

    public GpuMesh(Chalk.Rendering.Mesh source)
    {
        Source = source;
        Upload();
    }

    public Chalk.Rendering.Mesh Source { get; }

    public int PartCount => _parts.Count;

    public int Version { get; private set; }

    public RlMesh Part(int index) => _parts[index];

    public bool Sync()
    {
        if (Version != Source.Version)
        {
            Release();
            Upload();
            return true;
        }

        return false;
    }

    private void Upload()
    {
        for (var s = 0; s < Source.SubMeshCount; s++)
        {
            var (start, count) = Source.GetSubMesh(s);
            _parts.Add(UploadPart(Source.Indices.AsSpan(start, count)));
        }

        Version = Source.Version;
    }

    private RlMesh UploadPart(ReadOnlySpan<int> indices)
    {
        _remap.Clear();
        foreach (var i in indices)
        {
            _remap.TryAdd(i, (ushort)_remap.Count);
        }

        var mesh = new RlMesh(_remap.Count, indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var vertices = new Span<Vector3>(mesh.Vertices, _remap.Count);
        var normals = new Span<Vector3>(mesh.Normals, _remap.Count);
        var uv = new Span<Vector2>(mesh.TexCoords, _remap.Count);
        foreach (var (original, local) in _remap)
        {
            vertices[local] = Source.Vertices[original];
            normals[local] = Source.Normals[original];
            uv[local] = Source.Uv[original];
        }

        var target = new Span<ushort>(mesh.Indices, indices.Length);
        for (var i = 0; i < indices.Length; i++)
        {
            target[i] = _remap[indices[i]];
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private void Release()
    {
        foreach (var part in _parts)
        {
            Raylib.UnloadMesh(part);
        }

        _parts.Clear();
    }

    public void Dispose() => Release();
}
