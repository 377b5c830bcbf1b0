using System.Numerics;
using Chalk;
using Chalk.Frame;
using Chalk.Rendering;
using TumbleRun.Game.Building;
using TumbleRun.Game.Building.Levels;
using TumbleRun.Game.Components;

namespace Game.Tests.Building;

/// <summary>
/// The levels the game ships, each played by the autoplay player and held to the rules that make
/// a level fair: every hazard in sight from the follow camera two seconds (14 m at running speed)
/// before she reaches it (past the bounds of every other renderer the frame is drawn from, since
/// the scenery has no colliders), every springboard's line within steering reach of the line she holds
/// before it, a landing on the floor for a release anywhere in the bars' green, and no two pieces
/// of a level in each other's way.
/// </summary>
public sealed class ShippedLevelsTests
{
    /// <summary>Two seconds at running speed.</summary>
    private const float SIGHT_DISTANCE = 14f;

    /// <summary>
    /// A relaxed drag's sideways speed: well under what a drag gives (the autoplay steers at
    /// 5 m/s) and what a player can hold while watching the track.
    /// </summary>
    private const float FAIR_SIDE_SPEED = 3f;

    /// <summary>Seconds to see where to go before steering there.</summary>
    private const float REACTION_TIME = 0.5f;

    private const float RUN_SPEED = 7f;

    /// <summary>Where she regains steering after a bars or rings dismount, beyond the bar or the last ring.</summary>
    private const float DISMOUNT_FLIGHT = 16f;

    private const float VAULT_LANDING = 3.6f;

    /// <summary>
    /// Where a release from the bars lands her, beyond the bar: measured over a whole turn, a
    /// release anywhere in the green comes down between 9.5 m (let go rising behind the bar) and
    /// 14 m (let go over the top) beyond it.
    /// </summary>
    private const float GREEN_LANDING_FROM = 9f;
    private const float GREEN_LANDING_TO = 14.5f;

    /// <summary>The apparatus a springboard this close in front of throws her into, instead of onto the floor.</summary>
    private const float CATCH_REACH = 8f;

