/*
 * Builds static surroundings from rounded boxes under one root object: a single pit slab, then a
 * loop that places pairs of stands, one on either side of the track.
 */
using System.Numerics;
using Chalk;

namespace TumbleRun.Content;

/// <summary>What surrounds the track: the pit far below and the crowd stands along both sides.</summary>
public static class Scenery
{
    private const float LENGTH = 420f;

    public static void Build()
    {
        var root = new SceneObject("Scenery");
        // The centre lies at z = 210 - 20 = 190, so the slab runs from z = -20 to 400.
        Shapes.Solid(root.Transform, "Pit", Meshes.RoundedBox(new Vector3(60f, 0.5f, LENGTH), 0.2f), Palette.Pit, new Vector3(0f, -6f, (LENGTH * 0.5f) - 20f));
        var colours = new[] { Palette.Banner, Palette.Mat, Palette.Gold, Palette.Shirt, Palette.Vault };
        for (var i = 0; i < 28; i++)
        {
            // Rows run from z = -10 to 395; seats 13 long leave gaps of 2.
            var z = (i * 15f) - 10f;
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var stand = Shapes.Child(root.Transform, "Stand", new Vector3(side * 11f, -4f, z));
                Shapes.Solid(stand.Transform, "Seats", Meshes.RoundedBox(new Vector3(5f, 4f, 13f), 0.4f), Palette.Steel, new Vector3(0f, 2f, 0f));
                // The right side is two colours ahead, so facing stands differ: Banner opposite
                // Gold in the first row.
                Shapes.Solid(stand.Transform, "Crowd", Meshes.RoundedBox(new Vector3(4f, 1.2f, 12f), 0.5f), colours[(i + (side > 0f ? 2 : 0)) % colours.Length], new Vector3(-side * 0.4f, 4.6f, 0f));
            }
        }
    }
}
