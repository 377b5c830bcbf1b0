/*
 * Tests the expression parser and evaluator in two layers. Hand-picked cases fix precedence, the
 * PROGRAM and ALGEBRA modes, the split between parse errors and evaluation errors, the name
 * handler and the value stack. A randomized test then builds Node trees with Gen, prints each with
 * Render, and compares the parser's result with the tree's own Eval. Handler supplies variables
 * and one custom function to both the name test and the randomized one.
 */
using System.Globalization;
using QuillEngine;
using static QuillEngine.SimpleMathParser;

namespace Quill.Tests.Util;

public sealed class SimpleMathExpressionTests
{
    /// <summary>
    /// Power groups to the right, so 2^3^2 is 2^9 = 512, and unary minus binds tighter than power,
    /// so -2^2 is 4. Zero has sign 1, and a call left open at the end of the text still evaluates.
    /// An expected NaN marks a text that yields no value.
    /// </summary>
    [Theory]
    [InlineData("2+3*4", 14f)]
    [InlineData("(2+3)*4", 20f)]
    [InlineData("2^3^2", 512f)]
    [InlineData("-2^2", 4f)]
    [InlineData("2*-3", -6f)]
    [InlineData("10-4-3", 3f)]
    [InlineData("12/3/2", 2f)]
    [InlineData("--2", 2f)]
    [InlineData("-(1+2)*2", -6f)]
    [InlineData(" 1 +\t2 ", 3f)]
    [InlineData("sign(0)", 1f)]
    [InlineData("sign(-0.5)", -1f)]
    [InlineData("int(-2.7)", -2f)]
    [InlineData("atan2(1,0)*2", MathF.PI)]
    [InlineData("max(min(5,2),1.5)", 2f)]
    [InlineData("sin(1", 0.84147096f)]
    [InlineData("", float.NaN)]
    public void Programs_evaluate_with_precedence_and_associativity(string expr, float expected)
    {
        if (float.IsNaN(expected))
        {
            Assert.False(new SimpleMathExpression(expr, EParseOptions.PROGRAM).TryEvaluate(null, out _), "an empty expression leaves no value");
            return;
        }

        Assert.Equal(expected, SimpleMathExpression.Evaluate(expr, EParseOptions.PROGRAM, null), 5);
    }

    /// <summary>
    /// With x = 3, x(x+1) is 3 * 4 and xx is 3 * 3; the capital X row shows that case does not
    /// matter.
    /// </summary>
    [Theory]
    [InlineData("2x+1", 7f)]
    [InlineData("x(x+1)", 12f)]
    [InlineData("sin(0)+max(1,x)", 3f)]
    [InlineData("3(x+1)", 12f)]
    [InlineData("xx", 9f)]
    [InlineData("2X^2", 18f)]
    public void Algebra_reads_implicit_products_and_single_letter_variables(string expr, float expected) =>
        Assert.Equal(expected, SimpleMathExpression.EvaluateForX(expr, 3f), 5);

    /// <summary>
    /// These fail in the constructor, before any evaluation. 2x is here because PROGRAM mode has no
    /// implicit products.
    /// </summary>
    [Theory]
    [InlineData("2x", EParseOptions.PROGRAM)]
    [InlineData("2+*3", EParseOptions.PROGRAM)]
    [InlineData("5%2", EParseOptions.PROGRAM)]
    [InlineData("2)", EParseOptions.PROGRAM)]
    [InlineData("(1))", EParseOptions.ALGEBRA)]
    [InlineData("sin()", EParseOptions.PROGRAM)]
    [InlineData("1 $ 2", EParseOptions.PROGRAM)]
    [InlineData("1..2", EParseOptions.PROGRAM)]
    public void Malformed_texts_fail_to_parse_naming_the_expression(string expr, EParseOptions options)
    {
        var e = Assert.Throws<FormatException>(() => new SimpleMathExpression(expr, options));
        Assert.StartsWith("Failed to parse expression: ", e.Message, StringComparison.Ordinal);
        Assert.EndsWith(expr, e.Message, StringComparison.Ordinal);
        // The parser's own error must stay attached as the cause, since the outer message only
        // names the expression.
        Assert.NotNull(e.InnerException);
    }

