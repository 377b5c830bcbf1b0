using System.Numerics;
using Chalk;
using Chalk.Rendering;

namespace TumbleRun.Game.Building;

/// <summary>
/// What surrounds the track: the pit far below and the crowd stands along both sides, built as
/// one mesh a side (a part per stand piece), so that the backdrop is two objects.
/// </summary>
public static class Scenery
{
    private const float LENGTH = 420f;
    private const int STANDS = 28;

    public static void Build()
    {
        var root = new SceneObject("Scenery");
        Shapes.Solid(root.Transform, "Pit", Meshes.RoundedBox(new Vector3(60f, 0.5f, LENGTH), 0.2f, segments: 1), Palette.Pit, new Vector3(0f, -6f, (LENGTH * 0.5f) - 20f));
        var colours = new[] { Palette.Banner, Palette.Mat, Palette.Gold, Palette.Shirt, Palette.Vault };
        // The stands are never near: two steps a rounding keep their outline at a third of the triangles.
        var seats = Meshes.RoundedBox(new Vector3(5f, 4f, 13f), 0.4f, segments: 2);
        var crowd = Meshes.RoundedBox(new Vector3(4f, 1.2f, 12f), 0.5f, segments: 2);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var pieces = new List<(Mesh, Matrix4x4)>();
            var materials = new List<Material>();
            for (var i = 0; i < STANDS; i++)
            {
                var z = (i * 15f) - 10f;
                pieces.Add((seats, Matrix4x4.CreateTranslation(side * 11f, -2f, z)));
                materials.Add(Shapes.Shared(Palette.Steel));
                pieces.Add((crowd, Matrix4x4.CreateTranslation((side * 11f) - (side * 0.4f), 0.6f, z)));
                materials.Add(Shapes.Shared(colours[(i + (side > 0f ? 2 : 0)) % colours.Length]));
            }

            var stands = Shapes.Child(root.Transform, side < 0f ? "StandsLeft" : "StandsRight", Vector3.Zero).AddComponent<MeshRenderer>();
            stands.Mesh = Shapes.Cached(stands.Name, () => Mesh.Combine(stands.Name, [.. pieces]));
            stands.SharedMaterials = [.. materials];
        }

        Shapes.MarkStatic(root);
    }
}
