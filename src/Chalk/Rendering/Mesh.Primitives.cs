/*
 * Builds the procedural meshes: each shape adds positions, normals and texture coordinates to a
 * MeshBuilder, joins them by index, and Build hands the arrays to Mesh.SetData. Both kinds of box
 * go through one private method, and spheres and capsules through another, where a sphere is a
 * capsule without a straight part. Corners only have to be given in order around a quad, since the
 * builder turns each triangle to face its vertex normals. Vertices must therefore be added before
 * the triangles that use them, with normals pointing outwards. Too fine a shape throws in Build,
 * where Mesh enforces its vertex limit.
 */
using System.Numerics;

namespace Chalk.Rendering;

public sealed partial class Mesh
{
    /// <summary>A box centred on the origin with sharp edges.</summary>
    public static Mesh CreateBox(Vector3 size) => CreateRoundedBox(size, 0f, 0, "Box");

    public static Mesh CreateBox(float size = 1f) => CreateBox(new Vector3(size));

    /// <summary>A flat rectangle in the XZ plane facing up (+Y), centred on the origin.</summary>
    public static Mesh CreatePlane(float width = 10f, float depth = 10f, int subdivisions = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(subdivisions);
        var b = new MeshBuilder();
        // A side of n cells needs n + 1 vertices, so 1 subdivision gives 4 vertices and 2
        // triangles. 254 subdivisions (65025 vertices) is the most that fits in a mesh.
        var n = subdivisions + 1;
        for (var z = 0; z < n; z++)
        {
            for (var x = 0; x < n; x++)
            {
                var u = x / (float)subdivisions;
                var v = z / (float)subdivisions;
                b.Add(new Vector3((u - 0.5f) * width, 0f, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v));
            }
        }

        b.Grid(0, n, n);
        return b.Build("Plane");
    }

    /// <summary>A UV sphere centred on the origin.</summary>
    public static Mesh CreateSphere(float radius = 0.5f, int segments = 24, int rings = 16) =>
        CreateCapsule(radius, radius * 2f, segments, rings, "Sphere");

    /// <summary>A capsule along Y centred on the origin; <paramref name="height"/> includes both caps.</summary>
    public static Mesh CreateCapsule(float radius = 0.5f, float height = 2f, int segments = 24, int rings = 16) =>
        CreateCapsule(radius, height, segments, rings, "Capsule");

    /// <summary>A cylinder along Y centred on the origin, with flat caps.</summary>
    public static Mesh CreateCylinder(float radius = 0.5f, float height = 2f, int segments = 24)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        var b = new MeshBuilder();
        var half = height * 0.5f;
        // Runs to segments inclusive: the last column repeats the first one's positions but has u
        // = 1, so the texture doesn't run backwards across the closing quad.
        for (var s = 0; s <= segments; s++)
        {
            var a = MathF.Tau * s / segments;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var u = s / (float)segments;
            var i = b.Add((dir * radius) - new Vector3(0f, half, 0f), dir, new Vector2(u, 0f));
            b.Add((dir * radius) + new Vector3(0f, half, 0f), dir, new Vector2(u, 1f));
            if (s > 0)
            {
                // Each pass adds a bottom vertex at i and a top one at i + 1, so i - 2 and i - 1
                // are the previous column's.
                b.Quad(i - 2, i, i + 1, i - 1);
            }
        }

        // The caps get vertices of their own because their normals point along Y; sharing the
        // side's would smooth the shading over the rim.
        foreach (var sign in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var normal = new Vector3(0f, sign, 0f);
            var centre = b.Add(normal * half, normal, new Vector2(0.5f, 0.5f));
            for (var s = 0; s < segments; s++)
            {
                var a0 = MathF.Tau * s / segments;
                var a1 = MathF.Tau * (s + 1) / segments;
                var p0 = b.Add(new Vector3(MathF.Cos(a0) * radius, sign * half, MathF.Sin(a0) * radius), normal, new Vector2(0.5f + (MathF.Cos(a0) * 0.5f), 0.5f + (MathF.Sin(a0) * 0.5f)));
                var p1 = b.Add(new Vector3(MathF.Cos(a1) * radius, sign * half, MathF.Sin(a1) * radius), normal, new Vector2(0.5f + (MathF.Cos(a1) * 0.5f), 0.5f + (MathF.Sin(a1) * 0.5f)));
                b.Triangle(centre, p0, p1);
            }
        }

