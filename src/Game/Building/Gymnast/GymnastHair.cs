/*
 * Builds the gymnast's five hair styles as separate objects under her head and hands them to the
 * player's hair fields. Each style starts from the shared scalp and fringe made by Style, then
 * adds its own shapes. Parts that should swing hang below a pivot carrying a HairSpring, which
 * rotates that pivot; the rest follows the head rigidly. Offsets are in the head's space, where +Z
 * is her face and -Z the back of her head.
 */
using System.Numerics;
using Chalk;
using Chalk.Mathematics;
using TumbleRun.Game.Components;

namespace TumbleRun.Game.Building.Gymnast;

/// <summary>
/// The five hair styles, each in its own colour family and shape: a swinging ponytail (the
/// default), a bun, long loose hair, a bob, and two swinging pigtails.
/// </summary>
public static class GymnastHair
{
    /// <summary>
    /// All five styles are created here and none is hidden, so choosing the visible one is left to
    /// the holder of the fields. Palette.Hair needs at least five entries.
    /// </summary>
    public static void Build(Transform head, Player player)
    {
        player._hair1 = Ponytail(head, Palette.Hair[0]);
        player._hair2 = Bun(head, Palette.Hair[1]);
        player._hair3 = LongHair(head, Palette.Hair[2]);
        player._hair4 = Bob(head, Palette.Hair[3]);
        player._hair5 = Pigtails(head, Palette.Hair[4]);
    }

    /// <summary>
    /// The returned object sits at the head's origin with no offset, so child positions read as
    /// head positions. Parent every piece of a style to it, so that switching this one object shows
    /// or hides the whole style.
    /// </summary>
    private static SceneObject Style(Transform head, string name, Color colour)
    {
        var style = Shapes.Child(head, name, Vector3.Zero);
        GymnastBody.Solid(style.Transform, "Scalp", Meshes.Sphere(0.168f), colour, new Vector3(0f, 0.165f, -0.012f));
        GymnastBody.Solid(style.Transform, "Fringe", Meshes.RoundedBox(new Vector3(0.26f, 0.06f, 0.08f), 0.03f), colour, new Vector3(0f, 0.27f, 0.1f), new Vector3(-20f, 0f, 0f));
        return style;
    }

    /// <summary>A strand that hangs from <paramref name="root"/> and swings on a spring.</summary>
    private static void Strand(Transform parent, Vector3 root, Color colour, float length, float thickness, Vector3 restEuler, float side = 0f)
    {
        // The pivot sits at the root of the strand and the shapes hang down its -Y axis, so
        // turning the pivot swings them about the root.
        var pivot = Shapes.Child(parent, "Strand", root);
        // Set before the spring is added, because HairSpring records the local rotation as its
        // rest pose in OnCreate and swings around it.
        pivot.Transform.LocalRotation = MathX.Euler(restEuler);
        GymnastBody.Solid(pivot.Transform, "Tie", Meshes.Sphere(thickness * 0.9f), Palette.Leotard, Vector3.Zero);
        // Offsets scale with length: for the ponytail's 0.36 the hair is centred 0.162 below the
        // root and the tip sits about 0.317 below it.
        GymnastBody.Solid(pivot.Transform, "Hair", Meshes.Capsule(thickness, length), colour, new Vector3(0f, -length * 0.45f, 0f));
        GymnastBody.Solid(pivot.Transform, "Tip", Meshes.Sphere(thickness * 0.8f), colour, new Vector3(side * 0.01f, -length * 0.88f, 0f));
        pivot.AddComponent<HairSpring>();
    }

    private static SceneObject Ponytail(Transform head, Color colour)
    {
        var style = Style(head, "Hair1 Ponytail", colour);
        // A positive turn about X carries the hanging end backwards: at 38 degrees the tip rests
        // roughly 0.195 behind the root, clear of the neck.
        Strand(style.Transform, new Vector3(0f, 0.26f, -0.15f), colour, 0.36f, 0.06f, new Vector3(38f, 0f, 0f));
        return style;
    }

    private static SceneObject Bun(Transform head, Color colour)
    {
        var style = Style(head, "Hair2 Bun", colour);
        GymnastBody.Solid(style.Transform, "Bun", Meshes.Sphere(0.085f), colour, new Vector3(0f, 0.33f, -0.06f));
        GymnastBody.Solid(style.Transform, "Scrunchie", Meshes.Torus(0.07f, 0.02f), Palette.Leotard, new Vector3(0f, 0.29f, -0.05f), new Vector3(-20f, 0f, 0f));
        return style;
    }

    private static SceneObject LongHair(Transform head, Color colour)
    {
        var style = Style(head, "Hair3 Long", colour);
        var back = Shapes.Child(style.Transform, "Fall", new Vector3(0f, 0.2f, -0.1f));
        // Narrower than her shoulders and rounded at the ends, so from behind it reads as hair, not a pack.
        GymnastBody.Solid(back.Transform, "Back", Meshes.RoundedBox(new Vector3(0.24f, 0.34f, 0.1f), 0.05f), colour, new Vector3(0f, -0.16f, -0.06f));
        // Turned 90 degrees about Z, the capsule lies across her back and rounds off the lower
        // edge of the panel.
        GymnastBody.Solid(back.Transform, "Tips", Meshes.Capsule(0.06f, 0.22f), colour, new Vector3(0f, -0.33f, -0.065f), new Vector3(0f, 0f, 90f));
        // The tighter limit, against the spring's default of 55 degrees, holds back the broad
        // panel. Setting it after creation works because the spring reads it on each late update.
        back.AddComponent<HairSpring>()._maxAngle = 25f;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // These side locks hang from the style and not from the swinging fall, so they stay
            // still against her face.
            GymnastBody.Solid(style.Transform, "Side", Meshes.Capsule(0.05f, 0.3f), colour, new Vector3(side * 0.15f, 0.08f, 0.02f));
        }

        return style;
    }

    private static SceneObject Bob(Transform head, Color colour)
    {
        var style = Style(head, "Hair4 Bob", colour);
        GymnastBody.Solid(style.Transform, "Bob", Meshes.RoundedBox(new Vector3(0.37f, 0.2f, 0.35f), 0.1f), colour, new Vector3(0f, 0.12f, -0.03f));
        return style;
    }

    private static SceneObject Pigtails(Transform head, Color colour)
    {
        var style = Style(head, "Hair5 Pigtails", colour);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // The sign of side mirrors the root, the outward tilt and the tip: +1 puts the root at
            // x = 0.16 and leans the strand 35 degrees towards +X.
            Strand(style.Transform, new Vector3(side * 0.16f, 0.22f, -0.06f), colour, 0.28f, 0.05f, new Vector3(20f, 0f, side * 35f), side);
        }

        return style;
    }
}
