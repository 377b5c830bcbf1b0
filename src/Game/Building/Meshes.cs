using System.Numerics;
using Chalk.Rendering;

namespace TumbleRun.Game.Building;

/// <summary>The procedural meshes the content needs beyond the engine's primitives, cached per engine.</summary>
public static class Meshes
{
    /// <summary>A box with rounded edges; fewer <paramref name="segments"/> per rounding for thin strips and distant scenery, where the bevel is a pixel or two.</summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int segments = 4) =>
        Shapes.Cached(FormattableString.Invariant($"rbox {size.X} {size.Y} {size.Z} {radius} {segments}"), () => Mesh.CreateRoundedBox(size, radius, segments));

    public static Mesh Sphere(float radius) =>
        Shapes.Cached(FormattableString.Invariant($"sphere {radius}"), () => Mesh.CreateSphere(radius, 20, 14));

    /// <summary>A capsule along Y of the given total height.</summary>
    public static Mesh Capsule(float radius, float height) =>
        Shapes.Cached(FormattableString.Invariant($"capsule {radius} {height}"), () => Mesh.CreateCapsule(radius, height, 16, 10));

    public static Mesh Cylinder(float radius, float height) =>
        Shapes.Cached(FormattableString.Invariant($"cyl {radius} {height}"), () => Mesh.CreateCylinder(radius, height, 20));

    /// <summary>A ring about the Y axis: <paramref name="radius"/> to the middle of the tube.</summary>
    public static Mesh Torus(float radius, float tube) =>
        Shapes.Cached(FormattableString.Invariant($"torus {radius} {tube}"), () => BuildTorus(radius, tube, 24, 10));

    private static Mesh BuildTorus(float radius, float tube, int segments, int sides)
    {
        var count = (segments + 1) * (sides + 1);
        var vertices = new Vector3[count];
        var normals = new Vector3[count];
        var uv = new Vector2[count];
        var i = 0;
        for (var s = 0; s <= segments; s++)
        {
            var a = MathF.Tau * s / segments;
            var centre = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * radius;
            for (var t = 0; t <= sides; t++)
            {
                var b = MathF.Tau * t / sides;
                var normal = (new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * MathF.Cos(b)) + (Vector3.UnitY * MathF.Sin(b));
                vertices[i] = centre + (normal * tube);
                normals[i] = normal;
                uv[i] = new Vector2(s / (float)segments, t / (float)sides);
                i++;
            }
        }

        var indices = new List<int>(segments * sides * 6);
        for (var s = 0; s < segments; s++)
        {
            for (var t = 0; t < sides; t++)
            {
                var a = (s * (sides + 1)) + t;
                var b = a + sides + 1;
                indices.AddRange([a, b, a + 1, b, b + 1, a + 1]);
            }
        }

        var mesh = new Mesh("Torus");
        mesh.SetData(vertices, normals, uv, [.. indices]);
        return mesh;
    }
}
