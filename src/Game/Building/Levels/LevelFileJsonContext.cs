using System.Text.Json;
using System.Text.Json.Serialization;
using TumbleRun.Game.Components;

namespace TumbleRun.Game.Building.Levels;

/// <summary>
/// The level file's reader, made at build time so that it needs no reflection: camel-case names,
/// no unknown members, comments and trailing commas allowed, nullable annotations respected,
/// and enums by name only.
/// </summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    RespectNullableAnnotations = true,
    Converters = [typeof(EnumByName<Apparatus.EType>), typeof(EnumByName<Pickup.EPickupType>)])]
[JsonSerializable(typeof(LevelFile))]
internal sealed partial class LevelFileJsonContext : JsonSerializerContext;

/// <summary>An enum read and written by its member's name; a number is refused.</summary>
internal sealed class EnumByName<TEnum>() : JsonStringEnumConverter<TEnum>(allowIntegerValues: false)
    where TEnum : struct, Enum;
