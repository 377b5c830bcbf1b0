using System.Runtime.CompilerServices;

namespace Chalk.Logging;

/// <summary>
/// The log line of each value of an enum, made once, so that logging a value allocates nothing.
/// A value outside the enum's declared range is formatted when asked.
/// </summary>
public sealed class EnumLogLines<TEnum>
    where TEnum : struct, Enum
{
    private readonly Func<TEnum, string> _format;
    private readonly string[] _lines;
    private readonly int _first;

    public EnumLogLines(Func<TEnum, string> format)
    {
        if (Enum.GetUnderlyingType(typeof(TEnum)) != typeof(int))
        {
            throw new ArgumentException($"{typeof(TEnum).Name} is not an int enum.", nameof(format));
        }

        _format = format;
        var values = Enum.GetValues<TEnum>().Select(ToInt).ToArray();
        _first = values.Min();
        _lines = [.. Enumerable.Range(_first, values.Max() - _first + 1).Select(i => format(Unsafe.As<int, TEnum>(ref i)))];
    }

    public string this[TEnum value]
    {
        get
        {
            var index = ToInt(value) - _first;
            return index >= 0 && index < _lines.Length ? _lines[index] : _format(value);
        }
    }

    private static int ToInt(TEnum value) => Unsafe.As<TEnum, int>(ref value);
}
