/*
 * Builds one world-space mesh from the parts listed in a static chunk. Measure places and sizes a
 * part before it is assigned to a chunk; Merge later rebuilds that chunk whole, calling Append for
 * each part. The lists are scratch shared between the two: Merge empties them and Append adds to
 * their ends, so an instance can run only one merge at a time.
 */
using System.Numerics;

namespace Chalk.Rendering;

/// <summary>Copies the parts of a static chunk into its one mesh, in world space.</summary>
internal sealed class StaticMerger
{
    private readonly List<Vector3> _vertices = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uv = [];
    private readonly List<int> _indices = [];
    private readonly Dictionary<int, int> _remap = [];

    /// <summary>The world centre of a part's box, and the most vertices it can bring (those its indices use).</summary>
    public static (Vector3 Centre, int Vertices) Measure(Mesh mesh, int part, in Matrix4x4 world)
    {
        var (start, count) = mesh.GetSubMesh(part);
        var indices = mesh.Indices;
        var vertices = mesh.Vertices;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = start; i < start + count; i++)
        {
            min = Vector3.Min(min, vertices[indices[i]]);
            max = Vector3.Max(max, vertices[indices[i]]);
        }

        // Indices may repeat vertices, so this is an upper bound: 6 indices into a 4-vertex mesh
        // give 4.
        return (Vector3.Transform((min + max) * 0.5f, world), Math.Min(count, mesh.VertexCount));
    }

    public void Merge(StaticChunk chunk, Dictionary<MeshRenderer, StaticBatches.Member> members)
    {
        _vertices.Clear();
        _normals.Clear();
        _uv.Clear();
        _indices.Clear();
        chunk.Sources.Clear();
        foreach (var (renderer, part, _) in chunk.Parts)
        {
            // Uses the matrix recorded when the renderer joined, so its entry must still be in
            // members.
            var world = members[renderer].World;
            Append(renderer.Mesh!, part, world);
            chunk.Sources.Add(new MergedPart(renderer.Mesh!, part, world));
        }

        chunk.Mesh ??= new Mesh($"Static {chunk.Material.Name} {chunk.Cell}");
        chunk.Mesh.SetData([.. _vertices], [.. _normals], [.. _uv], [.. _indices]);
    }

    private void Append(Mesh mesh, int part, in Matrix4x4 world)
    {
        var normalMatrix = Mesh.NormalMatrix(world);

        // A mirroring transform turns clockwise triangles anticlockwise: swap two corners back.
        var mirrored = world.GetDeterminant() < 0f;
        var (start, count) = mesh.GetSubMesh(part);
        var indices = mesh.Indices;
        // Indices are local to their mesh, so the map restarts for each part. With 100 vertices
        // already merged, indices 7, 9, 7 become 100, 101, 100.
        _remap.Clear();
        for (var i = start; i < start + count; i++)
        {
            var original = indices[i];
            if (!_remap.TryGetValue(original, out var at))
            {
                at = _vertices.Count;
                _remap[original] = at;
                _vertices.Add(Vector3.Transform(mesh.Vertices[original], world));
                _normals.Add(Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[original], normalMatrix)));
                _uv.Add(mesh.Uv[original]);
            }

            _indices.Add(at);
        }

        if (mirrored)
        {
            // Starts at this part's first index, leaving earlier parts' winding alone; corners 0,
            // 1, 2 become 0, 2, 1.
            for (var i = _indices.Count - count; i + 2 < _indices.Count; i += 3)
            {
                (_indices[i + 1], _indices[i + 2]) = (_indices[i + 2], _indices[i + 1]);
            }
        }
    }
}
