using System.Globalization;
using System.Text.RegularExpressions;

namespace QuillEngine;

/// <summary>
/// Splits an arithmetic expression into numbers, operators, parentheses, function calls,
/// variables and separators, reported through callbacks in reading order. Scanning alternates
/// between expecting an operand and expecting an operator, which tells a unary minus from a
/// subtraction.
/// </summary>
public static partial class SimpleMathParser
{
    public const string LOG_TAG = "[SimpleMathParser] ";

    /// <summary>The characters read as operators between operands.</summary>
    public const string INFIX_OPERATORS = "%*+-/^";

    [Flags]
    public enum EParseOptions
    {
        NONE = 0,

        /// <summary>2x reads as 2*x and 3(x+1) as 3*(x+1).</summary>
        IMPLICIT_MULTIPLICATION = 1,

        /// <summary>Variables are one letter: xy reads as x then y.</summary>
        SINGLE_LETTER_VARIABLES = 2,
        ALGEBRA = IMPLICIT_MULTIPLICATION | SINGLE_LETTER_VARIABLES,
        PROGRAM = NONE,
    }

    /// <summary>Any run of white space.</summary>
    public static Regex _sMatchWhitespace => MatchWhitespace();

    /// <summary>
    /// Reports the tokens of <paramref name="expr"/> (white space removed) in order and returns
    /// true; at the first character that fits nowhere, reports the end there and returns false.
    /// </summary>
    public static bool ParseExpression(
        string expr,
        Action<string, float>? onNumber,
        Action<string, int>? onOperator,
        Action<string?>? onOpenParenthesis,
        Action? onCloseParenthesis,
        Action<string>? onVariable,
        Action? onSeparator,
        Action<int>? onEnd,
        EParseOptions parseOptions)
    {
        var str = expr ?? string.Empty;
        if (str.Any(char.IsWhiteSpace))
        {
            str = _sMatchWhitespace.Replace(str, string.Empty);
        }

        var implicitMul = (parseOptions & EParseOptions.IMPLICIT_MULTIPLICATION) != 0;
        var pos = 0;
        var expectOperand = true;
        while (pos < str.Length)
        {
            if (expectOperand)
            {
                if (IsNumber(str, pos, out var length, out var value))
                {
                    onNumber?.Invoke(str.Substring(pos, length), value);
                    expectOperand = false;
                }
                else if (IsName(str, pos, out length, out var name, out var isFunction, parseOptions))
                {
                    if (isFunction)
                    {
                        onOpenParenthesis?.Invoke(name);
                        length++;
                    }
                    else
                    {
                        onVariable?.Invoke(name);
                        expectOperand = false;
                    }
                }
                else if (str[pos] == '(')
                {
                    onOpenParenthesis?.Invoke(null);
                    length = 1;
                }
                else if (IsOperator(str, pos, false, out length, out var arity))
                {
                    onOperator?.Invoke(str.Substring(pos, length), arity);
                }
                else
                {
                    onEnd?.Invoke(pos);
                    return false;
                }

                pos += length;
                continue;
            }

            if (IsOperator(str, pos, true, out var opLength, out var opArity))
            {
                onOperator?.Invoke(str.Substring(pos, opLength), opArity);
                pos += opLength;
                expectOperand = true;
            }
            else if (str[pos] == ')')
            {
                onCloseParenthesis?.Invoke();
                pos++;
            }
            else if (str[pos] == ',')
            {
                onSeparator?.Invoke();
                pos++;
                expectOperand = true;
            }
            else if (implicitMul && (IsNumber(str, pos, out _, out _) || IsName(str, pos, out _, out _, out _, parseOptions) || str[pos] == '('))
            {
                onOperator?.Invoke("*", 0);
                expectOperand = true;
            }
            else
            {
                onEnd?.Invoke(pos);
                return false;
            }
        }

        onEnd?.Invoke(str.Length);
        return true;
    }

    /// <summary>An optional "-", then digits with at most one "." (at least one digit).</summary>
    public static bool IsNumber(string str, int start, out int length, out float value)
    {
        length = 0;
        value = 0f;
        var i = start;
        if (i < str.Length && str[i] == '-')
        {
            i++;
        }

        var digits = 0;
        var dots = 0;
        for (; i < str.Length; i++)
        {
            var c = str[i];
            if (c is >= '0' and <= '9')
            {
                digits++;
            }
            else if (c == '.' && dots == 0)
            {
                dots++;
            }
            else
            {
                break;
            }
        }

        if (digits == 0)
        {
            return false;
        }

        length = i - start;
        return float.TryParse(str.AsSpan(start, length), NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>An infix operator (arity 0) when one is expected, else the prefix minus (arity -1).</summary>
    public static bool IsOperator(string str, int start, bool isExpectingInfixOrPostfix, out int length, out int arity)
    {
        length = 0;
        arity = 0;
        if (start >= str.Length)
        {
            return false;
        }

        var c = str[start];
        if (isExpectingInfixOrPostfix && INFIX_OPERATORS.Contains(c, StringComparison.Ordinal))
        {
            length = 1;
            return true;
        }

        if (!isExpectingInfixOrPostfix && c == '-')
        {
            length = 1;
            arity = -1;
            return true;
        }

        return false;
    }

    /// <summary>
    /// A name: a letter or "_" (no "_" first with one-letter variables), then letters, digits and
    /// "_"; a function when "(" follows. The length excludes the "(".
    /// </summary>
    public static bool IsName(string str, int start, out int length, out string name, out bool isFunction, EParseOptions options)
    {
        length = 0;
        name = string.Empty;
        isFunction = false;
        var single = (options & EParseOptions.SINGLE_LETTER_VARIABLES) != 0;
        var implicitMul = (options & EParseOptions.IMPLICIT_MULTIPLICATION) != 0;
        if (start >= str.Length || !(IsLetter(str[start]) || (!single && str[start] == '_')))
        {
            return false;
        }

        var i = start + 1;
        while (i < str.Length && (IsLetter(str[i]) || char.IsAsciiDigit(str[i]) || str[i] == '_'))
        {
            i++;
        }

        length = i - start;
        isFunction = i < str.Length && str[i] == '(';
        if (single)
        {
            if (length == 1 && isFunction && implicitMul)
            {
                isFunction = false;
            }
            else if (length > 1 && !isFunction)
            {
                length = 1;
            }
        }

        name = str.Substring(start, length);
        return true;
    }

    private static bool IsLetter(char c) => char.IsAsciiLetter(c);

    [GeneratedRegex(@"\s+")]
    private static partial Regex MatchWhitespace();
}