    /// <summary>
    /// Construction succeeds because the missing operand, wrong argument count or open plain
    /// parenthesis is only noticed on evaluation. TryEvaluate then reports false with 0, while
    /// Evaluate raises.
    /// </summary>
    [Theory]
    [InlineData("1+")]
    [InlineData("-")]
    [InlineData("max(1)")]
    [InlineData("sin(1,2)")]
    [InlineData("(1+2")]
    public void Incomplete_expressions_parse_but_fail_to_evaluate(string expr)
    {
        var expression = new SimpleMathExpression(expr, EParseOptions.PROGRAM);
        Assert.False(expression.TryEvaluate(null, out var result));
        Assert.Equal(0f, result);
        var e = Assert.Throws<InvalidOperationException>(() => expression.Evaluate(null));
        Assert.Equal("Failed to evaluate expression: " + expr, e.Message);
    }

    [Fact]
    public void Unknown_names_go_to_the_handler_and_raise_when_it_declines()
    {
        var expression = new SimpleMathExpression("speed*2+double(y)", EParseOptions.PROGRAM);
        // 1.5 * 2 plus double(4) gives 3 + 8 = 11; double reaches the handler just as the
        // variables do.
        var value = expression.Evaluate(Handler(new() { ["speed"] = 1.5f, ["y"] = 4f }));
        Assert.Equal(11f, value);

        // A declined name raises even from TryEvaluate; false is kept for expressions that leave
        // no proper value.
        var e = Assert.Throws<InvalidOperationException>(() => expression.TryEvaluate(Handler([]), out _));
        Assert.Equal("Unhandled token: speed", e.Message);
        Assert.Equal("Unhandled token: speed", Assert.Throws<InvalidOperationException>(() => expression.Evaluate(null)).Message);
        Assert.Equal("Unexpected variable: y", Assert.Throws<InvalidOperationException>(() => SimpleMathExpression.EvaluateForX("x+y", 1f)).Message);
    }

    [Fact]
    public void Two_value_pops_fill_the_array_from_its_end_and_refuse_without_changing_anything()
    {
        var stack = new SimpleMathExpression.ValueStack();
        stack.PushValues([1f, 2f, 3f]);
        var values = new float[3];
        // Popping two of 1, 2, 3 into three slots fills the last two in pushed order and leaves
        // slot 0 alone. One value remains, so a request for two is refused, as is a request for
        // one into an empty array.
        Assert.True(stack.PopValues(2, values));
        Assert.Equal([0f, 2f, 3f], values);
        Assert.False(stack.PopValues(2, values));
        Assert.False(stack.PopValues(1, []));
        Assert.Equal(1, stack._pCount);
    }

    [Fact]
    public void Generated_expressions_match_a_reference_evaluator()
    {
        // The fixed seed makes a failing expression reproducible; changing the order of draws in
        // Gen changes every later expression.
        var random = new Random(20261224);
        var variables = new Dictionary<string, float> { ["a"] = 1.5f, ["b"] = -2f, ["rate_2"] = 0.25f };
        var handler = Handler(variables);
        for (var i = 0; i < 4000; i++)
        {
            var tree = Gen(random, depth: 5);
            var text = tree.Render();
            var expected = tree.Eval(variables);
            var ok = new SimpleMathExpression(text, EParseOptions.PROGRAM).TryEvaluate(handler, out var actual);
            Assert.True(ok, $"'{text}' should evaluate");
            // Equals treats NaN as equal to NaN, which == does not, and divisions by zero can
            // produce it. There is no tolerance, so Eval must do the same float operations in the
            // same order as the parser.
            Assert.True(expected.Equals(actual), $"'{text}': expected {expected}, got {actual}");
        }
    }

    private static SimpleMathExpression.DNamedTokenHandler Handler(Dictionary<string, float> variables) => (name, stack) =>
    {
        if (variables.TryGetValue(name, out var v))
        {
            stack.PushValues([v]);
            return true;
        }

        var arg = new float[1];
        // The name is tested first, so an unknown name pops nothing before the handler declines.
        if (name == "double" && stack.PopValues(1, arg))
        {
            stack.PushValues([arg[0] * 2f]);
            return true;
        }

        return false;
    };

