/*
 * Translates Raylib key codes to engine keys from one table built when the class is initialised.
 * RaylibInput walks Pairs to poll which keys are held, and calls FromNative for each code from the
 * press queue, so a key added in Build reaches both.
 */
using Chalk.Input;
using Raylib_cs;

namespace Chalk.Desktop.Input;

/// <summary>Which Raylib key stands for which engine key.</summary>
internal static class KeyMap
{
    public static readonly (KeyboardKey Native, Key Key)[] Pairs = Build();

    /// <summary>
    /// Must stay below Pairs, because static fields initialise in textual order. A native key
    /// listed twice would make ToDictionary throw.
    /// </summary>
    private static readonly Dictionary<int, Key> ByNative = Pairs.ToDictionary(p => (int)p.Native, p => p.Key);

    /// <summary>
    /// Unmapped codes give Key.None, which RaylibInput skips.
    /// </summary>
    public static Key FromNative(int native) => ByNative.TryGetValue(native, out var key) ? key : Key.None;

    private static (KeyboardKey, Key)[] Build()
    {
        var pairs = new List<(KeyboardKey, Key)>();
        for (var i = 0; i < 26; i++)
        {
            pairs.Add((KeyboardKey.A + i, Key.A + i));
        }

        // Like the other loops, this needs both enums to number the run consecutively: i = 3 pairs
        // Three with Digit0 + 3.
        for (var i = 0; i < 10; i++)
        {
            pairs.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
        }

        for (var i = 0; i < 12; i++)
        {
            pairs.Add((KeyboardKey.F1 + i, Key.F1 + i));
        }

        // Two native keys may share an engine key: Enter and KpEnter both give Key.Enter.
        pairs.AddRange(
        [
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Tab, Key.Tab),
            (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Insert, Key.Insert), (KeyboardKey.Home, Key.Home),
            (KeyboardKey.End, Key.End), (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown),
            (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
            (KeyboardKey.Minus, Key.Minus), (KeyboardKey.Equal, Key.Equals), (KeyboardKey.Comma, Key.Comma),
            (KeyboardKey.Period, Key.Period), (KeyboardKey.Slash, Key.Slash), (KeyboardKey.Grave, Key.Backquote),
        ]);
        return [.. pairs];
    }
}
