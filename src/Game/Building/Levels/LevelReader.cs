using System.Globalization;
using System.Text.Json;
using TumbleRun.Game.Components;

namespace TumbleRun.Game.Building.Levels;

/// <summary>
/// Reads and checks level files. A file that cannot be used is refused with its first error and
/// where it is: the line and column for broken JSON, the JSON path for a value out of range.
/// </summary>
public static class LevelReader
{
    /// <summary>How far from the middle of the track anything may stand; the gymnast's own limit.</summary>
    public const float MAX_X = 2.5f;

    /// <summary>
    /// The lowest rings: she hangs 1.9 below them, and lower than 0.5 above the floor her ground
    /// test finds the floor mid-routine and puts her back to running under the ring.
    /// </summary>
    public const float MIN_RING_HEIGHT = 2.6f;

    /// <summary>How far beyond the bars, or the last ring, a good release lands her.</summary>
    public const float DISMOUNT_FLIGHT = 16f;

    /// <summary>How far beyond the vault block's front she lands.</summary>
    public const float VAULT_LANDING = 3.6f;

    private const float RUN_SPEED = 7f;
    private const float GRAVITY = 9.81f;

    /// <summary>The narrowest and the widest beam top.</summary>
    public const float MIN_BEAM_WIDTH = 0.3f;
    public const float MAX_BEAM_WIDTH = 1.5f;

