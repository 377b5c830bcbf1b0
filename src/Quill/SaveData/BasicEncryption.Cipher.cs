using System.Globalization;
using Chalk.Logging;

namespace QuillEngine;

/// <summary>
/// The cipher itself. Text becomes four hexadecimal digits per character (code + position +
/// offset, read from the end), a random filler digit is put before every third digit, the whole
/// is reversed and each digit replaced by a letter of the alphabet. Every variant runs the same
/// stages; the resumable ones pause between them every <see cref="CHARACTER_THRESHOLD"/> steps.
/// </summary>
public partial class BasicEncryption
{
    public static readonly string bases = "0123456789ABCDEF";

    /// <summary>The number of characters handled between two frames by the resumable routines.</summary>
    public static int CHARACTER_THRESHOLD = 200;

    private static BasicEncryptionSettings? s_settings;

    /// <summary>The substitution alphabet from the cipher settings; empty when they cannot be read.</summary>
    public static string keyDefault => Settings?.alphabet ?? string.Empty;

    /// <summary>The character offset from the cipher settings.</summary>
    public static int characterOffset => Settings?.characterOffset ?? 0;

    private static BasicEncryptionSettings? Settings => s_settings ??= BasicEncryptionSettings.Load();

    public static string EncryptImmediateFast(string? input, string? keyOverride = null) =>
        RunToEnd(EncryptStages(input ?? string.Empty, keyOverride));

    public static string DecryptImmediateFast(string? input, string? keyOverride = null) =>
        RunToEnd(DecryptStages(input ?? string.Empty, keyOverride));

    /// <summary>
    /// Four uppercase hexadecimal digits for the character <paramref name="idx"/> places from the
    /// end; none when code + position + offset does not fit in four digits.
    /// </summary>
    /// <exception cref="ArgumentNullException"><paramref name="input"/> is null.</exception>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="idx"/> is not a position of <paramref name="input"/>.</exception>
    public static string? GetEncryptedHexString(string input, int idx)
    {
        ArgumentNullException.ThrowIfNull(input);
        if ((uint)idx >= (uint)input.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(idx), idx, $"The position must be from 0 to {input.Length - 1}, the input's length less one.");
        }

