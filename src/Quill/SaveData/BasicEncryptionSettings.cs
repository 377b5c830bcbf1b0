using System.Text.Json;
using System.Text.Json.Serialization;
using Chalk.Frame;
using Chalk.Logging;
using Chalk.Resources;

namespace QuillEngine;

/// <summary>
/// The cipher's alphabet and character offset, read from "settings/cipher" in the content folder
/// so that they are configuration, not code.
/// </summary>
public sealed class BasicEncryptionSettings
{
    public const string RESOURCE_NAME = "settings/cipher";

    // Room left above the offset so that ordinary text still fits in four hexadecimal digits.
    public const int MAX_CHARACTER_OFFSET = 0x0FFF;

    private const string LOG_TAG = "[BasicEncryptionSettings] ";

    [JsonPropertyName("alphabet")]
    public string alphabet { get; set; } = string.Empty;

    [JsonPropertyName("characterOffset")]
    public int characterOffset { get; set; }

    /// <summary>Reads and checks the settings; logs the reason and gives none when they cannot be used.</summary>
    public static BasicEncryptionSettings? Load()
    {
        var text = ReadText();
        if (text is null)
        {
            Log.Error(LOG_TAG + "Missing cipher settings '" + RESOURCE_NAME + "' in the content folder");
            return null;
        }

        BasicEncryptionSettings? settings;
        try
        {
            settings = JsonSerializer.Deserialize(text, BasicEncryptionSettingsJsonContext.Default.BasicEncryptionSettings);
        }
        catch (JsonException e)
        {
            Log.Error(LOG_TAG + "Cipher settings are not valid JSON: " + e.Message);
            return null;
        }

        if (settings is null || !BasicEncryption.IsEncryptionKeyValid(settings.alphabet))
        {
            Log.Error(LOG_TAG + "The cipher alphabet must be 16 distinct lowercase letters");
            return null;
        }

        if (settings.characterOffset < 1 || settings.characterOffset > MAX_CHARACTER_OFFSET)
        {
            Log.Error(LOG_TAG + "The cipher character offset must be between 1 and " + MAX_CHARACTER_OFFSET.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return null;
        }

        return settings;
    }

    private static string? ReadText()
    {
        if (Engine.HasCurrent)
        {
            return Engine.Current.Resources.Load<TextAsset>(RESOURCE_NAME)?.Text;
        }

        // Static use before any engine runs (tools, tests of the pure cipher).
        var path = Path.Combine(EngineOptions.DefaultContentFolder, "settings", "cipher.json");
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }
}
