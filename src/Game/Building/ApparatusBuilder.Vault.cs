/*
 * Builds two apparatus that stand in different ways: a vault block that can be knocked over and a
 * beam that is fixed. BuildVault puts the block's collider and body on a child, so the trigger and
 * the landing point under the root stay in place when it falls. BuildBeam uses a plain collider
 * without a body, and its beam runs forward from the entry's position instead of being centred on
 * it.
 */
using System.Numerics;
using Chalk;
using Chalk.Physics;
using TumbleRun.Game.Building.Levels;
using TumbleRun.Game.Components;

namespace TumbleRun.Game.Building;

public static partial class ApparatusBuilder
{
    private static readonly Vector3 BlockSize = new(1.3f, 1.2f, 0.9f);

    /// <summary>A padded vault table that falls over when she runs into it; the trigger before it catches a flight.</summary>
    private static SceneObject BuildVault(ApparatusEntry entry, Transform parent)
    {
        // Covers 0.4 to 2.8 above the floor and ends 1.0 before the block's centre, which is 0.55
        // short of its near face.
        var root = Root("VaultBlock", entry, parent, new Vector3(2.4f, 2.4f, 2.4f), new Vector3(0f, 1.6f, -2.2f));
        var block = Shapes.Child(root.Transform, "Block", Vector3.Zero);
        Shapes.Solid(block.Transform, "Table", Meshes.RoundedBox(BlockSize, 0.18f), Palette.Vault, new Vector3(0f, BlockSize.Y * 0.5f, 0f)).IsStatic = true;
        // Its top is at 1.22, so it stands 0.02 proud of the table and of the collider.
        Shapes.Solid(block.Transform, "Pad", Meshes.RoundedBox(new Vector3(BlockSize.X + 0.04f, 0.16f, BlockSize.Z + 0.04f), 0.07f), Palette.Beam, new Vector3(0f, BlockSize.Y - 0.06f, 0f)).IsStatic = true;
        Crashable(block, BlockSize, new Vector3(0f, BlockSize.Y * 0.5f, 0f), 25f);

        var vault = root.AddComponent<VaultBlock>();
        vault._type = Apparatus.EType.VAULT_BLOCK;
        // Crashable adds this collider and the body below, so it has to run first.
        vault._blockCollider = block.GetComponent<BoxCollider>();
        vault._body = block.GetComponent<Rigidbody>();
        vault._landPoint = Shapes.Child(root.Transform, "LandPoint", new Vector3(0f, 0f, LevelReader.VAULT_LANDING)).Transform;
        return root;
    }

    /// <summary>A narrow beam (0.5 m unless the level says), a step above the track, often across a pit; walking it is slow.</summary>
    private static SceneObject BuildBeam(ApparatusEntry entry, Transform parent)
    {
        var length = entry.Length ?? DEFAULT_BEAM_LENGTH;
        var width = entry.Width ?? BEAM_WIDTH;
        // Stops 0.2 short of each end and reaches 0.15 past each side: for a length of 8 it runs
        // from 0.2 to 7.8.
        var root = Root("BalanceBeam", entry, parent, new Vector3(width + 0.3f, 1.6f, length - 0.4f), new Vector3(0f, 1f, length * 0.5f));
        var beam = Shapes.Child(root.Transform, "Beam", Vector3.Zero);
        // AutoPlayer collects solid boxes on this layer as floor pieces, and leaves the beam out
        // only because it finds an Apparatus above it.
        beam.Layer = GameLayers.GROUND;
        var solid = beam.AddComponent<BoxCollider>();
        solid.Size = new Vector3(width, 0.3f, length);
        solid.Center = new Vector3(0f, BEAM_TOP - 0.15f, length * 0.5f);
        Shapes.Solid(beam.Transform, "Top", Meshes.RoundedBox(new Vector3(width, 0.3f, length), 0.06f), Palette.Beam, new Vector3(0f, BEAM_TOP - 0.15f, length * 0.5f)).IsStatic = true;
        foreach (var z in (ReadOnlySpan<float>)[0.4f, length - 0.4f])
        {
            // Reaches from 0 down to -3, below the track, so that the beam has legs where it
            // crosses a pit.
            Shapes.Solid(beam.Transform, "Leg", Meshes.RoundedBox(new Vector3(0.2f, 3f, 0.2f), 0.05f), Palette.Steel, new Vector3(0f, -1.5f, z)).IsStatic = true;
        }

        root.AddComponent<BalanceBeam>()._type = Apparatus.EType.BALANCE_BEAM;
        return root;
    }
}
