using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Chalk.Desktop.Rendering;

/// <summary>
/// The uploaded copy of a mesh, one raylib mesh per part (raylib draws whole meshes only),
/// each holding just the vertices its part uses. When the mesh changes, a part that still fits
/// in the buffers it has is rewritten in place; otherwise it is uploaded anew.
/// </summary>
internal sealed unsafe class GpuMesh : IGpuResource<GpuMesh, Chalk.Rendering.Mesh>
{
    // raylib's buffer slots of a mesh: positions, texture coordinates, normals, indices.
    private const int POSITIONS = 0;
    private const int TEXCOORDS = 1;
    private const int NORMALS = 2;
    private const int INDICES = 6;

    private readonly List<RlMesh> _parts = [];

    /// <summary>Per part, the vertices and indices its buffers were made for.</summary>
    private readonly List<(int Vertices, int Indices)> _capacity = [];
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

    public GpuSync Sync()
    {
        if (Version == Source.Version)
        {
            return GpuSync.Current;
        }

        if (TryRewrite())
        {
            Version = Source.Version;
            return GpuSync.Updated;
        }

        Release();
        Upload();
        return GpuSync.Made;
    }

    private void Upload()
    {
        for (var s = 0; s < Source.SubMeshCount; s++)
        {
            var (start, count) = Source.GetSubMesh(s);
            var indices = Source.Indices.AsSpan(start, count);
            Remap(indices);
            var mesh = new RlMesh(_remap.Count, indices.Length / 3);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocTexCoords();
            mesh.AllocIndices();
            Fill(ref mesh, indices);
            Raylib.UploadMesh(ref mesh, false);
            _parts.Add(mesh);
            _capacity.Add((_remap.Count, indices.Length));
        }

        Version = Source.Version;
    }

    /// <summary>Writes every part into the buffers it has, when all of them still fit (a merged mesh that lost a piece does).</summary>
    private bool TryRewrite()
    {
        if (Source.SubMeshCount != _parts.Count)
        {
            return false;
        }

        for (var s = 0; s < _parts.Count; s++)
        {
            var (start, count) = Source.GetSubMesh(s);
            Remap(Source.Indices.AsSpan(start, count));
            if (_remap.Count > _capacity[s].Vertices || count > _capacity[s].Indices)
            {
                return false;
            }
        }

        for (var s = 0; s < _parts.Count; s++)
        {
            var (start, count) = Source.GetSubMesh(s);
            var indices = Source.Indices.AsSpan(start, count);
            Remap(indices);
            var mesh = _parts[s];
            mesh.VertexCount = _remap.Count;
            mesh.TriangleCount = count / 3;
            Fill(ref mesh, indices);
            Raylib.UpdateMeshBuffer(mesh, POSITIONS, mesh.Vertices, mesh.VertexCount * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(mesh, TEXCOORDS, mesh.TexCoords, mesh.VertexCount * sizeof(Vector2), 0);
            Raylib.UpdateMeshBuffer(mesh, NORMALS, mesh.Normals, mesh.VertexCount * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(mesh, INDICES, mesh.Indices, count * sizeof(ushort), 0);
            _parts[s] = mesh;
        }

        return true;
    }

    /// <summary>Numbers the vertices a part uses in the order its indices first reach them.</summary>
    private void Remap(ReadOnlySpan<int> indices)
    {
        _remap.Clear();
        foreach (var i in indices)
        {
            _remap.TryAdd(i, (ushort)_remap.Count);
        }
    }

    /// <summary>Copies the remapped vertices and indices of a part into the mesh's own arrays.</summary>
    private void Fill(ref RlMesh mesh, ReadOnlySpan<int> indices)
    {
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
    }

    private void Release()
    {
        foreach (var part in _parts)
        {
            Raylib.UnloadMesh(part);
        }

        _parts.Clear();
        _capacity.Clear();
    }

    public void Dispose() => Release();
}