        return b.Build("Cylinder");
    }

    /// <summary>A box with edges and corners rounded by <paramref name="radius"/> (clamped to half the smallest side).</summary>
    public static Mesh CreateRoundedBox(Vector3 size, float radius, int segments = 4) => CreateRoundedBox(size, radius, segments, "RoundedBox");

    private static Mesh CreateRoundedBox(Vector3 size, float radius, int segments, string name)
    {
        var half = size * 0.5f;
        // A negative side makes the upper limit negative, and Math.Clamp then throws.
        var r = Math.Clamp(radius, 0f, MathF.Min(half.X, MathF.Min(half.Y, half.Z)));
        // Zero steps means sharp edges: four vertices a face, 24 in all. A rounded box gets at
        // least one step even if segments is 0.
        var steps = r > 0f ? Math.Max(1, segments) : 0;
        var inner = half - new Vector3(r);
        var b = new MeshBuilder();
        ReadOnlySpan<(Vector3 N, Vector3 U, Vector3 V)> faces =
        [
            (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        ];
        foreach (var (n, u, v) in faces)
        {
            var hu = Vector3.Dot(half, u);
            var hv = Vector3.Dot(half, v);
            var su = Samples(hu, r, steps);
            var sv = Samples(hv, r, steps);
            // All six faces share one builder, so the grid needs the index at which this face's
            // vertices begin.
            var first = -1;
            foreach (var bv in sv)
            {
                foreach (var au in su)
                {
                    // Project the flat face point onto the box shrunk by the radius, then push it
                    // out by the radius: flat in the middle, quarter circles along edges and corners.
                    var p = (n * Vector3.Dot(half, Vector3.Abs(n))) + (u * au) + (v * bv);
                    // For size 2 and radius 0.5, the face corner (1, 1, 1) clamps to (0.5, 0.5,
                    // 0.5) and ends up at about 0.79 on each axis.
                    var core = Vector3.Clamp(p, -inner, inner);
                    var offset = p - core;
                    // On a sharp box the offset is zero and has no direction to normalize, so the
                    // face normal stands in.
                    var normal = offset.LengthSquared() > 1e-12f ? Vector3.Normalize(offset) : n;
                    var position = r > 0f ? core + (normal * r) : p;
                    var index = b.Add(position, r > 0f ? normal : n, new Vector2((au / (2f * hu)) + 0.5f, (bv / (2f * hv)) + 0.5f));
                    if (first < 0)
                    {
                        first = index;
                    }
                }
            }

            b.Grid(first, sv.Length, su.Length);
        }

        return b.Build(name);
    }

    /// <summary>
    /// Places samples only in the two rounded bands, leaving the flat middle as one cell: half 1,
    /// radius 0.5 and 2 steps give -1, -0.75, -0.5, 0.5, 0.75, 1.
    /// </summary>
    private static float[] Samples(float half, float radius, int steps)
    {
        if (steps == 0)
        {
            return [-half, half];
        }

        var values = new float[(steps + 1) * 2];
        for (var i = 0; i <= steps; i++)
        {
            values[i] = -half + (radius * i / steps);
            values[steps + 1 + i] = half - radius + (radius * i / steps);
        }

        return values;
    }

    private static Mesh CreateCapsule(float radius, float height, int segments, int rings, string name)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        ArgumentOutOfRangeException.ThrowIfLessThan(rings, 2);
        var b = new MeshBuilder();
        // Half the length between the caps: 0.5 for height 2 and radius 0.5. A height below the
        // diameter gives 0, so the result is a full sphere taller than asked.
        var straight = MathF.Max(0f, (height * 0.5f) - radius);
        var halfRings = (rings + 1) / 2;
        var columns = segments + 1;
        var rows = 0;

        // Each hemisphere is its own band of rings; their equators meet across the straight part.
        foreach (var sign in (ReadOnlySpan<float>)[-1f, 1f])
        {
            for (var ring = 0; ring <= halfRings; ring++)
            {
                var t = ring / (float)halfRings;
                // Latitude climbs from -90 to 0 degrees in the lower band and from 0 to 90 in the
                // upper, keeping the rows in order from bottom to top.
                var lat = sign < 0f ? (t - 1f) * MathF.PI * 0.5f : t * MathF.PI * 0.5f;
                var y = MathF.Sin(lat);
                var c = MathF.Cos(lat);
                for (var s = 0; s <= segments; s++)
                {
                    var lon = MathF.Tau * s / segments;
                    var normal = new Vector3(c * MathF.Cos(lon), y, c * MathF.Sin(lon));
                    var position = (normal * radius) + new Vector3(0f, sign * straight, 0f);
                    var v = (position.Y + (height * 0.5f)) / MathF.Max(height, 1e-6f);
                    b.Add(position, normal, new Vector2(s / (float)segments, v));
                }

                rows++;
            }
        }

        // One grid spans both bands, so the quads between the two equators form the straight wall.
        // On a sphere those equators coincide, and the builder drops the empty triangles there and
        // at the poles.
        b.Grid(0, rows, columns);
        return b.Build(name);
    }
}
