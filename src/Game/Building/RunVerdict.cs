using System.Globalization;

namespace TumbleRun.Game.Building;

/// <summary>How one level run ended: won or lost, after how many seconds of play, and for a loss why and where.</summary>
public readonly record struct RunVerdict(int Level, bool Won, float Seconds, string? Reason)
{
    /// <summary>"won after 18.51 s", or "lost after 3.19 s: fell into the pit at z 20.0-24.0".</summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{(Won ? "won" : "lost")} after {Seconds:0.00} s{(Reason is null ? "" : ": " + Reason)}");
}
