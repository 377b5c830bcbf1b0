/*
 * Creates the gymnast's bones as a tree of named transforms and exposes them for other builders to
 * attach to. The constructor makes everything in one pass, each bone placed relative to its
 * parent, so moving one bone carries its whole branch along. The names and lengths are shared
 * beyond the skeleton: GymnastRagdoll sizes its limb capsules from the same lengths, and
 * RagdollTumble picks its extra turns by bone name.
 */
using System.Numerics;
using Chalk;

namespace TumbleRun.Game.Building.Gymnast;

/// <summary>
/// The gymnast's skeleton: bone transforms from the hips up and down, named as her clips address
/// them. She stands with her feet at the root, faces +Z, and is about 1.7 m tall with long legs
/// and a head a fifth of her height.
/// </summary>
public sealed class GymnastRig
{
    /// <summary>
    /// Constants rather than plain fields, since RagdollTumble uses CHEST and HEAD as switch
    /// patterns.
    /// </summary>
    public const string HIPS = "Hips";
    public const string SPINE = "Spine";
    public const string CHEST = "Chest";
    public const string NECK = "Neck";
    public const string HEAD = "Head";
    /// <summary>
    /// Tied to the leg lengths: 0.92 less the 0.03 thigh drop, 0.44 and 0.43 leaves the foot bones
    /// 0.02 above the root. Change one and the others must follow, or she floats or sinks.
    /// </summary>
    public const float HIP_HEIGHT = 0.92f;
    public const float UPPER_ARM = 0.27f;
    public const float LOWER_ARM = 0.25f;
    public const float UPPER_LEG = 0.44f;
    public const float LOWER_LEG = 0.43f;

    /// <summary>
    /// Parents must be created before their children, as each line reads a property set by an
    /// earlier one.
    /// </summary>
    public GymnastRig(Transform model)
    {
        Model = model;
        Hips = Bone(model, HIPS, new Vector3(0f, HIP_HEIGHT, 0f));
        Spine = Bone(Hips, SPINE, new Vector3(0f, 0.1f, 0f));
        Chest = Bone(Spine, CHEST, new Vector3(0f, 0.17f, 0f));
        Neck = Bone(Chest, NECK, new Vector3(0f, 0.15f, 0f));
        // The offsets add up to a head bone 1.41 above the model: 0.92 + 0.1 + 0.17 + 0.15 + 0.07.
        Head = Bone(Neck, HEAD, new Vector3(0f, 0.07f, 0f));
        // Left is -X. Arms branch from the chest at a height of 1.30 and hang straight down, which
        // puts the hand bones at 0.78.
        UpperArmL = Bone(Chest, Side("UpperArm", -1f), new Vector3(-0.17f, 0.11f, 0f));
        LowerArmL = Bone(UpperArmL, Side("LowerArm", -1f), new Vector3(0f, -UPPER_ARM, 0f));
        HandL = Bone(LowerArmL, Side("Hand", -1f), new Vector3(0f, -LOWER_ARM, 0f));
        UpperArmR = Bone(Chest, Side("UpperArm", 1f), new Vector3(0.17f, 0.11f, 0f));
        LowerArmR = Bone(UpperArmR, Side("LowerArm", 1f), new Vector3(0f, -UPPER_ARM, 0f));
        HandR = Bone(LowerArmR, Side("Hand", 1f), new Vector3(0f, -LOWER_ARM, 0f));
        // Legs branch from the hips, so bending the spine or chest leaves them in place.
        UpperLegL = Bone(Hips, Side("UpperLeg", -1f), new Vector3(-0.09f, -0.03f, 0f));
        LowerLegL = Bone(UpperLegL, Side("LowerLeg", -1f), new Vector3(0f, -UPPER_LEG, 0f));
        FootL = Bone(LowerLegL, Side("Foot", -1f), new Vector3(0f, -LOWER_LEG, 0f));
        UpperLegR = Bone(Hips, Side("UpperLeg", 1f), new Vector3(0.09f, -0.03f, 0f));
        LowerLegR = Bone(UpperLegR, Side("LowerLeg", 1f), new Vector3(0f, -UPPER_LEG, 0f));
        FootR = Bone(LowerLegR, Side("Foot", 1f), new Vector3(0f, -LOWER_LEG, 0f));
    }

    public Transform Model { get; }

    public Transform Hips { get; }

    public Transform Spine { get; }

    public Transform Chest { get; }

    public Transform Neck { get; }

    public Transform Head { get; }

    public Transform UpperArmL { get; }

    public Transform LowerArmL { get; }

    public Transform HandL { get; }

    public Transform UpperArmR { get; }

    public Transform LowerArmR { get; }

    public Transform HandR { get; }

    public Transform UpperLegL { get; }

    public Transform LowerLegL { get; }

    public Transform FootL { get; }

    public Transform UpperLegR { get; }

    public Transform LowerLegR { get; }

    public Transform FootR { get; }

    /// <summary>A bone name of the left (-1) or right (+1) side: "UpperArm.L".</summary>
    public static string Side(string bone, float side) => bone + (side < 0f ? ".L" : ".R");

    /// <summary>
    /// Adds a new child object on every call and returns its transform; the position is local to
    /// the parent, not to the model.
    /// </summary>
    private static Transform Bone(Transform parent, string name, Vector3 localPosition) =>
        Shapes.Child(parent, name, localPosition).Transform;
}
