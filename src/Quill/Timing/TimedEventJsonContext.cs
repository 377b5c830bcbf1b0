using System.Text.Json.Serialization;

namespace QuillEngine;

/// <summary>The saved timed events' reader and writer, made at build time so that they need no reflection.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(TimedEventSystem))]
internal sealed partial class TimedEventJsonContext : JsonSerializerContext;
