using System.Numerics;

namespace TumbleRun.Game.Components;

/// <summary>
/// What killed the gymnast, as the game decided it: where she was and, when an apparatus had a
/// part in it, which one and where it stands (the bars she let go of on red, or the part she
/// crashed into and was still staggering from when she fell).
/// </summary>
public readonly record struct PlayerDeath(PlayerDeath.ECause Cause, Vector3 Position, Apparatus.EType? Apparatus, Vector3 ApparatusPosition)
{
    public enum ECause
    {
        /// <summary>She dropped below the track while on no apparatus.</summary>
        FELL = 0,

        /// <summary>She let go of the bars or rings facing too far from the track's forward direction.</summary>
        FAILED_DISMOUNT = 1,
    }
}
