using System.Numerics;
using BenchmarkDotNet.Attributes;
using Chalk;
using Chalk.Hosting;
using Chalk.Physics;
using Chalk.Timing;

namespace Bench;

/// <summary>
/// One fixed step of physics with awake bodies: boxes resting on a ground in a grid, kept from
/// sleeping so that every step solves their contacts. The frame step equals the fixed step, so a
/// frame is one physics step plus the engine's own small per-frame work.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsStepBench
{
    private HeadlessHost _host = null!;

    [Params(20, 200)]
    public int Bodies { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(frameStep: EngineTime.DEFAULT_FIXED_DELTA, dataFolder: Path.Combine(Path.GetTempPath(), "tumble-run-bench"));
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        for (var i = 0; i < Bodies; i++)
        {
            var box = new SceneObject($"Box{i}");
            box.Transform.Position = new Vector3((i % 10) - 4.5f, 0.5f, (i / 10) - 10f);
            box.AddComponent<BoxCollider>().Size = new Vector3(0.8f);
            var body = box.AddComponent<Rigidbody>();
            body.SleepThreshold = 0f;
        }

        // Settle the contacts and let the pools reach their working size.
        _host.Step(200);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Step() => _host.Step();
}
