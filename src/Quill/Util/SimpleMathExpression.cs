namespace QuillEngine;

/// <summary>
/// An arithmetic expression parsed once into reverse Polish notation (shunting-yard) and
/// evaluated as often as needed. Names the evaluator does not know (variables, functions) go to
/// the caller's handler. Values are 32-bit floats; angles are radians.
/// "%" and a closing parenthesis without an opening one are parse failures; too few values for
/// an operator or function, or more than one value left, are evaluation failures.
/// </summary>
public sealed partial class SimpleMathExpression
{
    public const string LOG_TAG = "[SimpleMathExpression] ";
    public const int OPERATOR_PRECEDENCE_OPEN_BRACKET = 10;
    public const string NEGATE = "~";

    public static readonly IReadOnlyList<Operator> _sOperators =
    [
        new("+", 1, true),
        new("-", 1, true),
        new("*", 2, true),
        new("/", 2, true),
        new("^", 3, false),
        new(NEGATE, 4, false),
    ];

    private readonly string _expr;
    private readonly SimpleMathParser.EParseOptions _parseOptions;
    private readonly List<RpnToken> _rpnTokens = [];
    private readonly ValueStack _stack = new();
    private readonly float[] _pair = new float[2];
    private readonly float[] _x = new float[1];
    private DNamedTokenHandler? _forX;
    private string? _cachedOpStr;
    private Operator? _cachedOp;

    /// <summary>Parses at once; a text that is not an expression raises "Failed to parse expression: " and the text.</summary>
    public SimpleMathExpression(string expr, SimpleMathParser.EParseOptions parseOptions)
    {
        _expr = expr ?? string.Empty;
        _parseOptions = parseOptions;
        BuildRpn();
    }

    public string _pExpression => _expr;

    public SimpleMathParser.EParseOptions _pParseOptions => _parseOptions;

    public IReadOnlyList<RpnToken> _pRpnTokens => _rpnTokens;

    public static bool TryEvaluate(string expr, SimpleMathParser.EParseOptions parseOptions, DNamedTokenHandler? namedTokenHandler, out float result) =>
        new SimpleMathExpression(expr, parseOptions).TryEvaluate(namedTokenHandler, out result);

    public static float Evaluate(string expr, SimpleMathParser.EParseOptions parseOptions, DNamedTokenHandler? namedTokenHandler) =>
        new SimpleMathExpression(expr, parseOptions).Evaluate(namedTokenHandler);

    public static float EvaluateForX(string expr, float x) =>
        new SimpleMathExpression(expr, SimpleMathParser.EParseOptions.ALGEBRA).EvaluateForX(x);

    /// <summary>Evaluates; an unknown name the handler does not take raises "Unhandled token: " and the name.</summary>
    public float Evaluate(DNamedTokenHandler? namedTokenHandler) =>
        TryEvaluate(namedTokenHandler, out var result) ? result : throw new InvalidOperationException("Failed to evaluate expression: " + _expr);

    /// <summary>Evaluates with x (or X) as the only variable; repeated calls allocate nothing.</summary>
    public float EvaluateForX(float x)
    {
        _x[0] = x;
        return Evaluate(_forX ??= PushX);
    }

    public override string ToString() => _expr;

    private void BuildRpn()
    {
        var ops = new List<Operator>();
        string? failure = null;

        void PopToMarker()
        {
            while (ops.Count > 0 && ops[^1]._prec != OPERATOR_PRECEDENCE_OPEN_BRACKET)
            {
                _rpnTokens.Add(new RpnToken(ops[^1]._str, null));
                ops.RemoveAt(ops.Count - 1);
            }
        }

        void OnOperator(string str, int arity)
        {
            if (arity < 0)
            {
                ops.Add(FindOperator(NEGATE)!);
                return;
            }

            var op = FindOperator(str);
            if (op is null)
            {
                failure ??= "'" + str + "' is not an operator of this language";
                return;
            }

            while (ops.Count > 0 && ops[^1]._prec != OPERATOR_PRECEDENCE_OPEN_BRACKET &&
                   (ops[^1]._prec > op._prec || (ops[^1]._prec == op._prec && ops[^1]._left)))
            {
                _rpnTokens.Add(new RpnToken(ops[^1]._str, null));
                ops.RemoveAt(ops.Count - 1);
            }

            ops.Add(op);
        }

        void OnClose()
        {
            PopToMarker();
            if (ops.Count == 0)
            {
                failure ??= "')' without a matching '('";
                return;
            }

            var marker = ops[^1];
            ops.RemoveAt(ops.Count - 1);
            if (marker._str != "(")
            {
                _rpnTokens.Add(new RpnToken(marker._str, null));
            }
        }

        var end = 0;
        var parsed = SimpleMathParser.ParseExpression(
            _expr,
            (text, value) => _rpnTokens.Add(new RpnToken(text, value)),
            OnOperator,
            name => ops.Add(new Operator(name ?? "(", OPERATOR_PRECEDENCE_OPEN_BRACKET, false)),
            OnClose,
            name => _rpnTokens.Add(new RpnToken(name, null)),
            PopToMarker,
            position => end = position,
            _parseOptions);

        if (!parsed || failure is not null)
        {
            var reason = failure ?? "unexpected character at position " + end;
            throw new FormatException("Failed to parse expression: " + _expr, new FormatException(reason));
        }

        // Unclosed parentheses and calls stay in the output as their own tokens.
        for (var i = ops.Count - 1; i >= 0; i--)
        {
            _rpnTokens.Add(new RpnToken(ops[i]._str, null));
        }
    }

    private bool PushX(string name, IValueStack stack)
    {
        if (name is "x" or "X")
        {
            stack.PushValues(_x);
            return true;
        }

        throw new InvalidOperationException("Unexpected variable: " + name);
    }

    private Operator? FindOperator(string str)
    {
        if (str == _cachedOpStr)
        {
            return _cachedOp;
        }

        Operator? found = null;
        foreach (var op in _sOperators)
        {
            if (op._str == str)
            {
                found = op;
                break;
            }
        }

        _cachedOpStr = str;
        _cachedOp = found;
        return found;
    }
}
