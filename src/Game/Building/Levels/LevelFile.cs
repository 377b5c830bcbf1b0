using System.Text.Json.Serialization;
using TumbleRun.Game.Components;

namespace TumbleRun.Game.Building.Levels;

/// <summary>
/// One level as its JSON file describes it (content/levels/README.md tells the format). Distances
/// are metres along the track (z) and across it (x, 0 is the middle). The setters are plain (not
/// init-only) because the build-time reader sets every init-only member, absent ones to zero,
/// over the defaults given here.
/// </summary>
public sealed class LevelFile
{
    [JsonRequired]
    public string Name { get; set; } = string.Empty;

    /// <summary>The floor pieces; the gaps between them are pits.</summary>
    [JsonRequired]
    public List<TrackSegment> Track { get; set; } = [];

    public List<ApparatusEntry> Apparatus { get; set; } = [];

    public List<PickupEntry> Pickups { get; set; } = [];

    [JsonRequired]
    public FinishEntry Finish { get; set; } = new();
}

public sealed class TrackSegment
{
    [JsonRequired]
    public float From { get; set; }

    [JsonRequired]
    public float To { get; set; }

    public float X { get; set; }

    public float Width { get; set; } = 6f;
}

public sealed class ApparatusEntry
{
    [JsonRequired]
    public Apparatus.EType Type { get; set; }

    [JsonRequired]
    public float Z { get; set; }

    public float X { get; set; }

    /// <summary>Springboard: the upward speed it gives, metres a second.</summary>
    public float? SpringForce { get; set; }

    /// <summary>Bars: degrees a second of the swing round the bar.</summary>
    public float? RotateSpeed { get; set; }

    /// <summary>Bars: height of the bar; rings: height of the rings.</summary>
    public float? Height { get; set; }

    /// <summary>Rings: how many.</summary>
    public int? Count { get; set; }

    /// <summary>Rings: distance between two rings.</summary>
    public float? Spacing { get; set; }

    /// <summary>Balance beam: its length.</summary>
    public float? Length { get; set; }

    /// <summary>Balance beam: how wide its top is.</summary>
    public float? Width { get; set; }
}

public sealed class PickupEntry
{
    [JsonRequired]
    public Pickup.EPickupType Type { get; set; }

    [JsonRequired]
    public float Z { get; set; }

    public float X { get; set; }
}

public sealed class FinishEntry
{
    [JsonRequired]
    public float Z { get; set; }

    /// <summary>How far beyond the line she stops to dance.</summary>
    public float Spin { get; set; } = 5f;
}
