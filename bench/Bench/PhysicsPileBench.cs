using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Chalk;
using Chalk.Hosting;
using Chalk.Physics;

namespace Bench;

/// <summary>
/// The first second of a scene that starts as a pile of 440 rigid spheres all overlapping one
/// another above a ground (what a downloaded bundle can hold): every pair touches in the first
/// step, tens of thousands of contacts begin and most of them end over the next few steps. The
/// target is 60 frames in under a second.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, iterationCount: 5, warmupCount: 1)]
public class PhysicsPileBench
{
    private const int SPHERES = 440;

    private HeadlessHost _host = null!;

    [IterationSetup]
    public void Setup()
    {
        _host = new HeadlessHost(dataFolder: Path.Combine(Path.GetTempPath(), "tumble-run-bench"));
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        var random = new Random(1);
        for (var i = 0; i < SPHERES; i++)
        {
            var sphere = new SceneObject($"Sphere{i}");
            sphere.Transform.Position = new Vector3(random.NextSingle() * 0.5f, 1f + (random.NextSingle() * 0.5f), random.NextSingle() * 0.5f);
            sphere.AddComponent<SphereCollider>().Radius = 0.5f;
            sphere.AddComponent<Rigidbody>();
        }
    }

    [IterationCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void First_60_frames() => _host.Step(60);
}
