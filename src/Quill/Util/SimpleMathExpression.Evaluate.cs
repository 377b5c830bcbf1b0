/*
 * Runs the parsed token sequence on a value stack. TryEvaluate walks the tokens in order, pushing
 * numbers and passing names to Apply, which pops the operands, computes through Binary or Unary
 * and pushes the result. Other names go to the caller's handler, which works on the same stack.
 * That stack and the two-value buffer belong to the instance, so evaluations of one instance must
 * not overlap, including one started from a handler.
 */
namespace QuillEngine;

public sealed partial class SimpleMathExpression
{
    /// <summary>
    /// Evaluates the sequence; false (result 0) when an operator or function lacks values or
    /// the stack does not end with exactly one value. A name the handler does not take (or any
    /// name, without a handler) raises "Unhandled token: " and the name.
    /// </summary>
    public bool TryEvaluate(DNamedTokenHandler? namedTokenHandler, out float result)
    {
        result = 0f;
        var stack = _stack;
        // A run that failed earlier may have left values behind.
        stack.Clear();
        foreach (var token in _rpnTokens)
        {
            if (token._value is { } number)
            {
                stack.Push(number);
                continue;
            }

            if (!Apply(token._str, stack, namedTokenHandler))
            {
                return false;
            }
        }

        // Catches an empty expression and surplus values: "min(1,2,3)" takes only 2 and 3, leaving
        // 1 and 2 on the stack.
        if (stack._pCount != 1)
        {
            return false;
        }

        stack.TryPop(out result);
        return true;
    }

    private bool Apply(string name, ValueStack stack, DNamedTokenHandler? handler)
    {
        switch (name)
        {
            case "+" or "-" or "*" or "/" or "^" or "atan2" or "min" or "max":
                if (!stack.PopValues(2, _pair))
                {
                    return false;
                }

                // PopValues puts the deeper value first, so "7-2" arrives as left 7 and right 2.
                stack.Push(Binary(name, _pair[0], _pair[1]));
                return true;
            case NEGATE or "abs" or "sqrt" or "int" or "sign" or "sin" or "cos" or "tan" or "asin" or "acos" or "atan":
                if (!stack.TryPop(out var v))
                {
                    return false;
                }

                stack.Push(Unary(name, v));
                return true;
            case "(":
                // A parenthesis left open: the expression is incomplete.
                return false;
            default:
                if (handler is null || !handler(name, stack))
                {
                    throw new InvalidOperationException("Unhandled token: " + name);
                }

                return true;
        }
    }

    private static float Binary(string op, float left, float right) => op switch
    {
        "+" => left + right,
        "-" => left - right,
        "*" => left * right,
        "/" => left / right,
        "^" => MathF.Pow(left, right),
        "atan2" => MathF.Atan2(left, right),
        "min" => MathF.Min(left, right),
        _ => MathF.Max(left, right),
    };

    /// <summary>
    /// For "sign", zero counts as positive and NaN gives -1, because it fails the comparison. The
    /// last arm serves "atan", the one name left from Apply's list.
    /// </summary>
    private static float Unary(string fn, float v) => fn switch
    {
        NEGATE => -v,
        "abs" => MathF.Abs(v),
        "sqrt" => MathF.Sqrt(v),
        "int" => MathF.Truncate(v),
        "sign" => v >= 0f ? 1f : -1f,
        "sin" => MathF.Sin(v),
        "cos" => MathF.Cos(v),
        "tan" => MathF.Tan(v),
        "asin" => MathF.Asin(v),
        "acos" => MathF.Acos(v),
        _ => MathF.Atan(v),
    };
}
