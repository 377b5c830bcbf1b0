using System.Numerics;
using Chalk;
using Chalk.Physics;
using TumbleRun.Game.Building.Levels;
using TumbleRun.Game.Components;

namespace TumbleRun.Game.Building;

/// <summary>
/// Builds each kind of apparatus from its level entry: meshes and materials, the trigger volume
/// placed where its routine starts, crashable parts and the authored values of its component.
/// </summary>
public static partial class ApparatusBuilder
{
    public const float DEFAULT_SPRING_FORCE = 7f;
    public const float DEFAULT_BAR_HEIGHT = 2.6f;
    public const float DEFAULT_BAR_SPEED = 200f;
    public const float DEFAULT_RING_HEIGHT = 2.8f;
    public const float DEFAULT_RING_SPACING = 2.6f;
    public const int DEFAULT_RING_COUNT = 3;
    public const float DEFAULT_BEAM_LENGTH = 8f;
    public const float BEAM_TOP = 0.15f;
    public const float BEAM_WIDTH = 0.5f;

    /// <summary>How far below the bar or the rings the gymnast's root hangs.</summary>
    public const float HANG_OFFSET = 1.9f;

    public static SceneObject Build(ApparatusEntry entry, Transform parent) => entry.Type switch
    {
        Apparatus.EType.SPRING_BOARD => BuildSpringBoard(entry, parent),
        Apparatus.EType.HORIZONTAL_BARS => BuildBars(entry, parent),
        Apparatus.EType.RINGS => BuildRings(entry, parent),
        Apparatus.EType.VAULT_BLOCK => BuildVault(entry, parent),
        _ => BuildBeam(entry, parent),
    };

    private static SceneObject Root(string name, ApparatusEntry entry, Transform parent, Vector3 triggerSize, Vector3 triggerCentre)
    {
        var root = Shapes.Child(parent, name, new Vector3(entry.X, 0f, entry.Z));
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = triggerSize;
        trigger.Center = triggerCentre;
        return root;
    }

    /// <summary>
    /// A crashable part: kinematic until she runs into it, then it tumbles. Its box stops a
    /// centimetre above the floor, so that while it stands it makes no contact for the physics
    /// to track.
    /// </summary>
    private static void Crashable(SceneObject part, Vector3 size, Vector3 centre, float mass)
    {
        part.Layer = GameLayers.APPARATUS;
        var collider = part.AddComponent<BoxCollider>();
        collider.Size = size - new Vector3(0f, 0.02f, 0f);
        collider.Center = centre + new Vector3(0f, 0.01f, 0f);
        var body = part.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.IsKinematic = true;
        part.AddComponent<ApparatusRigidbodyManager>()._body = body;
    }

    /// <summary>A wedge with a board on top; the trigger covers the board, so she must run onto it.</summary>
    private static SceneObject BuildSpringBoard(ApparatusEntry entry, Transform parent)
    {
        var root = Root("SpringBoard", entry, parent, new Vector3(1.3f, 1f, 1.2f), new Vector3(0f, 0.5f, 0f));
        var board = root.AddComponent<SpringBoard>();
        board._type = Apparatus.EType.SPRING_BOARD;
        board._springForce = entry.SpringForce ?? DEFAULT_SPRING_FORCE;

        Shapes.Solid(root.Transform, "Base", Meshes.RoundedBox(new Vector3(1.2f, 0.1f, 1.3f), 0.04f), Palette.Grip, new Vector3(0f, 0.05f, 0f)).IsStatic = true;
        var visual = Shapes.Child(root.Transform, "Board", new Vector3(0f, 0.1f, -0.6f));
        Shapes.Solid(visual.Transform, "Top", Meshes.RoundedBox(new Vector3(1.2f, 0.08f, 1.35f), 0.04f), Palette.SpringBoard, new Vector3(0f, 0.14f, 0.62f), new Vector3(-12f, 0f, 0f));
        Shapes.Solid(visual.Transform, "Stripe", Meshes.RoundedBox(new Vector3(1.22f, 0.085f, 0.12f), 0.03f), Palette.LeotardTrim, new Vector3(0f, 0.21f, 0.95f), new Vector3(-12f, 0f, 0f));
        Shapes.Solid(visual.Transform, "Spring", Meshes.Cylinder(0.08f, 0.22f), Palette.Steel, new Vector3(0f, 0.11f, 1.05f));
        board._visual = visual.Transform;
        return root;
    }
}
