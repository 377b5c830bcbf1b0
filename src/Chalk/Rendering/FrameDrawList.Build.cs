/*
 * Rebuilds the frame's draw list from the engine's registered renderers, lights, emitters and
 * cameras. Build runs the steps in order, because later ones read what earlier ones filled:
 * cameras and the shadow pass take the finished batches, and the UI uses the screen height.
 * Renderers that share a mesh part, material and shadow flags become instances of one batch, while
 * merged static geometry joins as chunks. Batches, camera passes and the particle array are kept
 * between frames and refilled.
 */
using System.Numerics;
using Chalk.UI;

namespace Chalk.Rendering;

public sealed partial class FrameDrawList
{
    /// <summary>
    /// A batch goes once its count of consecutive empty frames exceeds this, so on the 121st; any
    /// frame with an instance sets the count back to 0.
    /// </summary>
    private const int IDLE_FRAMES_BEFORE_RELEASE = 120;

    /// <summary>
    /// The two flags are CastShadows and ReceiveShadows, in that order. Lookups and the removal in
    /// FillBatches must build the tuple alike, or a dropped batch would stay reachable here.
    /// </summary>
    private readonly Dictionary<(Mesh, int, Material, bool, bool), MeshBatch> _batchByKey = [];

    private readonly StaticBatches _statics = new();

    /// <summary>Every batch kept, idle ones included, in the order they were made.</summary>
    private readonly List<MeshBatch> _kept = [];

    /// <summary>Fills the list from the engine's registered renderers; the engine calls it before its renderer draws.</summary>
    internal void Build()
    {
        var registry = _engine.Renderables;
        Quality = _engine.Quality.Current;
        AmbientSkyColor = _engine.Ambient.SkyColor;
        AmbientGroundColor = _engine.Ambient.GroundColor;

        ScreenWidth = _engine.App.ScreenWidth;
        ScreenHeight = _engine.App.ScreenHeight;

        FillLights(registry.Lights);
        FillParticles(registry.Emitters);
        FillBatches(registry.Renderers);
        FillCameras(registry.Cameras);
        // Runs after FillCameras and FillBatches, since it takes the lowest-depth camera and this
        // frame's batches. Light 0 is the one Sun returns; with no light or no camera, null is
        // passed.
        Shadows.Fill(registry.Lights.Count > 0 ? registry.Lights[0] : null, _cameras.Count > 0 ? _cameras[0].Camera : null, Quality.ShadowResolution, _batches);

        RefreshPreload();
        var ui = _engine.SlotIfMade<UiRuntime>();
        FillUi(ui);
        GuiCommands = ui?.Gui.Commands ?? NoGuiCommands;
    }

    private void FillLights(List<DirectionalLight> lights)
    {
        _lights.Clear();
        for (var i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            _lights.Add(new LightDraw(Vector3.Normalize(light.Transform.Forward), light.Color, light.Intensity, light.Shadows, light.ShadowStrength));
        }
    }

    private void FillParticles(List<ParticleEmitter> emitters)
    {
        // Only the count is reset: old entries stay in the array, beyond the span that Particles
        // exposes.
        _particleCount = 0;
        for (var e = 0; e < emitters.Count; e++)
        {
            var emitter = emitters[e];
            foreach (ref readonly var p in emitter.Particles)
            {
                // The array starts at 64 and doubles when full, so the 65th particle grows it to
                // 128. It is not shrunk here.
                if (_particleCount == _particles.Length)
                {
                    Array.Resize(ref _particles, _particleCount * 2);
                }

                _particles[_particleCount++] = new ParticleDraw(p.Position, emitter.GetSize(p), emitter.GetColor(p));
            }
        }
    }

