using System.Globalization;

namespace QuillEngine;

/// <summary>
/// The text forms of stored numbers and dates. They are pinned to the invariant culture so that a
/// change of the machine's locale can never make stored values unreadable.
/// </summary>
internal static class StoredText
{
    public static readonly CultureInfo CULTURE = CultureInfo.InvariantCulture;

    // General date and time ("G"): to the second, without time zone or kind.
    private const string DATE_TIME_FORMAT = "G";
    private const string DATE_FORMAT = "d";

    public static string Format(long value) => value.ToString(CULTURE);

    public static string Format(ulong value) => value.ToString(CULTURE);

    public static string Format(int value) => value.ToString(CULTURE);

    public static string Format(float value) => value.ToString(CULTURE);

    public static string Format(double value) => value.ToString("G", CULTURE);

    public static string FormatDateTime(DateTime value) => value.ToString(DATE_TIME_FORMAT, CULTURE);

    public static string FormatDate(DateTime value) => value.ToString(DATE_FORMAT, CULTURE);

    public static bool TryParse(string? text, out int value) => int.TryParse(text, NumberStyles.Integer, CULTURE, out value);

    public static bool TryParse(string? text, out long value) => long.TryParse(text, NumberStyles.Integer, CULTURE, out value);

    public static bool TryParse(string? text, out ulong value) => ulong.TryParse(text, NumberStyles.Integer, CULTURE, out value);

    public static bool TryParse(string? text, out float value) => float.TryParse(text, NumberStyles.Float, CULTURE, out value);

    public static bool TryParse(string? text, out double value) => double.TryParse(text, NumberStyles.Float, CULTURE, out value);

    public static bool TryParse(string? text, out DateTime value) => DateTime.TryParse(text, CULTURE, DateTimeStyles.None, out value);

    /// <summary>The stored date-time, or <paramref name="defaultValue"/> for an absent, empty or unreadable text.</summary>
    public static DateTime ParseDateTime(string? text, DateTime defaultValue) => TryParse(text, out DateTime value) ? value : defaultValue;
}
