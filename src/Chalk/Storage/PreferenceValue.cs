namespace Chalk.Storage;

/// <summary>The type a preference was stored with; the numbers are the file's type tags.</summary>
internal enum PreferenceKind : byte
{
    Int = 1,
    Float = 2,
    String = 3,
}

/// <summary>
/// One stored preference. Ints and floats share <see cref="Bits"/> (a float keeps its exact bit
/// pattern, so NaN payloads and negative zero survive a save).
/// </summary>
internal readonly record struct PreferenceValue(PreferenceKind Kind, int Bits, string Text)
{
    public static PreferenceValue FromInt(int value) => new(PreferenceKind.Int, value, string.Empty);

    public static PreferenceValue FromFloat(float value) => FromFloatBits(BitConverter.SingleToInt32Bits(value));

    public static PreferenceValue FromFloatBits(int bits) => new(PreferenceKind.Float, bits, string.Empty);

    public static PreferenceValue FromString(string value) => new(PreferenceKind.String, 0, value);

    public float AsFloat => BitConverter.Int32BitsToSingle(Bits);
}
