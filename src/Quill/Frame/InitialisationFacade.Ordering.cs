namespace QuillEngine;

public sealed partial class InitialisationFacade
{
    /// <summary>
    /// Sorts the queue by number prefix (unprefixed names first) and chains the prefixed services
    /// so that each waits for the one before it. The sort is stable: services of equal prefix keep
    /// their queuing order from one sort to the next, so re-sorting never chains two of them both ways.
    /// </summary>
    private void OrderByNumberPrefix()
    {
        var sorted = _objects.OrderBy(o => o.SceneObject.Name, NumberPrefixComparer.Instance).ToList();
        _objects = sorted;
        var firstPrefixed = sorted.FindIndex(o => HasNumberPrefix(o.SceneObject.Name));
        if (firstPrefixed < 0)
        {
            return;
        }

        for (var i = firstPrefixed + 1; i < sorted.Count; i++)
        {
            var before = sorted[i - 1];
            if (!sorted[i]._initDepends.Contains(before))
            {
                sorted[i]._initDepends.Add(before);
            }
        }
    }

    internal static bool HasNumberPrefix(string name) => name.Length > 0 && char.IsAsciiDigit(name[0]);

    /// <summary>
    /// Compares names by their leading numbers separated by '.': "1.9" before "1.10", "2" equal
    /// to "2.0", unprefixed names before prefixed ones and equal among themselves. Digit runs
    /// are compared as numbers of any length, so long prefixes cannot overflow.
    /// </summary>
    internal static int CompareNumberPrefix(string a, string b)
    {
        var aHas = HasNumberPrefix(a);
        var bHas = HasNumberPrefix(b);
        if (!aHas || !bHas)
        {
            return aHas == bHas ? 0 : (aHas ? 1 : -1);
        }

        var ia = 0;
        var ib = 0;
        while (true)
        {
            var diff = CompareNumbers(ReadNumber(a, ref ia), ReadNumber(b, ref ib));
            if (diff != 0)
            {
                return diff;
            }

            if (ia < a.Length && a[ia] == '.')
            {
                ia++;
                if (ib < b.Length && b[ib] == '.')
                {
                    ib++;
                }
            }
            else if (ib < b.Length && b[ib] == '.')
            {
                ib++;
            }
            else
            {
                return 0;
            }
        }
    }

    /// <summary>The run of digits at the position (empty reads as 0), without its leading zeros.</summary>
    private static ReadOnlySpan<char> ReadNumber(string s, ref int pos)
    {
        var start = pos;
        while (pos < s.Length && char.IsAsciiDigit(s[pos]))
        {
            pos++;
        }

        var digits = s.AsSpan(start, pos - start);
        return digits.TrimStart('0');
    }

    private static int CompareNumbers(ReadOnlySpan<char> x, ReadOnlySpan<char> y) =>
        x.Length != y.Length ? x.Length.CompareTo(y.Length) : Math.Sign(x.SequenceCompareTo(y));

    private sealed class NumberPrefixComparer : IComparer<string>
    {
        public static readonly NumberPrefixComparer Instance = new();

        public int Compare(string? x, string? y) => CompareNumberPrefix(x ?? string.Empty, y ?? string.Empty);
    }
}
