/*
 * Assembles a pickup's look from simple solids placed under the parent it is given. Build first
 * lays down the coin, then picks the model by type and hands the five hair types on to Hair, which
 * adds a head and the style's own parts. Offsets are local to the parent, with negative z as the
 * front and the coin behind at positive z. Meshes come from the cache in Meshes, so parts of equal
 * size share one.
 */
using System.Numerics;
using Chalk;
using TumbleRun.Game.Components;

namespace TumbleRun.Game.Building;

/// <summary>What each pickup looks like: a gold coin behind a small model of what it gives.</summary>
public static class PickupVisuals
{
    public static void Build(Pickup.EPickupType type, Transform parent)
    {
        // The cylinder's axis is Y, so the 90 degree turn about X points its flat face along z,
        // towards the front. A type with no case below gets this coin alone.
        Shapes.Solid(parent, "Coin", Meshes.Cylinder(0.32f, 0.05f), Palette.Gold, new Vector3(0f, 0f, 0.08f), new Vector3(90f, 0f, 0f));
        switch (type)
        {
            // The range holds only while the five hair types have consecutive numbers. The cast
            // subtracts nothing, so those numbers must themselves be 0 to 4 to fit Palette.Hair
            // and the styles below.
            case >= Pickup.EPickupType.HAIR_1 and <= Pickup.EPickupType.HAIR_5:
                Hair(parent, (int)type);
                break;
            case Pickup.EPickupType.CLOTHES:
                Shapes.Solid(parent, "Shirt", Meshes.RoundedBox(new Vector3(0.3f, 0.26f, 0.1f), 0.05f), Palette.Shirt, new Vector3(0f, 0.04f, 0f));
                Shapes.Solid(parent, "SleeveL", Meshes.Capsule(0.05f, 0.18f), Palette.Shirt, new Vector3(-0.17f, 0.1f, 0f), new Vector3(0f, 0f, 60f));
                Shapes.Solid(parent, "SleeveR", Meshes.Capsule(0.05f, 0.18f), Palette.Shirt, new Vector3(0.17f, 0.1f, 0f), new Vector3(0f, 0f, -60f));
                Shapes.Solid(parent, "Trousers", Meshes.RoundedBox(new Vector3(0.26f, 0.1f, 0.1f), 0.04f), Palette.Trousers, new Vector3(0f, -0.13f, 0f));
                break;
            case Pickup.EPickupType.WRIST_BAND:
                Shapes.Solid(parent, "Band", Meshes.Torus(0.15f, 0.05f), Palette.WristBand, Vector3.Zero, new Vector3(90f, 0f, 0f));
                break;
            case Pickup.EPickupType.HEAD_BAND:
                Shapes.Solid(parent, "Band", Meshes.Torus(0.18f, 0.035f), Palette.HeadBand, Vector3.Zero, new Vector3(70f, 0f, 0f));
                Shapes.Solid(parent, "Knot", Meshes.Sphere(0.06f), Palette.HeadBand, new Vector3(0.16f, 0.08f, 0f));
                break;
            case Pickup.EPickupType.CROWN:
                Shapes.Solid(parent, "Rim", Meshes.Cylinder(0.17f, 0.1f), Palette.Gold, new Vector3(0f, -0.06f, 0f));
                for (var i = 0; i < 5; i++)
                {
                    // Five points sit 72 degrees apart: i = 1 gives x 0.043 and z 0.133 at radius
                    // 0.14. The jewels use the same angles at 0.17, the rim's own radius, so they
                    // stand out from its side.
                    var a = MathF.Tau * i / 5f;
                    Shapes.Solid(parent, "Point", Meshes.Capsule(0.03f, 0.16f), Palette.Gold, new Vector3(MathF.Cos(a) * 0.14f, 0.04f, MathF.Sin(a) * 0.14f));
                    Shapes.Solid(parent, "Jewel", Meshes.Sphere(0.03f), Palette.Gem, new Vector3(MathF.Cos(a) * 0.17f, -0.06f, MathF.Sin(a) * 0.17f));
                }

                break;
            case Pickup.EPickupType.CAP:
                Shapes.Solid(parent, "Crown", Meshes.Sphere(0.16f), Palette.Cap, new Vector3(0f, -0.02f, 0f));
                Shapes.Solid(parent, "Brim", Meshes.RoundedBox(new Vector3(0.26f, 0.03f, 0.18f), 0.015f), Palette.Cap, new Vector3(0f, -0.08f, -0.16f));
                break;
        }
    }

    /// <summary>A little head with the hair style's shape and colour.</summary>
    private static void Hair(Transform parent, int style)
    {
        Shapes.Solid(parent, "Head", Meshes.Sphere(0.13f), Palette.Skin, Vector3.Zero);
        // Looked up before the switch, so a style outside 0 to 4 throws here and the default case
        // below only ever serves style 4.
        var colour = Palette.Hair[style];
        // Slightly larger than the head and shifted up and back: its front reaches z -0.12 while
        // the head's reaches -0.13, which leaves the face showing.
        Shapes.Solid(parent, "Cap", Meshes.Sphere(0.14f), colour, new Vector3(0f, 0.03f, 0.02f));
        switch (style)
        {
            case 0:
                Shapes.Solid(parent, "Tail", Meshes.Capsule(0.05f, 0.24f), colour, new Vector3(0f, -0.02f, 0.16f), new Vector3(30f, 0f, 0f));
                break;
            case 1:
                Shapes.Solid(parent, "Bun", Meshes.Sphere(0.08f), colour, new Vector3(0f, 0.15f, 0.04f));
                break;
            case 2:
                Shapes.Solid(parent, "Long", Meshes.RoundedBox(new Vector3(0.28f, 0.3f, 0.1f), 0.05f), colour, new Vector3(0f, -0.1f, 0.08f));
                break;
            case 3:
                Shapes.Solid(parent, "Bob", Meshes.RoundedBox(new Vector3(0.32f, 0.16f, 0.3f), 0.08f), colour, new Vector3(0f, 0.0f, 0.02f));
                break;
            default:
                Shapes.Solid(parent, "PigtailL", Meshes.Capsule(0.045f, 0.22f), colour, new Vector3(-0.16f, -0.06f, 0.03f), new Vector3(0f, 0f, -25f));
                Shapes.Solid(parent, "PigtailR", Meshes.Capsule(0.045f, 0.22f), colour, new Vector3(0.16f, -0.06f, 0.03f), new Vector3(0f, 0f, 25f));
                break;
        }
    }
}
