/*
 * Hangs simple meshes on the rig's bones and gives the player the objects it needs to switch
 * outfits. Build first adds the parts that stay on in every outfit, then makes each switchable
 * set. The pieces of a set sit on different bones and so share no parent that could be toggled;
 * Linked therefore makes the first piece stand for the set and ties the rest to it. Every mesh
 * passes through Solid, which also puts it on the player's layer.
 */
using System.Numerics;
using Chalk;
using Chalk.Mathematics;
using Chalk.Rendering;
using TumbleRun.Game.Components;

namespace TumbleRun.Game.Building.Gymnast;

/// <summary>
/// Her body as rounded meshes on the bones, and the outfit objects the player switches: the
/// leotard (default) and the casual clothes, each with the bare skin it leaves, wrist bands and
/// three pieces of head wear. The hair styles are in <see cref="GymnastHair"/>.
/// </summary>
public static class GymnastBody
{
    /// <summary>Builds the body and hands the outfit objects to the player.</summary>
    public static void Build(GymnastRig rig, Player player)
    {
        // These parts go to no field of the player, so an outfit change leaves them alone.
        BuildBase(rig);
        // The list order matters here: the first limb made, the left upper arm, becomes the object
        // the player holds and is renamed "BodyDefault".
        player._bodyBikini = Linked(Limbs(rig, "SkinLimbs", thighs: true), "BodyDefault");
        player._bikiniTop = Linked(LeotardTop(rig), "LeotardTop");
        // A single piece needs no link, but it is also not tied to the leotard's top, so the two
        // are switched through separate fields.
        player._bikiniBottom = Solid(rig.Hips, "LeotardBottom", Meshes.RoundedBox(new Vector3(0.3f, 0.2f, 0.2f), 0.09f), Palette.Leotard, new Vector3(0f, -0.01f, 0f)).SceneObject;
        // The thighs are left out because the trouser legs cover them.
        player._bodyCasual = Linked(Limbs(rig, "CasualSkin", thighs: false), "BodyCasual");
        player._casualClothes = Linked(Casual(rig), "CasualClothes");
        player._wristBands =
        [
            Solid(rig.LowerArmL, "WristBand.L", Meshes.Torus(0.042f, 0.02f), Palette.WristBand, new Vector3(0f, -LowerArmOffset, 0f)).SceneObject,
            Solid(rig.LowerArmR, "WristBand.R", Meshes.Torus(0.042f, 0.02f), Palette.WristBand, new Vector3(0f, -LowerArmOffset, 0f)).SceneObject,
        ];
        BuildHeadWear(rig.Head, player);
    }

    /// <summary>
    /// Puts the bands 5 cm short of the forearm's full length. It is negated where used, since the
    /// limbs run down their bones' negative Y.
    /// </summary>
    private const float LowerArmOffset = GymnastRig.LOWER_ARM - 0.05f;

    /// <summary>What every outfit shows: head and face, neck, forearms, hands and shoes.</summary>
    private static void BuildBase(GymnastRig rig)
    {
        Solid(rig.Head, "Face", Meshes.Sphere(0.16f), Palette.Skin, new Vector3(0f, 0.14f, 0f));
        // The side factor mirrors each part across the face: the eyes land at x -0.055 and 0.055.
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Solid(rig.Head, "Eye", Meshes.Sphere(0.025f), Palette.Eye, new Vector3(side * 0.055f, 0.16f, 0.145f));
            Solid(rig.Head, "Cheek", Meshes.Sphere(0.028f), Palette.Blush, new Vector3(side * 0.09f, 0.1f, 0.125f));
            Solid(rig.Head, "Ear", Meshes.Sphere(0.035f), Palette.Skin, new Vector3(side * 0.155f, 0.13f, 0f));
        }

