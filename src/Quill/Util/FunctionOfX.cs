using System.Globalization;
using System.Text;

namespace QuillEngine;

/// <summary>A sum of powers of x (a polynomial, or real powers), with a readable description such as "2x^2 -3x + 5".</summary>
[Serializable]
public sealed class FunctionOfX
{
    public FunctionSegment?[] _segments = [];

    [FunctionOfXDescription]
    public string _functionDescriptionString = "0";

    public float Run(float forX)
    {
        var sum = 0f;
        foreach (var s in _segments)
        {
            if (s is not null)
            {
                sum += s._multiplier * s.Power(forX);
            }
        }

        return sum;
    }

    /// <summary>Refreshes <see cref="_functionDescriptionString"/> from the segments.</summary>
    public void RefreshDescription() => _functionDescriptionString = MakeFunctionDescriptionString(_segments);

    /// <summary>The segments highest power first, joined with their signs: "2x^2 -3x + 5"; "0" for none.</summary>
    public static string MakeFunctionDescriptionString(FunctionSegment?[]? segments)
    {
        if (segments is null || segments.Length == 0)
        {
            return "0";
        }

        var ordered = segments.OrderBy(s => s is null ? 1 : 0).ThenByDescending(s => s?.PowerValue ?? 0f).ToList();
        var sb = new StringBuilder();
        var first = true;
        foreach (var s in ordered)
        {
            if (s is null)
            {
                continue;
            }

            if (!first)
            {
                sb.Append(' ');
                if (s._multiplier >= 0f)
                {
                    sb.Append("+ ");
                }
            }

            var power = s.PowerValue;
            if (s._multiplier != 1f || power == 0f)
            {
                sb.Append(s._multiplier.ToString(CultureInfo.InvariantCulture));
            }

            if (power != 0f)
            {
                sb.Append('x');
                if (power != 1f)
                {
                    sb.Append('^').Append(power.ToString(CultureInfo.InvariantCulture));
                }
            }

            first = false;
        }

        return sb.Length == 0 ? "0" : sb.ToString();
    }

    /// <summary>One term: the multiplier times x to a whole or real power.</summary>
    [Serializable]
    public sealed class FunctionSegment
    {
        public float _multiplier = 1f;
        public int _powerInt;
        public bool _doUsePowerFloat;
        public float _powerFloat;

        public float PowerValue => _doUsePowerFloat ? _powerFloat : _powerInt;

        public float Power(float x)
        {
            if (_doUsePowerFloat)
            {
                return _powerFloat == 0f ? 1f : _powerFloat == 1f ? x : MathF.Pow(x, _powerFloat);
            }

            var result = 1f;
            for (var i = 0; i < _powerInt; i++)
            {
                result *= x;
            }

            return result;
        }
    }

    /// <summary>Marks the field the editor shows as the function's description.</summary>
    [AttributeUsage(AttributeTargets.Field)]
    public sealed class FunctionOfXDescriptionAttribute : Attribute
    {
    }
}
