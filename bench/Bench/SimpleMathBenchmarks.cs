using BenchmarkDotNet.Attributes;
using QuillEngine;

namespace Bench;

/// <summary>
/// Evaluating a parsed expression, as a formula value would be each frame: once parsed, an
/// evaluation must allocate nothing (watch the memory column, target 0 B). Parsing is the
/// one-off cost, measured beside it.
/// </summary>
[MemoryDiagnoser]
public class SimpleMathBenchmarks
{
    private const string FORMULA = "2x^2 - 3x + 5 + sin(x) * max(1, x / 4)";

    private SimpleMathExpression _expression = null!;
    private float _x;

    [GlobalSetup]
    public void Setup() => _expression = new SimpleMathExpression(FORMULA, SimpleMathParser.EParseOptions.ALGEBRA);

    [Benchmark(Baseline = true)]
    public float EvaluateForX()
    {
        _x += 0.01f;
        return _expression.EvaluateForX(_x);
    }

    [Benchmark]
    public float ParseAndEvaluate() => SimpleMathExpression.EvaluateForX(FORMULA, 1.5f);
}