    private void FillBatches(List<MeshRenderer> renderers)
    {
        for (var i = 0; i < _kept.Count; i++)
        {
            _kept[i].Clear();
        }

        // Must come before the loop below, which asks Holds for each static renderer to decide
        // whether a chunk already draws it.
        if (MergesStatic)
        {
            _statics.Update(renderers);
        }

        for (var r = 0; r < renderers.Count; r++)
        {
            var renderer = renderers[r];
            // A static renderer that no chunk holds falls through and is drawn on its own, like a
            // moving one.
            if (renderer.Mesh is not { IsComplete: true } mesh || renderer.MaterialCount == 0 || (MergesStatic && renderer.IsStatic && _statics.Holds(renderer)))
            {
                continue;
            }

            var world = renderer.Transform.LocalToWorldMatrix;
            var sphere = BoundingSphere(mesh, world);
            for (var part = 0; part < mesh.SubMeshCount; part++)
            {
                var material = renderer.DrawMaterial(part)!;
                var key = (mesh, part, material, renderer.CastShadows, renderer.ReceiveShadows);
                if (!_batchByKey.TryGetValue(key, out var batch))
                {
                    batch = new MeshBatch(mesh, part, material, renderer.CastShadows, renderer.ReceiveShadows);
                    _batchByKey[key] = batch;
                    _kept.Add(batch);
                }

                batch.Add(world, sphere);
            }
        }

        // Chunks are added before the idle check, so that a chunk's batch counts as used this
        // frame.
        if (MergesStatic)
        {
            AddStaticChunks();
        }

        _batches.Clear();
        // Walks backwards because RemoveAt shifts only later entries, which have already been
        // checked.
        for (var i = _kept.Count - 1; i >= 0; i--)
        {
            var batch = _kept[i];
            batch.IdleFrames = batch.Count == 0 ? batch.IdleFrames + 1 : 0;
            // Dead assets and vanished parts drop the batch at once, whatever its idle count: if a
            // mesh goes from 3 parts to 2, the batch for part 2 goes.
            if (batch.IdleFrames > IDLE_FRAMES_BEFORE_RELEASE || !batch.Material.IsAlive || !batch.Mesh.IsAlive || batch.Part >= batch.Mesh.SubMeshCount)
            {
                _batchByKey.Remove((batch.Mesh, batch.Part, batch.Material, batch.CastShadows, batch.ReceiveShadows));
                _kept.RemoveAt(i);
            }
        }

        // A second, forward pass keeps the batches in the order they were made, which the backward
        // loop would reverse.
        for (var i = 0; i < _kept.Count; i++)
        {
            if (_kept[i].Count > 0)
            {
                _batches.Add(_kept[i]);
            }
        }
    }

    /// <summary>Each chunk of merged static geometry is a batch of one instance, in world space.</summary>
    private void AddStaticChunks()
    {
        var chunks = _statics.Chunks;
        for (var i = 0; i < chunks.Count; i++)
        {
            var chunk = chunks[i];
            if (chunk.Mesh is not { IsComplete: true } mesh)
            {
                continue;
            }

            var key = (mesh, 0, chunk.Material, chunk.CastShadows, chunk.ReceiveShadows);
            if (!_batchByKey.TryGetValue(key, out var batch))
            {
                batch = new MeshBatch(mesh, 0, chunk.Material, chunk.CastShadows, chunk.ReceiveShadows) { Chunk = chunk };
                _batchByKey[key] = batch;
                _kept.Add(batch);
            }

            // The chunk's vertices are already in world space, so the identity leaves them in
            // place.
            batch.Add(Matrix4x4.Identity, BoundingSphere(mesh, Matrix4x4.Identity));
        }
    }

    private void FillCameras(List<Camera> cameras)
    {
        _cameras.Clear();
        for (var i = 0; i < cameras.Count; i++)
        {
            // The pool grows to the largest number of cameras seen, and pass i is refilled for
            // camera i, wherever it lands in the sorted list.
            if (_cameraPool.Count == i)
            {
                _cameraPool.Add(new CameraPass());
            }

            // A stable insertion by depth: cameras of equal depth keep their creation order.
            var pass = _cameraPool[i];
            var depth = cameras[i].Depth;
            var at = _cameras.Count;
            // Depths 1, 0, 1 come out as second, first, third camera: the strict comparison stops
            // behind an equal depth.
            while (at > 0 && _cameras[at - 1].Camera.Depth > depth)
            {
                at--;
            }

            pass.Fill(cameras[i], _batches);
            _cameras.Insert(at, pass);
        }
    }

    /// <summary>The sphere around a mesh's bounds under a world matrix (scale included).</summary>
    private static Vector4 BoundingSphere(Mesh mesh, in Matrix4x4 world)
    {
        var (centre, extents) = mesh.Bounds;
        var c = Vector3.Transform(centre, world);
        // The first three rows hold the transformed axes, so their lengths are the scales. Taking
        // the largest keeps the sphere around the mesh under uneven scale: extents of length 5
        // scaled by (1, 2, 1) give radius 10.
        var scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(), MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        return new Vector4(c, extents.Length() * scale);
    }
}
