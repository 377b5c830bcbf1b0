using BenchmarkDotNet.Attributes;
using Chalk;
using Chalk.Hosting;
using QuillEngine;
using Timer = QuillEngine.Timer;

namespace Bench;

/// <summary>
/// One headless frame that hands out and takes back 10,000 pooled objects while 1,000
/// repeating timers run. Steady play must allocate nothing: the memory column is the number to
/// watch (target 0 B per frame after warm-up).
/// </summary>
[MemoryDiagnoser]
public class QuillFrameBenchmarks
{
    private const int POOLED = 10_000;
    private const int TIMERS = 1_000;

    private readonly SceneObject?[] _handedOut = new SceneObject?[POOLED];
    private HeadlessHost _host = null!;
    private TemplatePool _pool = null!;
    private int _ticks;

    /// <summary>With the default state setting each hand-out activates its object and each return deactivates it.</summary>
    [Params(true, false)]
    public bool ToggleActivation { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(dataFolder: Path.Combine(Path.GetTempPath(), "tumble-run-bench"));
        var template = SceneObject.CreateTemplate("Pip");
        _pool = new SceneObject("Pool").AddComponent<TemplatePool>();
        _pool._templates = [new TemplatePool.TemplateInfo { _template = template, _count = POOLED }];
        _pool._isEnableDefaultInstanceStateSetting = ToggleActivation;
        _pool.Initialize();
        Timer.Callback tick = () => _ticks++;
        for (var i = 0; i < TIMERS; i++)
        {
            Timer.Start(0f, tick, 0, 0f);
        }

        for (var i = 0; i < 10; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int Frame()
    {
        for (var i = 0; i < POOLED; i++)
        {
            _handedOut[i] = _pool.AllocateFromPool();
        }

        for (var i = 0; i < POOLED; i++)
        {
            _pool.ReturnToPool(_handedOut[i]);
        }

        _host.Step();
        return _ticks;
    }
}