        Solid(rig.Head, "Nose", Meshes.Sphere(0.02f), Palette.Skin, new Vector3(0f, 0.12f, 0.16f));
        Solid(rig.Neck, "Neck", Meshes.Capsule(0.05f, 0.2f), Palette.Skin, new Vector3(0f, 0.05f, 0f));
        foreach (var (lower, hand, foot) in new[] { (rig.LowerArmL, rig.HandL, rig.FootL), (rig.LowerArmR, rig.HandR, rig.FootR) })
        {
            // Centred halfway along the bone and 6 cm longer than it, so that the mesh overlaps
            // its neighbours at elbow and wrist and no gap opens when they bend.
            Solid(lower, "Forearm", Meshes.Capsule(0.042f, GymnastRig.LOWER_ARM + 0.06f), Palette.Skin, new Vector3(0f, -GymnastRig.LOWER_ARM * 0.5f, 0f));
            Solid(hand, "Hand", Meshes.Sphere(0.05f), Palette.Skin, new Vector3(0f, -0.04f, 0f));
            Solid(foot, "Shoe", Meshes.RoundedBox(new Vector3(0.1f, 0.08f, 0.22f), 0.04f), Palette.Shoe, new Vector3(0f, -0.01f, 0.05f));
        }
    }

    /// <summary>Bare upper arms and lower legs, and the thighs when the outfit leaves them bare.</summary>
    private static List<SceneObject> Limbs(GymnastRig rig, string name, bool thighs)
    {
        // Filled left side first. With thighs the list holds six parts, without them four, and an
        // upper arm leads in both cases.
        var parts = new List<SceneObject>();
        foreach (var (upperArm, upperLeg, lowerLeg) in new[] { (rig.UpperArmL, rig.UpperLegL, rig.LowerLegL), (rig.UpperArmR, rig.UpperLegR, rig.LowerLegR) })
        {
            parts.Add(Solid(upperArm, name + " Arm", Meshes.Capsule(0.048f, GymnastRig.UPPER_ARM + 0.08f), Palette.Skin, new Vector3(0f, -GymnastRig.UPPER_ARM * 0.5f, 0f)).SceneObject);
            parts.Add(Solid(lowerLeg, name + " Shin", Meshes.Capsule(0.055f, GymnastRig.LOWER_LEG + 0.06f), Palette.Skin, new Vector3(0f, -GymnastRig.LOWER_LEG * 0.5f, 0f)).SceneObject);
            if (thighs)
            {
                // With a radius of 0.075 this is thinner than the trouser leg's 0.088.
                parts.Add(Solid(upperLeg, name + " Thigh", Meshes.Capsule(0.075f, GymnastRig.UPPER_LEG + 0.08f), Palette.Skin, new Vector3(0f, -GymnastRig.UPPER_LEG * 0.5f, 0f)).SceneObject);
            }
        }

        return parts;
    }

    /// <summary>The leotard's body: a slim torso with a white trim and sleeveless shoulders.</summary>
    private static List<SceneObject> LeotardTop(GymnastRig rig) =>
    [
        Solid(rig.Chest, "Leotard", Meshes.RoundedBox(new Vector3(0.3f, 0.3f, 0.19f), 0.09f), Palette.Leotard, new Vector3(0f, 0.02f, 0f)).SceneObject,
        Solid(rig.Spine, "Waist", Meshes.RoundedBox(new Vector3(0.25f, 0.2f, 0.17f), 0.08f), Palette.Leotard, new Vector3(0f, 0.05f, 0f)).SceneObject,
        Solid(rig.Spine, "Trim", Meshes.RoundedBox(new Vector3(0.265f, 0.035f, 0.185f), 0.015f), Palette.LeotardTrim, new Vector3(0f, 0.1f, 0f)).SceneObject,
    ];

    /// <summary>A loose T-shirt with short sleeves and three-quarter trousers.</summary>
    private static List<SceneObject> Casual(GymnastRig rig)
    {
        // The shirt must stay first, because Linked makes the first entry the object that the
        // player switches for the whole outfit.
        var parts = new List<SceneObject>
        {
            Solid(rig.Chest, "Shirt", Meshes.RoundedBox(new Vector3(0.36f, 0.34f, 0.24f), 0.1f), Palette.Shirt, new Vector3(0f, 0.01f, 0f)).SceneObject,
            Solid(rig.Spine, "ShirtHem", Meshes.RoundedBox(new Vector3(0.33f, 0.22f, 0.22f), 0.09f), Palette.Shirt, new Vector3(0f, 0.02f, 0f)).SceneObject,
            Solid(rig.Hips, "Waistband", Meshes.RoundedBox(new Vector3(0.32f, 0.18f, 0.22f), 0.08f), Palette.Trousers, new Vector3(0f, -0.02f, 0f)).SceneObject,
        };
        foreach (var (upperArm, upperLeg, lowerLeg) in new[] { (rig.UpperArmL, rig.UpperLegL, rig.LowerLegL), (rig.UpperArmR, rig.UpperLegR, rig.LowerLegR) })
        {
            parts.Add(Solid(upperArm, "Sleeve", Meshes.Capsule(0.068f, 0.17f), Palette.Shirt, new Vector3(0f, -0.05f, 0f)).SceneObject);
            parts.Add(Solid(upperLeg, "TrouserLeg", Meshes.Capsule(0.088f, GymnastRig.UPPER_LEG + 0.1f), Palette.Trousers, new Vector3(0f, -GymnastRig.UPPER_LEG * 0.5f, 0f)).SceneObject);
            // Sits just below the knee and covers only the top of the shin, which is why the
            // casual skin still includes the shins.
            parts.Add(Solid(lowerLeg, "Cuff", Meshes.Capsule(0.07f, 0.2f), Palette.Trousers, new Vector3(0f, -0.08f, 0f)).SceneObject);
        }

        return parts;
    }

    /// <summary>
    /// Each piece of head wear is one object on the head bone, with its details as children, so
    /// switching that object takes the details along without an OutfitLink. The head band is stored
    /// in the player's _handBand.
    /// </summary>
    private static void BuildHeadWear(Transform head, Player player)
    {
        player._handBand = Solid(head, "HeadBand", Meshes.Torus(0.158f, 0.025f), Palette.HeadBand, new Vector3(0f, 0.2f, 0f), new Vector3(-12f, 0f, 0f)).SceneObject;
        var cap = Solid(head, "Cap", Meshes.Sphere(0.172f), Palette.Cap, new Vector3(0f, 0.2f, -0.005f));
        // Brim and button are placed relative to the cap's centre, not the head's, so they move
        // with the cap if it is shifted.
        Solid(cap.Transform, "Brim", Meshes.RoundedBox(new Vector3(0.24f, 0.03f, 0.18f), 0.014f), Palette.Cap, new Vector3(0f, 0.0f, 0.18f), new Vector3(8f, 0f, 0f));
        Solid(cap.Transform, "Button", Meshes.Sphere(0.025f), Palette.LeotardTrim, new Vector3(0f, 0.17f, 0f));
        player._cap = cap.SceneObject;
        var crown = Solid(head, "Crown", Meshes.Cylinder(0.12f, 0.07f), Palette.Gold, new Vector3(0f, 0.32f, 0f));
        for (var i = 0; i < 6; i++)
        {
            // Spreads six points evenly, 60 degrees apart: i = 1 gives cos 0.5 and sin 0.87, so
            // its point stands at x 0.055, z 0.095. Points use radius 0.11, just inside the
            // crown's 0.12 wall, while jewels use 0.125 so that they stick out of it.
            var a = MathF.Tau * i / 6f;
            Solid(crown.Transform, "Point", Meshes.Capsule(0.022f, 0.12f), Palette.Gold, new Vector3(MathF.Cos(a) * 0.11f, 0.06f, MathF.Sin(a) * 0.11f));
            Solid(crown.Transform, "Jewel", Meshes.Sphere(0.02f), Palette.Gem, new Vector3(MathF.Cos(a) * 0.125f, 0f, MathF.Sin(a) * 0.125f));
        }

        player._crown = crown.SceneObject;
    }

    /// <summary>The first part carries the link that shows and hides the others with it.</summary>
    private static SceneObject Linked(List<SceneObject> parts, string name)
    {
        // The list must hold at least one part, as an empty one throws here.
        var primary = parts[0];
        primary.Name = name;
        // Takes a copy of everything after the first part: six limbs give a link with five parts,
        // and a single part would give an empty list.
        primary.AddComponent<OutfitLink>()._parts = parts.GetRange(1, parts.Count - 1);
        for (var i = 1; i < parts.Count; i++)
        {
            // The reference back to the first part lets each of the others find the piece it
            // belongs to, so the tie can be followed from both ends.
            parts[i].AddComponent<OutfitPart>()._piece = primary;
        }

        return primary;
    }

    /// <summary>
    /// Use this rather than Shapes.Solid for anything on her body, because it adds the layer that
    /// marks the mesh as the player's. A null euler is passed on as it is.
    /// </summary>
    internal static MeshRenderer Solid(Transform parent, string name, Mesh mesh, Color color, Vector3 localPosition, Vector3? euler = null)
    {
        var renderer = Shapes.Solid(parent, name, mesh, color, localPosition, euler);
        renderer.SceneObject.Layer = GameLayers.PLAYER;
        return renderer;
    }
}
