/*
 * Times the engine's per-object update overhead by giving many objects very little work each.
 * Setup creates them and runs untimed frames, then each Frame call steps the host once.
 */
using BenchmarkDotNet.Attributes;
using Chalk;
using Chalk.Hosting;
using Chalk.Timing;

namespace Bench;

/// <summary>One headless frame with 1,000 objects of two components each (a mover and a spinner).</summary>
[MemoryDiagnoser]
public class EngineFrameBench
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(dataFolder: Path.Combine(Path.GetTempPath(), "tumble-run-bench"));
        for (var i = 0; i < 1000; i++)
        {
            var o = new SceneObject($"o{i}");
            o.AddComponent<Mover>();
            o.AddComponent<Spinner>();
        }

        _host.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();

    private sealed class Mover : Component
    {
        /// <summary>
        /// Works in the per-frame update, while Spinner uses the fixed update, so the benchmark
        /// exercises both callbacks.
        /// </summary>
        protected override void OnUpdate() => Transform.LocalPosition += new System.Numerics.Vector3(0f, 0f, Time.DeltaTime);
    }

    private sealed class Spinner : Component
    {
        protected override void OnFixedUpdate() => Transform.Rotate(new System.Numerics.Vector3(0f, 90f * Time.DeltaTime, 0f));
    }
}