    private static Node Gen(Random r, int depth)
    {
        // Leaves end the recursion at depth 0, and a one-in-four chance ends it earlier to vary
        // the shapes.
        if (depth == 0 || r.Next(4) == 0)
        {
            // The variable names must be keys of the dictionary in the calling test, or Eval
            // raises. Numbers use integer division, so 47 becomes 47 or 4 before ".5" may be
            // added; they are never negative, and minus signs come from Neg.
            return r.Next(3) switch
            {
                0 => new Var(new[] { "a", "b", "rate_2" }[r.Next(3)]),
                _ => new Num((r.Next(0, 100) / (r.Next(2) == 0 ? 1 : 10)).ToString(CultureInfo.InvariantCulture) + (r.Next(4) == 0 ? ".5" : string.Empty)),
            };
        }

        // Five of nine draws give plain arithmetic. Powers get a shallow base and a literal
        // exponent of 0, 1 or 2.
        return r.Next(9) switch
        {
            0 => new Neg(Gen(r, depth - 1)),
            1 => new Call(new[] { "abs", "int", "sign", "sin", "cos", "atan", "double" }[r.Next(7)], [Gen(r, depth - 1)]),
            2 => new Call(new[] { "min", "max", "atan2" }[r.Next(3)], [Gen(r, depth - 1), Gen(r, depth - 1)]),
            3 => new Bin('^', Gen(r, Math.Min(depth - 1, 1)), new Num(r.Next(0, 3).ToString(CultureInfo.InvariantCulture))),
            _ => new Bin("+-*/"[r.Next(4)], Gen(r, depth - 1), Gen(r, depth - 1)),
        };
    }

    /// <summary>An expression tree that prints itself with the fewest parentheses the language needs.</summary>
    private abstract record Node
    {
        /// <summary>
        /// Binding strength used to place parentheses: 1 for sums, 2 for products, 3 for powers, 4
        /// for negation, and 10 for numbers, names and calls, which never need wrapping.
        /// </summary>
        public virtual int Prec => 10;

        public abstract string Render();

        public abstract float Eval(Dictionary<string, float> vars);
    }

    private sealed record Num(string Text) : Node
    {
        public override string Render() => Text;

        public override float Eval(Dictionary<string, float> vars) => float.Parse(Text, CultureInfo.InvariantCulture);
    }

    private sealed record Var(string Name) : Node
    {
        public override string Render() => Name;

        public override float Eval(Dictionary<string, float> vars) => vars[Name];
    }

    private sealed record Neg(Node X) : Node
    {
        public override int Prec => 4;

        /// <summary>
        /// Any binary operand is wrapped, because an unwrapped -a^2 would read as (-a)^2. A nested
        /// negation prints as --a.
        /// </summary>
        public override string Render() => "-" + (X.Prec <= 3 ? "(" + X.Render() + ")" : X.Render());

        public override float Eval(Dictionary<string, float> vars) => -X.Eval(vars);
    }

    private sealed record Call(string Name, Node[] Args) : Node
    {
        public override string Render() => Name + "(" + string.Join(",", Args.Select(a => a.Render())) + ")";

        public override float Eval(Dictionary<string, float> vars)
        {
            var v = Args.Select(a => a.Eval(vars)).ToArray();
            // Zero must map to 1 for sign, as in the parser; the last arm serves atan2.
            return Name switch
            {
                "abs" => MathF.Abs(v[0]),
                "int" => MathF.Truncate(v[0]),
                "sign" => v[0] >= 0f ? 1f : -1f,
                "sin" => MathF.Sin(v[0]),
                "cos" => MathF.Cos(v[0]),
                "atan" => MathF.Atan(v[0]),
                "double" => v[0] * 2f,
                "min" => MathF.Min(v[0], v[1]),
                "max" => MathF.Max(v[0], v[1]),
                _ => MathF.Atan2(v[0], v[1]),
            };
        }
    }

    private sealed record Bin(char Op, Node L, Node R) : Node
    {
        public override int Prec => Op switch { '+' or '-' => 1, '*' or '/' => 2, _ => 3 };

        public override string Render()
        {
            // An operand of equal strength needs parentheses on the side the operator does not
            // group towards: (a^b)^c on the left, a-(b-c) on the right. This also holds for
            // a+(b+c), since regrouping float sums can change the rounding.
            var right = Op == '^';
            var l = right ? L.Prec <= Prec && L.Prec != 4 : L.Prec < Prec;
            var r = right ? R.Prec < Prec : R.Prec <= Prec;
            return Wrap(L, l) + Op + Wrap(R, r);
        }

        public override float Eval(Dictionary<string, float> vars)
        {
            var a = L.Eval(vars);
            var b = R.Eval(vars);
            return Op switch
            {
                '+' => a + b,
                '-' => a - b,
                '*' => a * b,
                '/' => a / b,
                _ => MathF.Pow(a, b),
            };
        }

        private static string Wrap(Node n, bool paren) => paren ? "(" + n.Render() + ")" : n.Render();
    }
}
