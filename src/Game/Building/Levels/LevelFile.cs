using System.Text.Json.Serialization;
using TumbleRun.Game.Components;

namespace TumbleRun.Game.Building.Levels;

/// <summary>
/// One level as its JSON file describes it (content/levels/README.md tells the format). Distances
/// are metres along the track (z) and across it (x, 0 is the middle).
/// </summary>
public sealed class LevelFile
{
    [JsonRequired]
    public string Name { get; init; } = string.Empty;

    /// <summary>The floor pieces; the gaps between them are pits.</summary>
    [JsonRequired]
    public List<TrackSegment> Track { get; init; } = [];

    public List<ApparatusEntry> Apparatus { get; init; } = [];

    public List<PickupEntry> Pickups { get; init; } = [];

    [JsonRequired]
    public FinishEntry Finish { get; init; } = new();
}

public sealed class TrackSegment
{
    [JsonRequired]
    public float From { get; init; }

    [JsonRequired]
    public float To { get; init; }

    public float X { get; init; }

    public float Width { get; init; } = 6f;
}

public sealed class ApparatusEntry
{
    [JsonRequired]
    public Apparatus.EType Type { get; init; }

    [JsonRequired]
    public float Z { get; init; }

    public float X { get; init; }

    /// <summary>Springboard: the upward speed it gives, metres a second.</summary>
    public float? SpringForce { get; init; }

    /// <summary>Bars: degrees a second of the swing round the bar.</summary>
    public float? RotateSpeed { get; init; }

    /// <summary>Bars: height of the bar; rings: height of the rings.</summary>
    public float? Height { get; init; }

    /// <summary>Rings: how many.</summary>
    public int? Count { get; init; }

    /// <summary>Rings: distance between two rings.</summary>
    public float? Spacing { get; init; }

    /// <summary>Balance beam: its length.</summary>
    public float? Length { get; init; }
}

public sealed class PickupEntry
{
    [JsonRequired]
    public Pickup.EPickupType Type { get; init; }

    [JsonRequired]
    public float Z { get; init; }

    public float X { get; init; }
}

public sealed class FinishEntry
{
    [JsonRequired]
    public float Z { get; init; }

    /// <summary>How far beyond the line she stops to dance.</summary>
    public float Spin { get; init; } = 5f;
}
