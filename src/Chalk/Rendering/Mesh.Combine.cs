using System.Numerics;

namespace Chalk.Rendering;

public sealed partial class Mesh
{
    /// <summary>
    /// One mesh of several, each placed by its transform and kept as its own part (its parts, if
    /// it has several), so that a renderer gives each part its own material: the posts and the
    /// beam of a bar, for instance.
    /// </summary>
    public static Mesh Combine(string name, params (Mesh Mesh, Matrix4x4 Transform)[] pieces)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var parts = new List<int[]>();
        foreach (var (mesh, transform) in pieces)
        {
            var offset = vertices.Count;
            var normalMatrix = NormalMatrix(transform);

            // A mirroring transform turns clockwise triangles anticlockwise: swap two corners back.
            var mirrored = transform.GetDeterminant() < 0f;
            for (var i = 0; i < mesh.VertexCount; i++)
            {
                vertices.Add(Vector3.Transform(mesh._vertices[i], transform));
                normals.Add(Vector3.Normalize(Vector3.TransformNormal(mesh._normals[i], normalMatrix)));
                uv.Add(mesh._uv[i]);
            }

            for (var s = 0; s < mesh.SubMeshCount; s++)
            {
                var (start, count) = mesh._subMeshes[s];
                var part = new int[count];
                for (var i = 0; i < count; i++)
                {
                    part[i] = mesh._indices[start + i] + offset;
                }

                if (mirrored)
                {
                    for (var i = 0; i + 2 < count; i += 3)
                    {
                        (part[i + 1], part[i + 2]) = (part[i + 2], part[i + 1]);
                    }
                }

                parts.Add(part);
            }
        }

        var combined = new Mesh(name);
        combined.SetData([.. vertices], [.. normals], [.. uv], []);
        combined.SetSubMeshes(parts);
        return combined;
    }

    /// <summary>What turns normals under a transform: its inverse transposed (the transform itself when it has no inverse).</summary>
    internal static Matrix4x4 NormalMatrix(in Matrix4x4 transform) =>
        Matrix4x4.Invert(transform, out var inverse) ? Matrix4x4.Transpose(inverse) : transform;
}
