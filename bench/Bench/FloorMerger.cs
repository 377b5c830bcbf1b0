/*
 * Bakes placed mesh parts into large meshes that can be drawn with an identity transform. A cycle
 * is Begin, then Add for each placed part, then Upload. Add appends to the run of its key, a run
 * cuts itself into finished pieces as it fills, and Upload turns those pieces into GPU meshes.
 * Runs are kept between cycles so that their lists can be reused.
 */
using System.Numerics;
using Raylib_cs;
using Material = Chalk.Rendering.Material;
using Mesh = Chalk.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Bench;

/// <summary>Merges mesh parts under world transforms into raylib meshes, one run per key, split at the 16-bit vertex limit.</summary>
internal sealed unsafe class FloorMerger
{
    private readonly Dictionary<(bool, Material, bool), Run> _runs = [];
    private readonly List<((bool, Material, bool) Key, RlMesh Mesh)> _made = [];
    /// <summary>
    /// Maps a source vertex index to its place in the run, for the part being added only.
    /// </summary>
    private readonly Dictionary<int, int> _remap = [];

    public void Begin()
    {
        foreach (var run in _runs.Values)
        {
            run.Clear();
        }
    }

    public void Add((bool, Material, bool) key, Mesh mesh, int part, in Matrix4x4 world)
    {
        if (!_runs.TryGetValue(key, out var run))
        {
            run = new Run();
            _runs[key] = run;
        }

        var (start, count) = mesh.GetSubMesh(part);
        // The part's index count is an upper bound on the vertices it can add, so a run may be cut
        // early but a part is not split. A part with 36 indices over 24 vertices reserves room for
        // 36.
        if (run.Vertices.Count + count > Mesh.MAX_VERTICES)
        {
            run.Cut();
        }

        // The inverse transpose keeps normals perpendicular to their surface under uneven scaling.
        // A world matrix without an inverse is used as it is.
        var normals = Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : world;
        // The same source index means another vertex for the next mesh or placement, so old
        // entries must go.
        _remap.Clear();
        for (var i = start; i < start + count; i++)
        {
            var original = mesh.Indices[i];
            if (!_remap.TryGetValue(original, out var at))
            {
                at = run.Vertices.Count;
                _remap[original] = at;
                run.Vertices.Add(Vector3.Transform(mesh.Vertices[original], world));
                run.Normals.Add(Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[original], normals)));
            }

            run.Indices.Add((ushort)at);
        }
    }

    /// <summary>Uploads every run: the meshes to draw this frame (the caller unloads them).</summary>
    public List<((bool, Material, bool) Key, RlMesh Mesh)> Upload()
    {
        // The returned list is this reused field, so the next Upload empties what the caller was
        // given.
        _made.Clear();
        foreach (var (key, run) in _runs)
        {
            // Moves the unfinished remainder into Done, which would otherwise miss the last piece.
            run.Cut();
            foreach (var (vertices, normals, indices) in run.Done)
            {
                var mesh = new RlMesh(vertices.Length, indices.Length / 3);
                mesh.AllocVertices();
                mesh.AllocNormals();
                mesh.AllocTexCoords();
                mesh.AllocIndices();
                vertices.CopyTo(new Span<Vector3>(mesh.Vertices, vertices.Length));
                normals.CopyTo(new Span<Vector3>(mesh.Normals, normals.Length));
                // Newly allocated native memory may hold leftovers, so the unused texture
                // coordinates are zeroed.
                new Span<Vector2>(mesh.TexCoords, vertices.Length).Clear();
                indices.CopyTo(new Span<ushort>(mesh.Indices, indices.Length));
                Raylib.UploadMesh(ref mesh, false);
                _made.Add((key, mesh));
            }
        }

        return _made;
    }

    private sealed class Run
    {
        public List<Vector3> Vertices { get; } = [];

        public List<Vector3> Normals { get; } = [];

        public List<ushort> Indices { get; } = [];

        public List<(Vector3[], Vector3[], ushort[])> Done { get; } = [];

        /// <summary>
        /// Copies the pending lists into arrays before clearing them, so finished pieces survive
        /// later additions. An empty run adds no piece.
        /// </summary>
        public void Cut()
        {
            if (Indices.Count > 0)
            {
                Done.Add(([.. Vertices], [.. Normals], [.. Indices]));
            }

            Vertices.Clear();
            Normals.Clear();
            Indices.Clear();
        }

        public void Clear()
        {
            Cut();
            Done.Clear();
        }
    }
}
