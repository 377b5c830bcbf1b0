using System.Numerics;

namespace Chalk.Rendering;

/// <summary>
/// Triangles in the object's own space: positions, normals, texture coordinates and indices.
/// Triangles are wound clockwise as seen from their front (the side the normals point to), as
/// fits the left-handed world. Change the arrays through the setters; the backend re-uploads.
/// The indices may be split into parts (sub-meshes), each drawn with the renderer's material
/// of the same index.
/// </summary>
public sealed partial class Mesh : RenderAsset
{
    /// <summary>The most vertices a mesh can have (the backend draws with 16-bit indices).</summary>
    public const int MAX_VERTICES = 65535;

    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private int[] _indices = [];
    private (int Start, int Count)[] _subMeshes = [];

    public Mesh(string name = "Mesh")
        : base(name)
    {
    }

    public override AssetKind Kind => AssetKind.Mesh;

    /// <summary>Positions, normals and uvs in memory and once more on the GPU, plus 16-bit indices twice.</summary>
    public override long ApproximateBytes => (2L * _vertices.Length * (12 + 12 + 8)) + (_indices.Length * (4L + 2L));

    public int VertexCount => _vertices.Length;

    public int TriangleCount => _indices.Length / 3;

    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            if (value.Length > MAX_VERTICES)
            {
                throw new ArgumentException($"A mesh holds at most {MAX_VERTICES} vertices; got {value.Length}.", nameof(value));
            }

            _vertices = value;
            Bounds = ComputeBounds(value);
            Touch();
        }
    }

    public Vector3[] Normals
    {
        get => _normals;
        set
        {
            _normals = value;
            Touch();
        }
    }

    public Vector2[] Uv
    {
        get => _uv;
        set
        {
            _uv = value;
            Touch();
        }
    }

    /// <summary>Three indices per triangle into the vertex arrays.</summary>
    public int[] Indices
    {
        get => _indices;
        set
        {
            if (value.Length % 3 != 0)
            {
                throw new ArgumentException($"Indices come in threes; got {value.Length}.", nameof(value));
            }

            foreach (var i in value)
            {
                if ((uint)i >= (uint)_vertices.Length)
                {
                    throw new ArgumentException($"Index {i} is outside the {_vertices.Length} vertices; set the vertices first.", nameof(value));
                }
            }

            _indices = value;
            _subMeshes = [(0, value.Length)];
            Touch();
        }
    }

    /// <summary>How many parts the indices are split into (1 unless set with <see cref="SetSubMeshes"/>).</summary>
    public int SubMeshCount => _subMeshes.Length;

    /// <summary>The range of <see cref="Indices"/> that part <paramref name="index"/> draws.</summary>
    public (int Start, int Count) GetSubMesh(int index) => _subMeshes[index];

    /// <summary>Replaces the indices with parts, one index list each, in material order.</summary>
    public void SetSubMeshes(IReadOnlyList<int[]> parts)
    {
        if (parts.Count == 0)
        {
            throw new ArgumentException("At least one part is needed.", nameof(parts));
        }

        var ranges = new (int, int)[parts.Count];
        var all = new List<int>();
        for (var i = 0; i < parts.Count; i++)
        {
            ranges[i] = (all.Count, parts[i].Length);
            all.AddRange(parts[i]);
        }

        Indices = [.. all];
        _subMeshes = ranges;
    }

    /// <summary>The box around the vertices: centre and half size.</summary>
    public (Vector3 Center, Vector3 Extents) Bounds { get; private set; }

    /// <summary>Whether normals and uvs match the vertices, so the mesh can be drawn.</summary>
    public bool IsComplete => _vertices.Length > 0 && _normals.Length == _vertices.Length && _uv.Length == _vertices.Length && _indices.Length > 0;

    /// <summary>Sets every array at once (validated together) so the mesh is never half-changed.</summary>
    public void SetData(Vector3[] vertices, Vector3[] normals, Vector2[] uv, int[] indices)
    {
        if (normals.Length != vertices.Length || uv.Length != vertices.Length)
        {
            throw new ArgumentException($"Normals ({normals.Length}) and uvs ({uv.Length}) must match the {vertices.Length} vertices.");
        }

        Vertices = vertices;
        _normals = normals;
        _uv = uv;
        Indices = indices;
    }

    /// <summary>Smooth normals from the triangles, each face weighted by its area.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_vertices.Length];
        for (var t = 0; t + 2 < _indices.Length; t += 3)
        {
            int a = _indices[t], b = _indices[t + 1], c = _indices[t + 2];

            // Clockwise winding seen from the front: the plain cross product points to the back.
            var face = -Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }

        for (var i = 0; i < normals.Length; i++)
        {
            normals[i] = normals[i] == Vector3.Zero ? Vector3.UnitY : Vector3.Normalize(normals[i]);
        }

        Normals = normals;
    }

    private static (Vector3, Vector3) ComputeBounds(Vector3[] vertices)
    {
        if (vertices.Length == 0)
        {
            return (Vector3.Zero, Vector3.Zero);
        }

        var min = vertices[0];
        var max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        return ((min + max) * 0.5f, (max - min) * 0.5f);
    }
}
