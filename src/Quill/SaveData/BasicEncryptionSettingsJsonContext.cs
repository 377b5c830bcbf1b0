using System.Text.Json.Serialization;

namespace QuillEngine;

/// <summary>The cipher settings' reader, made at build time so that it needs no reflection.</summary>
[JsonSerializable(typeof(BasicEncryptionSettings))]
internal sealed partial class BasicEncryptionSettingsJsonContext : JsonSerializerContext;
