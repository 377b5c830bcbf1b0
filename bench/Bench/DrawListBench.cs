/*
 * Times a full engine step including the building of the draw list, with the drawing itself left
 * out. Setup fills a scene with meshes, a light, a canvas and particles, and installs NoDrawing as
 * the renderer. Each Frame call then steps that same scene, which keeps running between calls.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Chalk;
using Chalk.Frame;
using Chalk.Hosting;
using Chalk.Rendering;
using Chalk.UI;
using Chalk.UI.Typography;

namespace Bench;

/// <summary>
/// One headless frame whose draw list is built for a renderer that draws nothing: 300 meshes in
/// six batches seen by one camera with a shadow-casting sun, a looping particle emitter, and a
/// canvas of 50 images and a text.
/// </summary>
[MemoryDiagnoser]
public class DrawListBench
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(dataFolder: Path.Combine(Path.GetTempPath(), "tumble-run-bench"));
        var engine = _host.Engine;
        engine.App.ScreenWidth = 540;
        engine.App.ScreenHeight = 960;
        engine.Renderer = new NoDrawing();
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 5f, -20f);
        new SceneObject("Sun").AddComponent<DirectionalLight>().Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.8f);
        Mesh[] meshes = [Mesh.CreateBox(), Mesh.CreateSphere()];
        Material[] materials = [new(Shader.LIT, "a"), new(Shader.LIT, "b"), new(Shader.LIT, "c")];
        for (var i = 0; i < 300; i++)
        {
            var renderer = new SceneObject($"m{i}").AddComponent<MeshRenderer>();
            // Two meshes and three materials have no common factor, so the two remainders pass
            // through all six pairs, 50 objects to each pair.
            renderer.Mesh = meshes[i % meshes.Length];
            renderer.SharedMaterial = materials[i % materials.Length];
            // Lays out rows of 20 along x, two units apart in z. Object 45 lands at x = -5, z = 4.
            renderer.Transform.Position = new Vector3((i % 20) - 10f, 0f, (i / 20) * 2f);
        }

        var canvas = new SceneObject("Canvas", new RectTransform());
        canvas.AddComponent<Canvas>();
        for (var i = 0; i < 50; i++)
        {
            var rt = new RectTransform();
            // The new object is discarded because it stays reachable through rt.SceneObject, which
            // the lines below use to add the component.
            _ = new SceneObject($"i{i}", rt);
            rt.SetParent(canvas.Transform, worldPositionStays: false);
            rt.SizeDelta = new Vector2(20f, 20f);
            rt.SceneObject.AddComponent<Image>();
        }

        var label = new RectTransform();
        _ = new SceneObject("Label", label);
        label.SetParent(canvas.Transform, worldPositionStays: false);
        label.SizeDelta = new Vector2(200f, 40f);
        label.SceneObject.AddComponent<Text>().Value = "Score 1234";
        new SceneObject("Sparkles").AddComponent<ParticleEmitter>().Rate = 60f;

        // Untimed frames let the emitter build up particles before measuring starts.
        _host.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();

    private sealed class NoDrawing : IRenderer
    {
        /// <summary>
        /// Left empty so that the time measured holds no drawing work.
        /// </summary>
        public void Render(FrameDrawList frame)
        {
        }
    }
}