    /// <summary>Reads a level file; on failure gives none and the error, which starts with the file's name.</summary>
    public static (LevelFile? Level, string? Error) ReadFile(string path)
    {
        var name = Path.GetFileName(path);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, name + ": cannot be read: " + e.Message);
        }

        return Read(name, text);
    }

    /// <summary>Reads a level from its text; <paramref name="name"/> starts the error, if any.</summary>
    public static (LevelFile? Level, string? Error) Read(string name, string json)
    {
        LevelFile? level;
        try
        {
            level = JsonSerializer.Deserialize(json, LevelFileJsonContext.Default.LevelFile);
        }
        catch (JsonException e)
        {
            return (null, name + ": " + Where(e) + FirstSentence(e.Message));
        }

        if (level is null)
        {
            return (null, name + ": line 1, column 1: the file holds no level (null)");
        }

        var problem = Check(level);
        return problem is null ? (level, null) : (null, name + ": " + problem);
    }

    private static string Where(JsonException e)
    {
        if (e.LineNumber is { } line)
        {
            return string.Create(CultureInfo.InvariantCulture, $"line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1}: ");
        }

        return string.IsNullOrEmpty(e.Path) ? string.Empty : e.Path + ": ";
    }

    /// <summary>The serializer's message without the position it repeats at the end.</summary>
    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }

    /// <summary>The first problem of a parsed level, as "path: what is wrong", or none.</summary>
    internal static string? Check(LevelFile level)
    {
        if (string.IsNullOrWhiteSpace(level.Name))
        {
            return "$.name: must not be empty";
        }

        if (level.Track.Count == 0)
        {
            return "$.track: needs at least one floor segment";
        }

        // The serializer refuses a null property, but not a null entry of a list.
        if ((FirstNull(level.Track, "$.track") ?? FirstNull(level.Apparatus, "$.apparatus") ?? FirstNull(level.Pickups, "$.pickups")) is { } missing)
        {
            return missing;
        }

        for (var i = 0; i < level.Track.Count; i++)
        {
            var s = level.Track[i];
            var at = $"$.track[{i}]";
            if (i == 0 && s.From > 0f)
            {
                return at + ".from: the first segment must start at 0 or before, where the gymnast starts";
            }

            if (!(s.To > s.From))
            {
                return at + ".to: must be greater than from";
            }

            if (i > 0 && s.From < level.Track[i - 1].To)
            {
                return at + ".from: segments must follow each other along the track without overlapping";
            }

            if ((Range(at + ".width", s.Width, 0.3f, 12f) ?? Range(at + ".x", s.X, -MAX_X, MAX_X)) is { } bad)
            {
                return bad;
            }
        }

        var end = level.Track[^1].To;
        for (var i = 0; i < level.Apparatus.Count; i++)
        {
            if (CheckApparatus(level.Apparatus[i], $"$.apparatus[{i}]", end) is { } bad)
            {
                return bad;
            }
        }

        for (var i = 0; i < level.Pickups.Count; i++)
        {
            var p = level.Pickups[i];
            var at = $"$.pickups[{i}]";
            if (p.Type == Pickup.EPickupType.NULL)
            {
                return at + ".type: NULL is not a pickup";
            }

            if ((Range(at + ".z", p.Z, 0f, end) ?? Range(at + ".x", p.X, -MAX_X, MAX_X)) is { } bad)
            {
                return bad;
            }
        }

        var finish = level.Finish;
        if ((Range("$.finish.z", finish.Z, 1f, end) ?? Range("$.finish.spin", finish.Spin, 0.5f, 20f)) is { } badFinish)
        {
            return badFinish;
        }

        if (finish.Z + finish.Spin > end)
        {
            return "$.finish.spin: the spin point lies beyond the end of the track";
        }

        for (var i = 0; i < level.Apparatus.Count; i++)
        {
            if (FinishInSpan(finish, level.Apparatus[i], $"$.apparatus[{i}]") is { } inside)
            {
                return inside;
            }
        }

        return null;
    }

    /// <summary>
    /// Metres along the track an apparatus takes her through, from its front to where she lands:
    /// a finish there would be crossed mid-routine (the rings, for one, do not mark her as on an
    /// apparatus, so the finish would count while they still hold her).
    /// </summary>
    public static (float From, float To) Span(ApparatusEntry a) => a.Type switch
    {
        // The flight of a board's throw at her running speed: up and down again at the spring's speed.
        Apparatus.EType.SPRING_BOARD => (a.Z - 1f, a.Z + (2f * RUN_SPEED * (a.SpringForce ?? ApparatusBuilder.DEFAULT_SPRING_FORCE) / GRAVITY)),
        Apparatus.EType.HORIZONTAL_BARS => (a.Z - 1f, a.Z + DISMOUNT_FLIGHT),
        Apparatus.EType.RINGS => (a.Z - 3.5f, a.Z + (((a.Count ?? ApparatusBuilder.DEFAULT_RING_COUNT) - 1) * (a.Spacing ?? ApparatusBuilder.DEFAULT_RING_SPACING)) + DISMOUNT_FLIGHT),
        Apparatus.EType.VAULT_BLOCK => (a.Z - 1.5f, a.Z + VAULT_LANDING),
        _ => (a.Z, a.Z + (a.Length ?? ApparatusBuilder.DEFAULT_BEAM_LENGTH)),
    };

    private static string? FinishInSpan(FinishEntry finish, ApparatusEntry a, string at)
    {
        var (from, to) = Span(a);
        var spin = finish.Z + finish.Spin;
        var (what, z) = finish.Z >= from && finish.Z <= to ? ("$.finish.z: the finish", finish.Z)
            : spin >= from && spin <= to ? ("$.finish.spin: the spin point", spin)
            : (null, 0f);
        return what is null
            ? null
            : string.Create(CultureInfo.InvariantCulture, $"{what} (z {z:0.##}) lies within {at} ({a.Type}, from z {from:0.##} to her landing at about {to:0.##}): she would cross it mid-routine");
    }

    private static string? FirstNull<T>(List<T> entries, string at) where T : class
    {
        var i = entries.IndexOf(null!);
        return i < 0 ? null : string.Create(CultureInfo.InvariantCulture, $"{at}[{i}]: must be an object, not null");
    }

    private static string? CheckApparatus(ApparatusEntry a, string at, float end)
    {
        if ((Range(at + ".z", a.Z, 0f, end) ?? Range(at + ".x", a.X, -MAX_X, MAX_X)) is { } bad)
        {
            return bad;
        }

        var type = a.Type;
        return Option(at, "springForce", a.SpringForce, type == Apparatus.EType.SPRING_BOARD, 2f, 30f, type)
            ?? Option(at, "rotateSpeed", a.RotateSpeed, type == Apparatus.EType.HORIZONTAL_BARS, 30f, 720f, type)
            ?? Option(at, "height", a.Height, type is Apparatus.EType.HORIZONTAL_BARS or Apparatus.EType.RINGS, type == Apparatus.EType.RINGS ? MIN_RING_HEIGHT : 2f, 5f, type)
            ?? Option(at, "count", a.Count, type == Apparatus.EType.RINGS, 1f, 8f, type)
            ?? Option(at, "spacing", a.Spacing, type == Apparatus.EType.RINGS, 1f, 6f, type)
            ?? Option(at, "length", a.Length, type == Apparatus.EType.BALANCE_BEAM, 1f, 40f, type)
            ?? Option(at, "width", a.Width, type == Apparatus.EType.BALANCE_BEAM, MIN_BEAM_WIDTH, MAX_BEAM_WIDTH, type);
    }

    /// <summary>An optional setting: refused on a type it does not belong to, else checked against its range.</summary>
    private static string? Option(string at, string key, float? value, bool applies, float min, float max, Apparatus.EType type)
    {
        if (value is not { } v)
        {
            return null;
        }

        return applies ? Range(at + "." + key, v, min, max) : at + "." + key + ": does not apply to " + type;
    }

    private static string? Range(string at, float value, float min, float max) =>
        value >= min && value <= max
            ? null
            : string.Create(CultureInfo.InvariantCulture, $"{at}: must be between {min} and {max} (is {value})");
}
