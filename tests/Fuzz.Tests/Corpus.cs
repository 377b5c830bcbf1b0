using System.Globalization;
using System.Text;

namespace Fuzz.Tests;

/// <summary>
/// A fixed corpus of damaged inputs made from well-formed seeds: bit flips, truncation, huge
/// lengths, deep nesting and invalid UTF-8. The same seed gives the same corpus on every machine.
/// CI runs a small one; run it wider by hand with FUZZ_SEED and FUZZ_COUNT, e.g.
/// <c>FUZZ_SEED=7 FUZZ_COUNT=5000 dotnet test tests/Fuzz.Tests</c>.
/// </summary>
internal static class Corpus
{
    public const int DEFAULT_SEED = 20261224;
    public const int DEFAULT_COUNT = 150;

    public static int Seed => Number("FUZZ_SEED", DEFAULT_SEED);

    /// <summary>Inputs per parser.</summary>
    public static int Count => Number("FUZZ_COUNT", DEFAULT_COUNT);

    /// <summary>A generator for one parser: the seed mixed with the parser's name, so parsers do not share a stream.</summary>
    public static Random For(string parser) => new(Seed ^ StableHash(parser));

    /// <summary>One damaged copy of a seed input.</summary>
    public static byte[] Mutate(Random random, byte[] seed)
    {
        var bytes = new List<byte>(seed);
        var rounds = 1 + random.Next(3);
        for (var r = 0; r < rounds; r++)
        {
            switch (random.Next(7))
            {
                case 0: // bit flips
                    for (var i = random.Next(1, 9); i > 0 && bytes.Count > 0; i--)
                    {
                        var at = random.Next(bytes.Count);
                        bytes[at] ^= (byte)(1 << random.Next(8));
                    }

                    break;
                case 1: // truncation: a prefix, or a cut out of the middle
                    var keep = random.Next(bytes.Count + 1);
                    bytes.RemoveRange(keep, random.Next(2) == 0 ? bytes.Count - keep : random.Next(bytes.Count - keep + 1));
                    break;
                case 2: // a huge length or count, big-endian, somewhere
                    if (bytes.Count >= 4)
                    {
                        var at = random.Next(bytes.Count - 3);
                        var huge = HugeValues[random.Next(HugeValues.Length)];
                        for (var b = 0; b < 4; b++)
                        {
                            bytes[at + b] = (byte)(huge >> (24 - (8 * b)));
                        }
                    }

                    break;
                case 3: // invalid UTF-8
                    bytes.InsertRange(random.Next(bytes.Count + 1), BadUtf8[random.Next(BadUtf8.Length)]);
                    break;
                case 4: // a byte copied over another
                    if (bytes.Count > 1)
                    {
                        bytes[random.Next(bytes.Count)] = bytes[random.Next(bytes.Count)];
                    }

                    break;
                case 5: // a run duplicated (repeats, overlaps)
                    if (bytes.Count > 0)
                    {
                        var from = random.Next(bytes.Count);
                        var length = Math.Min(random.Next(1, 64), bytes.Count - from);
                        var copy = bytes.GetRange(from, length);
                        bytes.InsertRange(random.Next(bytes.Count + 1), Enumerable.Repeat(copy, random.Next(1, 8)).SelectMany(c => c));
                    }

                    break;
                default: // text numbers made huge
                    var text = Encoding.UTF8.GetString([.. bytes]);
                    var digit = text.IndexOfAny("0123456789".ToCharArray(), random.Next(Math.Max(1, text.Length)));
                    if (digit >= 0)
                    {
                        text = text[..digit] + HugeNumbers[random.Next(HugeNumbers.Length)] + text[(digit + 1)..];
                        bytes = [.. Encoding.UTF8.GetBytes(text)];
                    }

                    break;
            }
        }

        return [.. bytes];
    }

    /// <summary>A JSON text nested <paramref name="depth"/> levels deep, in arrays or objects.</summary>
    public static string Nested(int depth, bool objects) => objects
        ? string.Concat(Enumerable.Repeat("{\"a\":", depth)) + "1" + new string('}', depth)
        : new string('[', depth) + "1" + new string(']', depth);

    /// <summary>Names a folder may be asked to hold from outside: traversal, absolute, NUL, links, odd text.</summary>
    public static string Name(Random random)
    {
        string[] parts = ["..", ".", "a", "sub", "link-out", "link-in", "loop", "b.txt", "", "\0", "x\0y", "/", "//", "~", "%2e%2e", "\u00e9", "CON", " ", "..."];
        var name = new StringBuilder();
        if (random.Next(8) == 0)
        {
            name.Append('/');
        }

        for (var i = random.Next(1, 6); i > 0; i--)
        {
            name.Append(parts[random.Next(parts.Length)]);
            if (i > 1)
            {
                name.Append(random.Next(6) == 0 ? '\\' : '/');
            }
        }

        return name.ToString();
    }

    /// <summary>Text of any UTF-16 code units, unpaired surrogates and separators included.</summary>
    public static string Text(Random random, int maxLength = 24)
    {
        var chars = new char[random.Next(maxLength + 1)];
        for (var i = 0; i < chars.Length; i++)
        {
            chars[i] = random.Next(6) switch
            {
                0 => (char)random.Next(0xD800, 0xE000),
                1 => "=&%+#;\0 "[random.Next(8)],
                2 => (char)random.Next(0x10000),
                _ => (char)random.Next(0x20, 0x7F),
            };
        }

        return new string(chars);
    }

    private static readonly uint[] HugeValues = [0xFFFF_FFFF, 0x7FFF_FFFF, 0x8000_0000, 0xFFFF_0000, 0x0000_FFFF, 0x0001_0000];

    private static readonly string[] HugeNumbers = ["1e400", "-1e39", "99999999999999999999999", "1e39", "-0", "3.4028236e38", "2147483648"];

    private static readonly byte[][] BadUtf8 = [[0xFF], [0xC3, 0x28], [0xED, 0xA0, 0x80], [0xF4, 0x90, 0x80, 0x80], [0xE2, 0x82], [0xC0, 0xAF], [0x80]];

    private static int Number(string variable, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(variable), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) ? value : fallback;

    private static int StableHash(string text)
    {
        var hash = 17;
        foreach (var c in text)
        {
            hash = unchecked((hash * 31) + c);
        }

        return hash;
    }
}
