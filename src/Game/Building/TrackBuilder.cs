/*
 * Turns level entries into scene objects, with the track running along Z, its width along X and
 * the ground at height 0. Each builder makes one child of the given parent, adds a collider and
 * visuals in that child's local space, and returns it. The floor's collider is solid, while those
 * of pickups and the finish are triggers that can be passed through. Colours of the floor and the
 * finish come from materials shared through Shapes, so changing one of those materials recolours
 * everything that uses it.
 */
using System.Numerics;
using Chalk;
using Chalk.Physics;
using Chalk.Rendering;
using TumbleRun.Game.Building.Levels;
using TumbleRun.Game.Components;

namespace TumbleRun.Game.Building;

/// <summary>Builds the floor, the pickups and the finish of a level.</summary>
public static class TrackBuilder
{
    private const float THICKNESS = 0.4f;
    private const float PICKUP_HEIGHT = 0.55f;

    /// <summary>One floor piece: a rounded slab whose top is the ground at height 0, with lane lines.</summary>
    public static SceneObject BuildSegment(TrackSegment segment, Transform parent, int index)
    {
        // Has to be more than 0.6, or the lane lines below, shortened by that much, have no length
        // left.
        var length = segment.To - segment.From;
        // The origin lies at the start edge of the piece, not its middle, so the parts below are
        // shifted by half the length.
        var obj = Shapes.Child(parent, "Track " + (index + 1), new Vector3(segment.X, 0f, segment.From));
        obj.Layer = GameLayers.GROUND;
        var collider = obj.AddComponent<BoxCollider>();
        collider.Size = new Vector3(segment.Width, THICKNESS, length);
        // Lowered by half the thickness, so the top face lies exactly at 0.
        collider.Center = new Vector3(0f, -THICKNESS * 0.5f, length * 0.5f);
        var half = length * 0.5f;
        // The second box is the body under the slab. Its centre is at -0.95 and its half height
        // 0.6, so its top at -0.35 reaches 0.05 into the slab and leaves no gap.
        var pieces = new List<(Mesh, Matrix4x4)>
        {
            (Meshes.RoundedBox(new Vector3(segment.Width, THICKNESS, length), 0.12f), Matrix4x4.CreateTranslation(0f, -THICKNESS * 0.5f, half)),
            (Meshes.RoundedBox(new Vector3(segment.Width - 0.1f, 1.2f, length - 0.1f), 0.1f), Matrix4x4.CreateTranslation(0f, -THICKNESS - 0.55f, half)),
        };
        var edge = Meshes.RoundedBox(new Vector3(0.25f, 0.04f, length - 0.3f), 0.02f, segments: 1);
        var lane = Meshes.RoundedBox(new Vector3(0.06f, 0.02f, length - 0.6f), 0.01f, segments: 1);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // The strips rise slightly above the slab, to 0.025 here and 0.014 for the lanes, so
            // they do not flicker against its surface. The collider leaves them out, so the ground
            // stays flat.
            pieces.Add((edge, Matrix4x4.CreateTranslation(side * ((segment.Width * 0.5f) - 0.2f), 0.005f, half)));
            // A sixth of the width either side of the middle makes three equal lanes: width 3 puts
            // the lines at -0.5 and 0.5.
            pieces.Add((lane, Matrix4x4.CreateTranslation(side * segment.Width / 6f, 0.004f, half)));
        }

        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Combine("Track", [.. pieces]);
        // One material per piece, in the order the pieces were added: slab, body, then edge and
        // lane for each side. A piece added or moved above needs the same change here.
        renderer.SharedMaterials = [Shapes.Shared(Palette.Track), Shapes.Shared(Palette.TrackSide), Shapes.Shared(Palette.Mat), Shapes.Shared(Palette.Lane), Shapes.Shared(Palette.Mat), Shapes.Shared(Palette.Lane)];
        return obj;
    }

    /// <summary>A spinning token with a visual that says what it gives and a sparkle around it.</summary>
    public static SceneObject BuildPickup(PickupEntry entry, Transform parent)
    {
        var obj = Shapes.Child(parent, "Pickup " + entry.Type, new Vector3(entry.X, PICKUP_HEIGHT, entry.Z));
        var trigger = obj.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.45f;
        var pickup = obj.AddComponent<Pickup>();
        pickup._pickupType = entry.Type;
        pickup._rotateSpeed = 140f;
        pickup._rotateAxis = Vector3.UnitY;
        var visual = Shapes.Child(obj.Transform, "Visual", new Vector3(0f, 0.2f, 0f));
        PickupVisuals.Build(entry.Type, visual.Transform);
        pickup._visual = visual;

        var sparkle = Shapes.Child(obj.Transform, "Sparkle", new Vector3(0f, 0.2f, 0f));
        var emitter = sparkle.AddComponent<ParticleEmitter>();
        // Six a second living 0.9 seconds keeps about five alive, well under the limit of 16.
        emitter.Rate = 6f;
        emitter.StartLifetime = 0.9f;
        emitter.StartSpeed = 0.5f;
        emitter.ConeAngle = 180f;
        emitter.Radius = 0.35f;
        emitter.StartSize = 0.07f;
        emitter.EndSize = 0.01f;
        emitter.StartColor = Palette.Gold;
        // The same gold at zero alpha, so sparkles fade out without changing hue.
        emitter.EndColor = Palette.Gold.WithAlpha(0f);
        emitter.MaxParticles = 16;
        pickup._pfx = sparkle;
        return obj;
    }

    private const float ARCH_HEIGHT = 6f;
    private const float ARCH_SIDE_CLEARANCE = 2.5f;

    /// <summary>An arch over a chequered line; she dances at the spin point beyond it.</summary>
    public static SceneObject BuildFinish(FinishEntry entry, Transform parent, float width)
    {
        var obj = Shapes.Child(parent, "Finish", new Vector3(0f, 0f, entry.Z));
        var trigger = obj.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // Reaches 1 past each side of the track and, with its centre at 1.6, from 0.2 to 3 in
        // height, so the floor itself stays outside it.
        trigger.Size = new Vector3(width + 2f, 2.8f, 0.6f);
        trigger.Center = new Vector3(0f, 1.6f, 0f);
        var finish = obj.AddComponent<Finish>();
        // Spin is a distance beyond the line, not a position in the level, because the point is a
        // child of the finish.
        finish._spinPoint = Shapes.Child(obj.Transform, "SpinPoint", new Vector3(0f, 0f, entry.Spin)).Transform;

        for (var i = 0; i < 8; i++)
        {
            var colour = (i % 2) == 0 ? Palette.FinishLine : Palette.Grip;
            // Eight tiles fill the width exactly: for width 4 each is 0.5 wide, with centres from
            // -1.75 to 1.75.
            Shapes.Solid(obj.Transform, "Check", Meshes.RoundedBox(new Vector3(width / 8f, 0.02f, 0.5f), 0.005f, segments: 1), colour, new Vector3(((i + 0.5f) * width / 8f) - (width * 0.5f), 0.01f, 0f));
        }

        // A wide, tall arch: the finish camera, 8 m behind the line and 4 m up, looks through it at
        // her dancing beyond, and its narrow lens keeps the pillars and the banner out of the picture.
        var span = width + (2f * ARCH_SIDE_CLEARANCE);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // For width 4 the span is 9, so the pillars stand at -4.5 and 4.5, clear of the track.
            // Raising them by half their height puts their feet on the ground.
            Shapes.Solid(obj.Transform, "Pillar", Meshes.Capsule(0.15f, ARCH_HEIGHT), Palette.Banner, new Vector3(side * span * 0.5f, ARCH_HEIGHT * 0.5f, 0f));
        }

        var top = ARCH_HEIGHT - 0.2f;
        Shapes.Solid(obj.Transform, "Banner", Meshes.RoundedBox(new Vector3(span + 0.6f, 0.6f, 0.15f), 0.1f), Palette.Banner, new Vector3(0f, top, 0f));
        // Shares the banner's centre but is 0.02 deeper, so it shows 0.01 proud on both faces; at
        // equal depth the two surfaces would flicker.
        Shapes.Solid(obj.Transform, "Stripe", Meshes.RoundedBox(new Vector3(span + 0.2f, 0.12f, 0.17f), 0.05f), Palette.Gold, new Vector3(0f, top, 0f));
        return obj;
    }
}