    public static TheoryData<string> Levels => [.. LevelBuilder.FilesIn(LevelBuilder.DefaultFolder).Select(Path.GetFileName).OfType<string>()];

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_autoplay_wins_it_and_sees_every_hazard_two_seconds_ahead(string file)
    {
        var level = Read(file);
        using var game = GameFixture.Start(null, File.ReadAllText(Path.Combine(LevelBuilder.DefaultFolder, file)));
        new SceneObject("AutoPlayer").AddComponent<AutoPlayer>();
        game.Play();
        var own = game.Player.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        var apparatus = game.Controller._levels[0]!.GetComponentsInChildren<Apparatus>();
        foreach (var hazard in LevelHazards.Of(level).OrderBy(h => h.Point.Z))
        {
            game.StepUntil(() => GameController._pGameState != GameController.EGameState.GAME_PLAY || game.Position.Z >= hazard.Point.Z - SIGHT_DISTANCE - 0.1f, 120f, "her to come within sight of " + hazard.Name);
            Assert.True(GameController._pGameState == GameController.EGameState.GAME_PLAY, $"{file}: the run ended at z {game.Position.Z:0.0}, before {hazard.Name}");
            var target = hazard.Point with { X = Math.Clamp(game.Position.X, hazard.MinX, hazard.MaxX) };
            var mine = hazard.Apparatus is { } entry
                ? Array.Find(apparatus, a => a.Transform.Position.Z == entry.Z && a.Transform.Position.X == entry.X)!.GetComponentsInChildren<MeshRenderer>()
                : [];
            game.Host.Engine.Renderer = new LookingRenderer();
            game.Host.Step();
            game.Host.Engine.Renderer = null;

            var pass = game.Host.Engine.DrawList.Cameras[0];
            Assert.True(Matrix4x4.Invert(pass.View, out var cameraToWorld));
            var clip = Vector4.Transform(new Vector4(target, 1f), pass.View * pass.Projection);
            Assert.True(clip.W > 0f && MathF.Abs(clip.X / clip.W) <= 1f && MathF.Abs(clip.Y / clip.W) <= 1f, $"{file}: {hazard.Name} at {target} is out of the picture from {cameraToWorld.Translation}");

            // Each renderer the frame is drawn from, on its own: static ones are drawn merged into
            // chunks of the track, whose boxes would stand for everything in a 20 m cell.
            var skip = own.Concat(mine).ToHashSet();
            foreach (var renderer in game.Host.Engine.Scenes.FindAll<MeshRenderer>())
            {
                if (renderer.Enabled && renderer.Mesh is { } mesh && !skip.Contains(renderer))
                {
                    var (min, max) = WorldBox(mesh.Bounds, renderer.Transform.LocalToWorldMatrix);
                    Assert.False(SegmentHitsBox(cameraToWorld.Translation, target, min, max), $"{file}: {hazard.Name} at {target} is hidden from the camera at {cameraToWorld.Translation} behind {renderer.SceneObject.Name} from {min} to {max}");
                }
            }
        }

        game.StepUntil(() => GameController._pGameState != GameController.EGameState.GAME_PLAY, 120f, "the run to end");
        Assert.True(GameController._pGameState == GameController.EGameState.GAME_WIN, $"{file}: lost at z {game.Position.Z:0.0}");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_springboard_is_in_steering_reach_every_green_release_lands_and_nothing_stands_in_anything_else(string file)
    {
        var level = Read(file);
        var (line, free) = (0f, 0f);
        var ordered = level.Apparatus.OrderBy(a => a.Z).ToList();
        for (var i = 0; i < ordered.Count; i++)
        {
            var a = ordered[i];
            var next = i + 1 < ordered.Count ? ordered[i + 1] : null;
            switch (a.Type)
            {
                case Apparatus.EType.SPRING_BOARD or Apparatus.EType.BALANCE_BEAM:
                    var runUp = a.Z - free;
                    var needed = RUN_SPEED * (REACTION_TIME + (MathF.Abs(a.X - line) / FAIR_SIDE_SPEED));
                    Assert.True(runUp >= needed, $"{file}: the {a.Type} at z {a.Z} asks her to steer from x {line} to {a.X} in {runUp:0.0} m (a fair drag needs {needed:0.0} m)");
                    line = a.X;
                    free = a.Type == Apparatus.EType.BALANCE_BEAM ? a.Z + (a.Length ?? ApparatusBuilder.DEFAULT_BEAM_LENGTH)
                        : next is not null && next.Type != Apparatus.EType.SPRING_BOARD && next.Type != Apparatus.EType.BALANCE_BEAM && next.Z - a.Z <= CATCH_REACH ? free
                        : a.Z + Flight(a.SpringForce ?? ApparatusBuilder.DEFAULT_SPRING_FORCE);
                    break;
                case Apparatus.EType.HORIZONTAL_BARS:
                    free = a.Z + DISMOUNT_FLIGHT;
                    Assert.True(240f / (a.RotateSpeed ?? ApparatusBuilder.DEFAULT_BAR_SPEED) >= 0.4f, $"{file}: the bars at z {a.Z} are green for less than 0.4 s a turn");
                    Assert.True(FloorUnder(level, line, a.Z + GREEN_LANDING_FROM, a.Z + GREEN_LANDING_TO), $"{file}: a release in the green from the bars at z {a.Z} may land her off the floor between z {a.Z + GREEN_LANDING_FROM} and {a.Z + GREEN_LANDING_TO}");
                    break;
                case Apparatus.EType.RINGS:
                    free = a.Z + (((a.Count ?? ApparatusBuilder.DEFAULT_RING_COUNT) - 1) * (a.Spacing ?? ApparatusBuilder.DEFAULT_RING_SPACING)) + DISMOUNT_FLIGHT;
                    break;
                default:
                    free = a.Z + VAULT_LANDING;
                    break;
            }
        }

        using var game = GameFixture.Start(null, File.ReadAllText(Path.Combine(LevelBuilder.DefaultFolder, file)));
        var pieces = game.Controller._levels[0]!.GetComponentsInChildren<Apparatus>(includeInactive: true)
            .Select(a => (Name: a._pType + " at z " + a.Transform.Position.Z, Box: Footprint(a.SceneObject), Walked: a._pType == Apparatus.EType.BALANCE_BEAM))
            .ToList();
        foreach (var pickup in game.Controller._levels[0]!.GetComponentsInChildren<Pickup>(includeInactive: true))
        {
            pieces.Add(("pickup at z " + pickup.Transform.Position.Z, Footprint(pickup.SceneObject), false));
        }

        var finish = game.Controller._levels[0]!.GetComponentInChildren<Finish>(includeInactive: true)!;
        pieces.Add(("finish", Footprint(finish.SceneObject), false));
        for (var i = 0; i < pieces.Count; i++)
        {
            for (var j = i + 1; j < pieces.Count; j++)
            {
                // A pickup may stand on a beam: she walks through it there.
                var (a, b) = (pieces[i].Box, pieces[j].Box);
                var onBeam = (pieces[i].Walked && pieces[j].Name.StartsWith("pickup", StringComparison.Ordinal)) || (pieces[j].Walked && pieces[i].Name.StartsWith("pickup", StringComparison.Ordinal));
                var overlap = !onBeam && a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Z < b.Max.Z && b.Min.Z < a.Max.Z;
                Assert.False(overlap, $"{file}: the {pieces[i].Name} and the {pieces[j].Name} stand in each other");
            }
        }

        foreach (var p in level.Pickups)
        {
            var onBeam = level.Apparatus.Any(a => a.Type == Apparatus.EType.BALANCE_BEAM && p.Z >= a.Z && p.Z <= a.Z + (a.Length ?? ApparatusBuilder.DEFAULT_BEAM_LENGTH) && MathF.Abs(p.X - a.X) <= (a.Width ?? ApparatusBuilder.BEAM_WIDTH) * 0.5f);
            var onFloor = level.Track.Any(s => p.Z >= s.From && p.Z <= s.To && MathF.Abs(p.X - s.X) <= s.Width * 0.5f);
            Assert.True(onBeam || onFloor, $"{file}: the pickup at z {p.Z} hangs over no floor");
        }
    }

    /// <summary>Whether floor pieces on her line cover the track from <paramref name="from"/> to <paramref name="to"/> without a gap.</summary>
    private static bool FloorUnder(LevelFile level, float x, float from, float to)
    {
        foreach (var s in level.Track.Where(s => MathF.Abs(x - s.X) <= s.Width * 0.5f).OrderBy(s => s.From))
        {
            if (s.From <= from && s.To > from)
            {
                from = s.To;
            }
        }

        return from >= to;
    }

    /// <summary>Metres of track a springboard's throw covers at running speed: up and down again.</summary>
    private static float Flight(float springForce) => RUN_SPEED * 2f * springForce / 9.81f;

    private static LevelFile Read(string file)
    {
        var (level, error) = LevelReader.ReadFile(Path.Combine(LevelBuilder.DefaultFolder, file));
        Assert.True(level is not null, error);
        return level;
    }

    /// <summary>The box round a mesh's box once placed in the world.</summary>
    private static (Vector3 Min, Vector3 Max) WorldBox((Vector3 Center, Vector3 Extents) local, Matrix4x4 world)
    {
        var (min, max) = (new Vector3(float.MaxValue), new Vector3(float.MinValue));
        for (var corner = 0; corner < 8; corner++)
        {
            var sign = new Vector3((corner & 1) == 0 ? -1f : 1f, (corner & 2) == 0 ? -1f : 1f, (corner & 4) == 0 ? -1f : 1f);
            var p = Vector3.Transform(local.Center + (sign * local.Extents), world);
            (min, max) = (Vector3.Min(min, p), Vector3.Max(max, p));
        }

        return (min, max);
    }

    /// <summary>The ground plan of an object's drawn meshes.</summary>
    private static (Vector3 Min, Vector3 Max) Footprint(SceneObject obj)
    {
        var (min, max) = (new Vector3(float.MaxValue), new Vector3(float.MinValue));
        foreach (var renderer in obj.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var box = WorldBox(renderer.Mesh!.Bounds, renderer.Transform.LocalToWorldMatrix);
            (min, max) = (Vector3.Min(min, box.Min), Vector3.Max(max, box.Max));
        }

        return (min, max);
    }

    /// <summary>Whether the segment from <paramref name="from"/> to <paramref name="to"/> passes through the box (the slab test).</summary>
    private static bool SegmentHitsBox(Vector3 from, Vector3 to, Vector3 min, Vector3 max)
    {
        var (enter, leave) = (0f, 1f);
        for (var axis = 0; axis < 3; axis++)
        {
            var (start, delta) = (from[axis], to[axis] - from[axis]);
            if (MathF.Abs(delta) < 1e-6f)
            {
                if (start < min[axis] || start > max[axis])
                {
                    return false;
                }

                continue;
            }

            var (t0, t1) = ((min[axis] - start) / delta, (max[axis] - start) / delta);
            (enter, leave) = (MathF.Max(enter, MathF.Min(t0, t1)), MathF.Min(leave, MathF.Max(t0, t1)));
            if (enter > leave)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Makes the engine build the frame's draw list, drawing nothing.</summary>
    private sealed class LookingRenderer : IRenderer
    {
        public void Render(FrameDrawList frame)
        {
        }
    }
}
