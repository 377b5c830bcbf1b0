using System.Numerics;
using Chalk;
using Chalk.Animation;
using Chalk.Animation.Ragdoll;
using TumbleRun.Game.Components;

namespace TumbleRun.Game.Building.Gymnast;

/// <summary>
/// Her ragdoll: a body on each main bone, jointed to its parent, limp when she falls; a tumble set
/// off when the run is lost. The bodies are made here, so that the manager on the ragdoll's root
/// bone (her hips) finds them all when it is created and keeps them inert until the fall.
/// </summary>
public static class GymnastRagdoll
{
    public static ActiveRagdoll Build(SceneObject root, GymnastRig rig, Animator animator)
    {
        var ragdoll = root.AddComponent<ActiveRagdoll>();
        ragdoll.Animator = animator;
        var hips = ragdoll.AddPart(rig.Hips);
        hips.Shape = RagdollShape.Box;
        hips.Size = new Vector3(0.3f, 0.2f, 0.2f);
        hips.Mass = 10f;
        var chest = ragdoll.AddPart(rig.Chest, rig.Hips);
        chest.Shape = RagdollShape.Box;
        chest.Size = new Vector3(0.3f, 0.32f, 0.2f);
        chest.Center = new Vector3(0f, 0.02f, 0f);
        chest.JointAxis = Vector3.UnitY;
        chest.SwingLimit = 45f;
        chest.Mass = 12f;
        var head = ragdoll.AddPart(rig.Head, rig.Chest);
        head.Shape = RagdollShape.Box;
        head.Size = new Vector3(0.3f, 0.32f, 0.3f);
        head.Center = new Vector3(0f, 0.14f, 0f);
        head.JointAxis = Vector3.UnitY;
        head.SwingLimit = 50f;
        head.Mass = 4f;
        Limb(ragdoll, rig.UpperArmL, rig.Chest, GymnastRig.UPPER_ARM, 0.05f, 2f, 130f);
        Limb(ragdoll, rig.LowerArmL, rig.UpperArmL, GymnastRig.LOWER_ARM, 0.045f, 1.5f, 70f);
        Limb(ragdoll, rig.UpperArmR, rig.Chest, GymnastRig.UPPER_ARM, 0.05f, 2f, 130f);
        Limb(ragdoll, rig.LowerArmR, rig.UpperArmR, GymnastRig.LOWER_ARM, 0.045f, 1.5f, 70f);
        Limb(ragdoll, rig.UpperLegL, rig.Hips, GymnastRig.UPPER_LEG, 0.075f, 6f, 80f);
        Limb(ragdoll, rig.LowerLegL, rig.UpperLegL, GymnastRig.LOWER_LEG, 0.055f, 4f, 70f);
        Limb(ragdoll, rig.UpperLegR, rig.Hips, GymnastRig.UPPER_LEG, 0.075f, 6f, 80f);
        Limb(ragdoll, rig.LowerLegR, rig.UpperLegR, GymnastRig.LOWER_LEG, 0.055f, 4f, 70f);
        root.AddComponent<RagdollTumble>()._ragdoll = ragdoll;
        ragdoll.Build();
        rig.Hips.SceneObject.AddComponent<RagdollManager>();
        return ragdoll;
    }

    private static void Limb(ActiveRagdoll ragdoll, Transform bone, Transform parent, float length, float radius, float mass, float swing)
    {
        var part = ragdoll.AddPart(bone, parent);
        part.Shape = RagdollShape.Capsule;
        part.Radius = radius;
        part.Height = length;
        part.Center = new Vector3(0f, -length * 0.5f, 0f);
        part.Mass = mass;
        part.SwingLimit = swing;
    }
}
