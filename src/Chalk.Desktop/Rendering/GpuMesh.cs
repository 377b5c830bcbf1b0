using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Chalk.Desktop;

/// <summary>The uploaded copy of a mesh, re-uploaded when the mesh changes.</summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private RlMesh _mesh;

    public GpuMesh(Chalk.Mesh source)
    {
        Source = source;
        Upload();
    }

    public Chalk.Mesh Source { get; }

    public RlMesh Native => _mesh;

    public int Version { get; private set; }

    public void Sync()
    {
        if (Version != Source.Version)
        {
            Release();
            Upload();
        }
    }

    private void Upload()
    {
        var vertices = Source.Vertices;
        var indices = Source.Indices;
        _mesh = new RlMesh(vertices.Length, indices.Length / 3);
        _mesh.AllocVertices();
        _mesh.AllocNormals();
        _mesh.AllocTexCoords();
        _mesh.AllocIndices();
        vertices.AsSpan().CopyTo(new Span<Vector3>(_mesh.Vertices, vertices.Length));
        Source.Normals.AsSpan().CopyTo(new Span<Vector3>(_mesh.Normals, vertices.Length));
        Source.Uv.AsSpan().CopyTo(new Span<Vector2>(_mesh.TexCoords, vertices.Length));
        var target = new Span<ushort>(_mesh.Indices, indices.Length);
        for (var i = 0; i < indices.Length; i++)
        {
            target[i] = (ushort)indices[i];
        }

        Raylib.UploadMesh(ref _mesh, false);
        Version = Source.Version;
    }

    private void Release()
    {
        Raylib.UnloadMesh(_mesh);
        _mesh = default;
    }

    public void Dispose() => Release();
}
