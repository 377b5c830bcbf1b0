/*
 * Builds a row of swinging rings under a frame whose size follows from the ring height, count and
 * spacing. BuildRings lays out the posts, the rails and one crossbar per ring, and calls BuildRing
 * to hang a ring at each crossbar. Each ring has its own pivot and clip player; its straps,
 * handles, hand points and body point sit under the pivot so that they move together.
 */
using System.Numerics;
using Chalk;
using Chalk.Animation;
using TumbleRun.Game.Building.Levels;
using TumbleRun.Game.Components;

namespace TumbleRun.Game.Building;

public static partial class ApparatusBuilder
{
    private const float STRAP_LENGTH = 2.8f;
    private const float HANDLE_X = 0.22f;

    /// <summary>
    /// A frame with rings hanging in a row along the track. The trigger lies before the first
    /// ring at the height of a springboard flight. Each ring swings on its straps with its clip.
    /// </summary>
    private static SceneObject BuildRings(ApparatusEntry entry, Transform parent)
    {
        var height = entry.Height ?? DEFAULT_RING_HEIGHT;
        var count = entry.Count ?? DEFAULT_RING_COUNT;
        var spacing = entry.Spacing ?? DEFAULT_RING_SPACING;
        var root = Root("Rings", entry, parent, new Vector3(3f, height, 3.2f), new Vector3(0f, (height * 0.5f) + 0.6f, -1.8f));
        // The entry's height is where the straps end, so the frame stands one strap higher: 2.8 +
        // 2.8 = 5.6 by default.
        var top = height + STRAP_LENGTH;
        // Leaves 0.6 beyond the first and the last ring. Three rings 2.6 apart give 6.4, from -0.6
        // to 5.8, with the rings at 0, 2.6 and 5.2. Expects at least one ring: at the default
        // spacing a count of 0 gives a negative length.
        var length = ((count - 1) * spacing) + 1.2f;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            foreach (var end in (ReadOnlySpan<float>)[-0.6f, 0f])
            {
                // The loop value only picks the end: -0.6 is the near post, and 0 stands for the
                // far one, whose place depends on the length.
                var z = end < 0f ? -0.6f : length - 0.6f;
                Shapes.Solid(root.Transform, "Post", Meshes.Capsule(0.07f, top + 0.1f), Palette.Steel, new Vector3(side * 1.4f, (top + 0.1f) * 0.5f, z)).IsStatic = true;
            }

            Shapes.Solid(root.Transform, "Rail", Meshes.RoundedBox(new Vector3(0.12f, 0.12f, length), 0.05f), Palette.Steel, new Vector3(side * 1.4f, top, (length * 0.5f) - 0.6f)).IsStatic = true;
        }

        for (var i = 0; i < count; i++)
        {
            Shapes.Solid(root.Transform, "Crossbar", Meshes.RoundedBox(new Vector3(2.9f, 0.1f, 0.1f), 0.04f), Palette.Steel, new Vector3(0f, top, i * spacing)).IsStatic = true;
            BuildRing(root.Transform, i, new Vector3(0f, top, i * spacing));
        }

        root.AddComponent<Rings>()._type = Apparatus.EType.RINGS;
        return root;
    }

    private static void BuildRing(Transform parent, int index, Vector3 position)
    {
        var ringObject = Shapes.Child(parent, "Ring " + (index + 1), position);
        // The pivot lies at the crossbar, where the straps begin. Its name must match the one
        // SwingClip animates.
        var swing = Shapes.Child(ringObject.Transform, "Swing", Vector3.Zero);
        var ring = ringObject.AddComponent<Ring>();
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var x = side * HANDLE_X;
            Shapes.Solid(swing.Transform, "Strap", Meshes.Cylinder(0.015f, STRAP_LENGTH), Palette.Grip, new Vector3(x, -STRAP_LENGTH * 0.5f, 0f));
            // Lowered by the ring's own radius of 0.09, so that its top meets the end of the
            // strap.
            Shapes.Solid(swing.Transform, "Handle", Meshes.Torus(0.09f, 0.022f), Palette.Gold, new Vector3(x, -STRAP_LENGTH - 0.09f, 0f), new Vector3(90f, 90f, 0f));
            var hand = Shapes.Child(swing.Transform, side < 0f ? "LeftHand" : "RightHand", new Vector3(x, -STRAP_LENGTH - 0.05f, 0f)).Transform;
            if (side < 0f)
            {
                ring._leftHandPoint = hand;
            }
            else
            {
                ring._rightHandPoint = hand;
            }
        }

        // At rest and at the default height this is 5.6 - 4.7 = 0.9 above the floor.
        ring._bodyPoint = Shapes.Child(swing.Transform, "BodyPoint", new Vector3(0f, -STRAP_LENGTH - HANG_OFFSET, 0f)).Transform;
        var swingPlayer = ringObject.AddComponent<ClipPlayer>();
        // The clip's -24 degrees about X carry the strap ends about 1.1 forward (2.8 times the
        // sine of 24 degrees); the 6 degrees after that take them about 0.3 behind the crossbar.
        swingPlayer.Clip = SwingClip();
        ring._animation = swingPlayer;
    }

    /// <summary>The ring's swing: forward towards the next ring, back, and still again in 1.2 s.</summary>
    private static AnimationClip SwingClip() =>
        new AnimationClip("RingSwing", 1.2f)
            .AddRotation(
                "Swing",
                Keyframe.Euler(0f, Vector3.Zero),
                Keyframe.Euler(0.45f, new Vector3(-24f, 0f, 0f)),
                Keyframe.Euler(0.9f, new Vector3(6f, 0f, 0f)),
                Keyframe.Euler(1.2f, Vector3.Zero));
}
