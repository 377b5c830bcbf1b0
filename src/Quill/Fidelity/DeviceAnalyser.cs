using Chalk.Frame;

namespace QuillEngine;

/// <summary>
/// Rates the device from its processor count, system memory and graphics memory against tables
/// of reference devices: each figure is scored by interpolating between the references around it
/// (in proportion below the weakest and above the strongest), and the overall score is their mean.
/// </summary>
public class DeviceAnalyser
{
    /// <summary>The table consulted on Android (and on the desktop).</summary>
    public static readonly Benchmark[] ANDROID_BENCHMARKS =
    [
        new(250, 2, 500, 128),
        new(500, 4, 2000, 512),
        new(1000, 8, 3000, 1024),
    ];

    public static readonly Benchmark[] IOS_BENCHMARKS =
    [
        new(250, 1, 500, 128),
        new(1000, 2, 1000, 250),
    ];

    private float _overallScore;
    private float _processorScore;
    private float _ramScore;
    private float _graphicsRamScore;

    public float _pOverallScore => _overallScore;

    public float _pProcessorScore => _processorScore;

    public float _pRAMScore => _ramScore;

    public float _pGraphicsRAMScore => _graphicsRamScore;

    /// <summary>Scores the running engine's device against the Android table.</summary>
    public void CalculateScores()
    {
        var app = Engine.Current.App;
        CalculateScores(app.ProcessorCount, app.SystemMemoryMb, app.GraphicsMemoryMb, ANDROID_BENCHMARKS);
    }

    /// <summary>Scores the given figures (memory in MB) against a table ordered by rising capability.</summary>
    public void CalculateScores(int processors, int systemMemory, int graphicsMemory, IReadOnlyList<Benchmark> table)
    {
        _processorScore = Score(processors, table, static b => b._numProcessors);
        _ramScore = Score(systemMemory, table, static b => b._systemMemory);
        _graphicsRamScore = Score(graphicsMemory, table, static b => b._graphicsMemory);
        _overallScore = (_processorScore + _ramScore + _graphicsRamScore) / 3f;
    }

    private static float Score(int value, IReadOnlyList<Benchmark> table, Func<Benchmark, int> figure)
    {
        var v = (double)value;
        var first = table[0];
        if (v <= figure(first))
        {
            return (float)(v / figure(first) * first._benchmarkScore);
        }

        for (var i = 1; i < table.Count; i++)
        {
            var (low, high) = (table[i - 1], table[i]);
            if (v > figure(low) && v <= figure(high))
            {
                return (float)(((v - figure(low)) / (figure(high) - figure(low)) * (high._benchmarkScore - low._benchmarkScore)) + low._benchmarkScore);
            }
        }

        var last = table[^1];
        return (float)(v / figure(last) * last._benchmarkScore);
    }

    /// <summary>One reference device: its score and its three figures (memory in MB).</summary>
    public readonly record struct Benchmark(int _benchmarkScore, int _numProcessors, int _systemMemory, int _graphicsMemory);
}
