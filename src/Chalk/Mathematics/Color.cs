/*
 * Holds a colour as four floats and converts it to and from packed 32-bit integers and hex text.
 * Arithmetic works on the raw floats without limiting them, so bright values survive until
 * ToRgba32 packs them. Both text directions go through the packed form: FromHex relies on
 * TryFromHex, which unpacks with FromRgba32, while ToHex formats the result of ToRgba32.
 */
using System.Globalization;
using System.Numerics;

namespace Chalk.Mathematics;

/// <summary>A colour as red, green, blue and alpha in 0..1 (values above 1 are allowed for bright light).</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1f, 1f, 1f);

    public static Color Black => new(0f, 0f, 0f);

    public static Color Clear => new(0f, 0f, 0f, 0f);

    public static Color Red => new(1f, 0f, 0f);

    public static Color Green => new(0f, 1f, 0f);

    public static Color Blue => new(0f, 0f, 1f);

    public static Color Yellow => new(1f, 0.92f, 0.016f);

    public static Color Cyan => new(0f, 1f, 1f);

    public static Color Magenta => new(1f, 0f, 1f);

    public static Color Gray => new(0.5f, 0.5f, 0.5f);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    public Vector4 ToVector4() => new(R, G, B, A);

    public static Color FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>Interpolates each channel; <paramref name="t"/> is clamped to 0..1.</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        // Without the clamp, t = 2 would overshoot b by the whole distance from a.
        t = System.Math.Clamp(t, 0f, 1f);
        return new Color(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Alpha is scaled along with the colour: White * 0.5f is also half transparent. Use WithAlpha
    /// afterwards to keep the opacity.
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    /// <summary>Reads "#RRGGBB", "#RRGGBBAA" or the same without the '#'.</summary>
    public static Color FromHex(string hex)
    {
        if (!TryFromHex(hex, out var color))
        {
            throw new FormatException($"'{hex}' is not a colour: expected #RRGGBB or #RRGGBBAA.");
        }

        return color;
    }

    public static bool TryFromHex(string? hex, out Color color)
    {
        color = default;
        if (hex is null)
        {
            return false;
        }

        // One leading '#' is dropped; the length test then counts digits only, and
        // AllowHexSpecifier rejects signs, spaces and a "0x" prefix.
        var digits = hex.StartsWith('#') ? hex.AsSpan(1) : hex.AsSpan();
        if ((digits.Length != 6 && digits.Length != 8) ||
            !uint.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
        {
            return false;
        }

        if (digits.Length == 6)
        {
            // Six digits carry no alpha, so they move up one byte and an opaque alpha fills the
            // gap: FF8000 becomes 0xFF8000FF.
            value = (value << 8) | 0xFF;
        }

        color = FromRgba32(value);
        return true;
    }

    /// <summary>Packs the colour as 0xRRGGBBAA, each channel clamped and rounded to 0..255.</summary>
    public uint ToRgba32() => (Byte(R) << 24) | (Byte(G) << 16) | (Byte(B) << 8) | Byte(A);

    public static Color FromRgba32(uint rgba) =>
        new(((rgba >> 24) & 0xFF) / 255f, ((rgba >> 16) & 0xFF) / 255f, ((rgba >> 8) & 0xFF) / 255f, (rgba & 0xFF) / 255f);

    /// <summary>
    /// X8 keeps leading zeros and the alpha pair, so the text has eight digits that TryFromHex
    /// accepts.
    /// </summary>
    public string ToHex() => "#" + ToRgba32().ToString("X8", CultureInfo.InvariantCulture);

    /// <summary>
    /// Clamping comes first because a negative or oversized float has no meaningful byte. A channel
    /// of 0.5 gives 127.5, which rounds to 128.
    /// </summary>
    private static uint Byte(float channel) => (uint)MathF.Round(System.Math.Clamp(channel, 0f, 1f) * 255f);
}
