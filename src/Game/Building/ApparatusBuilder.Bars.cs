/*
 * Assembles the spinning-bar apparatus for one level entry. Root supplies the placed object and
 * its trigger; the bar and the body point hang from a pivot, while the posts hang from the root
 * and so stay put when the pivot turns. Crashable gives each post its own body, so the two can
 * fall separately.
 */
using System.Numerics;
using Chalk;
using Chalk.Rendering;
using TumbleRun.Game.Building.Levels;
using TumbleRun.Game.Components;

namespace TumbleRun.Game.Building;

public static partial class ApparatusBuilder
{
    private const float POST_X = 1.9f;

    /// <summary>
    /// Two posts, a spinning bar with grips and a coloured middle stripe (its third material, between the grips), and a
    /// bulb on the left post. The trigger lies before the bar at the height she flies through after
    /// a springboard, so the catch starts in the air.
    /// </summary>
    private static SceneObject BuildBars(ApparatusEntry entry, Transform parent)
    {
        var height = entry.Height ?? DEFAULT_BAR_HEIGHT;
        // At the default height of 2.6 the trigger spans 0.6 to 3.2 above the floor, and runs from
        // 3.6 before the bar up to it.
        var root = Root("HorizontalBars", entry, parent, new Vector3(3f, height, 3.6f), new Vector3(0f, (height * 0.5f) + 0.6f, -1.8f));
        var bars = root.AddComponent<HorizontalBars>();
        bars._type = Apparatus.EType.HORIZONTAL_BARS;
        bars._rotateSpeed = entry.RotateSpeed ?? DEFAULT_BAR_SPEED;
        bars._successColour = Palette.Good;
        bars._failColour = Palette.Bad;

        var rotator = Shapes.Child(root.Transform, "Rotator", new Vector3(0f, height, 0f));
        bars._rotator = rotator.Transform;
        // Sits 1.9 below the pivot, so 0.7 above the floor at the default height; a bar lower than
        // 1.9 would put it underground.
        bars._bodyPoint = Shapes.Child(rotator.Transform, "BodyPoint", new Vector3(0f, -HANG_OFFSET, 0.05f)).Transform;
        var across = Matrix4x4.CreateRotationZ(MathF.PI * 0.5f);
        // One cached mesh can serve every bar because nothing in it depends on the entry. In each
        // product the rotation comes first, laying the cylinder along X before it is shifted; the
        // other way round, the shift would be turned too and the grips would leave the bar.
        var barMesh = Shapes.Cached("bar", () => Mesh.Combine(
            "Bar",
            (Mesh.CreateCylinder(0.035f, POST_X * 2f, 16), across),
            (Mesh.CreateCylinder(0.05f, 0.3f, 16), across * Matrix4x4.CreateTranslation(-0.45f, 0f, 0f)),
            (Mesh.CreateCylinder(0.045f, 0.5f, 16), across),
            (Mesh.CreateCylinder(0.05f, 0.3f, 16), across * Matrix4x4.CreateTranslation(0.45f, 0f, 0f))));
        var bar = Shapes.Child(rotator.Transform, "Bar", Vector3.Zero);
        var beam = bar.AddComponent<MeshRenderer>();
        beam.Mesh = barMesh;
        // Must keep the order of the parts in Mesh.Combine: bar, left grip, stripe, right grip.
        beam.SharedMaterials = [Shapes.Shared(Palette.Steel), Shapes.Shared(Palette.Grip), Shapes.Own(Palette.Gold), Shapes.Shared(Palette.Grip)];
        bars._beamRenderer = beam;

        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var post = Shapes.Child(root.Transform, side < 0f ? "PostLeft" : "PostRight", new Vector3(side * POST_X, 0f, 0f));
            Shapes.Solid(post.Transform, "Pole", Meshes.Capsule(0.07f, height + 0.2f), Palette.Steel, new Vector3(0f, (height + 0.2f) * 0.5f, 0f)).IsStatic = true;
            Shapes.Solid(post.Transform, "Foot", Meshes.RoundedBox(new Vector3(0.3f, 0.08f, 1.1f), 0.04f), Palette.Grip, new Vector3(0f, 0.04f, 0f)).IsStatic = true;
            Crashable(post, new Vector3(0.2f, height + 0.2f, 0.2f), new Vector3(0f, (height + 0.2f) * 0.5f, 0f), 15f);
            if (side < 0f)
            {
                // A child of the left post, so it goes down with it.
                var bulb = Shapes.Solid(post.Transform, "Bulb", Meshes.Sphere(0.16f), Palette.Gold, new Vector3(0f, height + 0.4f, 0f));
                bulb.SharedMaterial = Shapes.Own(Palette.Gold);
                bars._bulbRenderer = bulb;
            }
        }

        return root;
    }
}