        var code = (long)input[input.Length - 1 - idx] + idx + characterOffset;
        return code is < 0 or > 0xFFFF ? null : code.ToString("X4", CultureInfo.InvariantCulture);
    }

    /// <summary>The character of the four-digit group that starts <paramref name="input"/>, found at digit position <paramref name="idx"/>; none for a group that is not cipher text.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="input"/> is null.</exception>
    /// <exception cref="ArgumentException"><paramref name="input"/> is shorter than four characters.</exception>
    public static char? GetDecryptedHexString(string input, int idx)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (input.Length < 4)
        {
            throw new ArgumentException("A group is four hexadecimal digits.", nameof(input));
        }

        return DecodeGroup(input.AsSpan(0, 4), idx);
    }

    /// <summary>As <see cref="GetDecryptedHexString"/>, on the group that ends <paramref name="idx"/> digits before <paramref name="charCount"/>.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="buffer"/> is null.</exception>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="charCount"/> is negative or beyond the buffer.</exception>
    public static char? GetDecryptedHexString2(char[] buffer, int charCount, int idx)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        if ((uint)charCount > (uint)buffer.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(charCount), charCount, $"The count must be from 0 to the buffer's length, {buffer.Length}.");
        }

        var start = (long)charCount - idx - 4;
        return start < 0 || start > charCount - 4 ? null : DecodeGroup(buffer.AsSpan((int)start, 4), (int)start);
    }

    public static bool IsEncryptionKeyValid(string? key)
    {
        if (string.IsNullOrEmpty(key) || key.Length != 16)
        {
            return false;
        }

        for (var i = 0; i < key.Length; i++)
        {
            if (key[i] < 'a' || key[i] > 'z' || key.IndexOf(key[i], StringComparison.Ordinal) < i)
            {
                return false;
            }
        }

        return true;
    }

    private static char? DecodeGroup(ReadOnlySpan<char> digits, int position)
    {
        if (!int.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code))
        {
            return null;
        }

        var value = (long)code - (position / 4) - characterOffset;
        return value is < 0 or > char.MaxValue ? null : (char)value;
    }

    private static bool IsPause(int index) => index % CHARACTER_THRESHOLD == 0;

    private static string RunToEnd(IEnumerable<string?> stages)
    {
        var result = string.Empty;
        foreach (var step in stages)
        {
            result = step ?? result;
        }

        return result;
    }

    private static string? UsableAlphabet(string? keyOverride)
    {
        var alphabet = keyOverride ?? keyDefault;
        if (IsEncryptionKeyValid(alphabet))
        {
            return alphabet;
        }

        Log.Error(LOG_TAG + "Can not use the cipher: the alphabet is not 16 distinct lowercase letters");
        return null;
    }

    /// <summary>Yields null at each pause and the cipher text (empty on failure) as its last item.</summary>
    private static IEnumerable<string?> EncryptStages(string input, string? keyOverride)
    {
        var alphabet = UsableAlphabet(keyOverride);
        if (alphabet is null)
        {
            yield return string.Empty;
            yield break;
        }

        var n = input.Length;
        var hex = new char[4 * n];
        for (var p = 0; p < n; p++)
        {
            var digits = GetEncryptedHexString(input, p);
            if (digits is null)
            {
                Log.Error(LOG_TAG + "Can not encrypt: character " + (n - 1 - p).ToString(CultureInfo.InvariantCulture) + " is outside the cipher's range");
                yield return string.Empty;
                yield break;
            }

            digits.CopyTo(0, hex, 4 * p, 4);
            if (IsPause(p))
            {
                yield return null;
            }
        }

        var filled = new char[hex.Length + (hex.Length / 3)];
        var w = 0;
        for (var i = 0; i < hex.Length; i++)
        {
            if (i % 3 == 2)
            {
                filled[w++] = bases[Random.Shared.Next(16)];
            }

            filled[w++] = hex[i];
            if (IsPause(i))
            {
                yield return null;
            }
        }

        var reversed = new char[filled.Length];
        for (var i = 0; i < filled.Length; i++)
        {
            reversed[i] = filled[filled.Length - 1 - i];
            if (IsPause(i))
            {
                yield return null;
            }
        }

        for (var i = 0; i < reversed.Length; i++)
        {
            reversed[i] = alphabet[bases.IndexOf(reversed[i], StringComparison.Ordinal)];
            if (IsPause(i))
            {
                yield return null;
            }
        }

        yield return new string(reversed);
    }

    /// <summary>
    /// The stages of <see cref="EncryptStages"/> undone. Text that is not cipher text of this
    /// alphabet (foreign letters, a broken length, a group out of range) gives an empty result
    /// and an error, never an exception: cipher text often comes from outside.
    /// </summary>
    private static IEnumerable<string?> DecryptStages(string input, string? keyOverride)
    {
        var alphabet = UsableAlphabet(keyOverride);
        if (alphabet is null)
        {
            yield return string.Empty;
            yield break;
        }

        var digits = new char[input.Length];
        for (var i = 0; i < input.Length; i++)
        {
            var value = alphabet.IndexOf(input[i], StringComparison.Ordinal);
            if (value < 0)
            {
                yield return NotCipherText();
                yield break;
            }

            digits[i] = bases[value];
            if (IsPause(i))
            {
                yield return null;
            }
        }

        var reversed = new char[digits.Length];
        for (var i = 0; i < digits.Length; i++)
        {
            reversed[i] = digits[digits.Length - 1 - i];
            if (IsPause(i))
            {
                yield return null;
            }
        }

        var kept = new char[reversed.Length];
        var m = 0;
        for (var i = 0; i < reversed.Length; i++)
        {
            if (i % 4 != 2)
            {
                kept[m++] = reversed[i];
            }

            if (IsPause(i))
            {
                yield return null;
            }
        }

        if (m % 4 != 0 || reversed.Length != m + (m / 3))
        {
            yield return NotCipherText();
            yield break;
        }

        var output = new char[m / 4];
        for (var idx = 0; idx < m; idx += 4)
        {
            var c = GetDecryptedHexString2(kept, m, idx);
            if (c is null)
            {
                yield return NotCipherText();
                yield break;
            }

            output[idx / 4] = c.Value;
            if (IsPause(idx))
            {
                yield return null;
            }
        }

        yield return new string(output);
    }

    private static string NotCipherText()
    {
        Log.Error(LOG_TAG + "Can not decrypt: the text is not cipher text of this alphabet");
        return string.Empty;
    }
}
