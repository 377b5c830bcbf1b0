/*
 * Times one static raycast per benchmark call against a scene that Setup builds once and steps ten
 * times, so neither building nor stepping is measured.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Chalk;
using Chalk.Hosting;
using Chalk.Physics;
using Chalk.Timing;

namespace Bench;

/// <summary>A runner's ground check (a 1.5 m ray down from inside its capsule) among 200 boxes, hitting and missing.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsQueryBench
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(frameStep: EngineTime.DEFAULT_FIXED_DELTA, dataFolder: Path.Combine(Path.GetTempPath(), "tumble-run-bench"));
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        for (var i = 0; i < 200; i++)
        {
            var box = new SceneObject($"Box{i}");
            // Twenty rows of ten: box 57 lands at x 2.5, z -5. The rows end at z 9, short of the
            // runner at z 15.
            box.Transform.Position = new Vector3((i % 10) - 4.5f, 0.5f, (i / 10) - 10f);
            box.AddComponent<BoxCollider>().Size = new Vector3(0.8f);
        }

        var runner = new SceneObject("Runner");
        runner.Transform.Position = new Vector3(0f, 0f, 15f);
        var capsule = runner.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        _host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>
    /// The ground's top is at y 0, so a ray from y 1 meets it after 1 m of its 1.5 m.
    /// </summary>
    [Benchmark]
    public bool GroundRayHits() => Physics.Raycast(new Vector3(0f, 1f, 15f), -Vector3.UnitY, out _, 1.5f);

    /// <summary>
    /// The ground ends at z 20, so at z 25 there is nothing below the ray.
    /// </summary>
    [Benchmark]
    public bool GroundRayMisses() => Physics.Raycast(new Vector3(0f, 1f, 25f), -Vector3.UnitY, out _, 1.5f);
}
