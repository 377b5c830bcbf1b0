using System.Globalization;
using Chalk;
using Chalk.Physics;
using TumbleRun.Game.Building.Levels;
using TumbleRun.Game.Components;

namespace TumbleRun.Game.Building;

/// <summary>
/// Puts the game's own account of a death into words a level author can act on: what killed
/// her and where, the pit named by the floor pieces on either side of it.
/// </summary>
public static class DeathReason
{
    /// <summary>The reason for a run that did not end before its time was up.</summary>
    public const string TIME_RAN_OUT = "time ran out";

    /// <summary>Describes <paramref name="death"/> in the level whose floor is under <paramref name="level"/>.</summary>
    public static string Describe(PlayerDeath death, SceneObject? level)
    {
        if (death.Cause == PlayerDeath.ECause.FAILED_DISMOUNT)
        {
            return Invariant($"let go of {Name(death.Apparatus)} on red at z {death.ApparatusPosition.Z:0.0}");
        }

        var fall = Fall(death, level);
        return death.Apparatus is { } crashed
            ? Invariant($"crashed into {Name(crashed)} at z {death.ApparatusPosition.Z:0.0} and {fall}")
            : fall;
    }

    /// <summary>Where she fell, from the floor pieces: into the gap between two, off the end of the last, or off a side.</summary>
    private static string Fall(PlayerDeath death, SceneObject? level)
    {
        var z = death.Position.Z;
        var pieces = new List<(float From, float To)>();
        if (level?.Transform.Find(LevelBuilder.TRACK) is { } track)
        {
            foreach (var collider in track.SceneObject.GetComponentsInChildren<BoxCollider>(includeInactive: true))
            {
                var from = collider.Transform.Position.Z + collider.Center.Z - (collider.Size.Z * 0.5f);
                pieces.Add((from, from + collider.Size.Z));
            }
        }

        pieces.Sort();
        for (var i = pieces.Count - 1; i >= 0; i--)
        {
            if (z >= pieces[i].To)
            {
                return i + 1 < pieces.Count
                    ? Invariant($"fell into the pit at z {pieces[i].To:0.0}-{pieces[i + 1].From:0.0}")
                    : Invariant($"ran off the end of the track at z {pieces[i].To:0.0}");
            }

            if (z >= pieces[i].From)
            {
                return Invariant($"fell off the side of the track at z {z:0.0}");
            }
        }

        return Invariant($"fell at z {z:0.0}");
    }

    private static string Name(Apparatus.EType? type) => type switch
    {
        Apparatus.EType.HORIZONTAL_BARS => "the bars",
        Apparatus.EType.RINGS => "the rings",
        Apparatus.EType.VAULT_BLOCK => "the vault block",
        Apparatus.EType.BALANCE_BEAM => "the balance beam",
        Apparatus.EType.SPRING_BOARD => "the springboard",
        _ => "the apparatus",
    };

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
