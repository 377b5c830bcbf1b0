/*
 * Gathers what the renderer draws in a frame and looks after the GPU resources behind it. Collect
 * walks the loaded scenes, filters and sorts what it finds, then groups mesh parts that share
 * mesh, material and shadow flags into batches that live on from frame to frame. DropIdleBatches
 * then removes stale batches and frees GPU copies of destroyed assets. The Resolve helpers fill
 * the caches on demand, and ReleaseResources empties them.
 */
using System.Numerics;

namespace Chalk.Desktop;

public sealed partial class DesktopRenderer
{
    /// <summary>
    /// A batch goes on its 121st empty frame in a row, so an object that blinks off briefly keeps
    /// its batch.
    /// </summary>
    private const int IDLE_FRAMES_BEFORE_RELEASE = 120;

    private readonly List<Camera> _cameras = [];
    private readonly List<MeshRenderer> _renderers = [];
    private readonly List<DirectionalLight> _lights = [];
    private readonly List<ParticleEmitter> _emitters = [];
    /// <summary>
    /// Holds the same batches as _batches, keyed for lookup; add to and remove from both together.
    /// </summary>
    private readonly Dictionary<(Chalk.Mesh, int, Material, bool, bool), DrawBatch> _batchByKey = [];
    private readonly List<DrawBatch> _batches = [];
    private readonly Dictionary<Chalk.Mesh, GpuMesh> _meshes = [];
    private readonly Dictionary<Chalk.Texture2D, GpuTexture> _textures = [];
    private readonly Dictionary<Chalk.RenderTexture, GpuTarget> _targets = [];
    /// <summary>
    /// Scratch list shared by the ReleaseDestroyed calls, typed as object because their key types
    /// differ.
    /// </summary>
    private readonly List<object> _dead = [];
    private static readonly Comparison<Camera> ByDepth = static (a, b) => a.Depth.CompareTo(b.Depth);

    /// <summary>Gathers this frame's enabled cameras, lights, emitters and renderers, and fills the batches.</summary>
    private void Collect(Engine engine)
    {
        _cameras.Clear();
        _renderers.Clear();
        _lights.Clear();
        _emitters.Clear();
        var scenes = engine.Scenes.LoadedScenes;
        for (var s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].Roots;
            for (var r = 0; r < roots.Count; r++)
            {
                roots[r].CollectInChildren(_cameras, includeInactive: false);
                roots[r].CollectInChildren(_renderers, includeInactive: false);
                roots[r].CollectInChildren(_lights, includeInactive: false);
                roots[r].CollectInChildren(_emitters, includeInactive: false);
            }
        }

        _cameras.RemoveAll(static c => !c.Enabled);
        _lights.RemoveAll(static l => !l.Enabled);
        _emitters.RemoveAll(static e => !e.Enabled || e.ParticleCount == 0);
        _cameras.Sort(ByDepth);

        // Batches outlive the frame, so only their counts are reset; a count still at zero after
        // the fill marks a batch as idle.
        foreach (var batch in _batches)
        {
            batch.Count = 0;
        }

        foreach (var renderer in _renderers)
        {
            if (!renderer.Enabled || renderer.Mesh is not { IsComplete: true } mesh || renderer.MaterialCount == 0)
            {
                continue;
            }

            var world = renderer.Transform.LocalToWorldMatrix;
            // System.Numerics keeps translation in the fourth row; the transposed copy has it in
            // the fourth column. The sphere below needs the untransposed matrix.
            var transform = Matrix4x4.Transpose(world);
            var sphere = BoundingSphere(mesh, world);
            for (var part = 0; part < mesh.SubMeshCount; part++)
            {
                var material = renderer.DrawMaterial(part)!;
                var key = (mesh, part, material, renderer.CastShadows, renderer.ReceiveShadows);
                if (!_batchByKey.TryGetValue(key, out var found))
                {
                    found = new DrawBatch(GpuMeshFor(mesh), part, material, renderer.CastShadows, renderer.ReceiveShadows);
                    _batchByKey[key] = found;
                    _batches.Add(found);
                }

                // The first instance of the frame syncs the mesh, so a batch of 500 instances
                // syncs it once.
                if (found.Count == 0)
                {
                    found.Mesh.Sync();
                }

                found.Add(transform, sphere);
            }
        }

        // Has to follow the fill, since it judges idleness by this frame's counts.
        DropIdleBatches();
    }

    /// <summary>The sphere around a mesh's bounds under a world matrix (scale included).</summary>
    private static Vector4 BoundingSphere(Chalk.Mesh mesh, in Matrix4x4 world)
    {
        var (centre, extents) = mesh.Bounds;
        var c = Vector3.Transform(centre, world);
        // The rows are the transformed axes, so the longest one is the largest scale. With scale
        // (1, 3, 2) and extents (1, 2, 2), of length 3, the radius is 9, which still encloses the
        // mesh under uneven scaling.
        var scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(), MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        return new Vector4(c, extents.Length() * scale);
    }

    private void DropIdleBatches()
    {
        // Runs backwards so that RemoveAt does not shift entries still to be visited.
        for (var i = _batches.Count - 1; i >= 0; i--)
        {
            var batch = _batches[i];
            batch.IdleFrames = batch.Count == 0 ? batch.IdleFrames + 1 : 0;
            // Besides long idleness, a batch goes when its material or mesh is destroyed, or when
            // the mesh now has too few parts for its index.
            if (batch.IdleFrames > IDLE_FRAMES_BEFORE_RELEASE || !batch.Material.IsAlive || !batch.Mesh.Source.IsAlive || batch.Part >= batch.Mesh.PartCount)
            {
                _batchByKey.Remove((batch.Mesh.Source, batch.Part, batch.Material, batch.CastShadows, batch.ReceiveShadows));
                _batches.RemoveAt(i);
            }
        }

        // Comes after the loop above, which has already dropped batches of destroyed meshes, so no
        // batch is left holding a GpuMesh disposed here. An idle batch's live mesh stays cached.
        ReleaseDestroyed(_meshes);
        ReleaseDestroyed(_textures);
        ReleaseDestroyed(_targets);
    }

    private void ReleaseDestroyed<TKey, TValue>(Dictionary<TKey, TValue> cache)
        where TKey : EngineObject
        where TValue : IDisposable
    {
        _dead.Clear();
        foreach (var (key, _) in cache)
        {
            if (!key.IsAlive)
            {
                _dead.Add(key);
            }
        }

        foreach (TKey key in _dead)
        {
            cache.Remove(key, out var value);
            value?.Dispose();
        }
    }

    private GpuMesh GpuMeshFor(Chalk.Mesh mesh) => Resolve(_meshes, mesh);

    private GpuTexture GpuTextureFor(Chalk.Texture2D texture) => Resolve(_textures, texture);

    private GpuTarget GpuTargetFor(Chalk.RenderTexture target) => Resolve(_targets, target);

    /// <summary>The asset's GPU resource, made on first use and synced on every use.</summary>
    private static TGpu Resolve<TAsset, TGpu>(Dictionary<TAsset, TGpu> cache, TAsset asset)
        where TAsset : notnull
        where TGpu : IGpuResource<TGpu, TAsset>
    {
        if (!cache.TryGetValue(asset, out var gpu))
        {
            gpu = TGpu.Create(asset);
            cache[asset] = gpu;
        }

        gpu.Sync();
        return gpu;
    }

    /// <summary>
    /// The camera and ping-pong targets are engine render textures created by this class, so they
    /// are released as well as the GPU caches. The batches are cleared too, because they point at
    /// the disposed meshes.
    /// </summary>
    private void ReleaseResources()
    {
        foreach (var m in _meshes.Values)
        {
            m.Dispose();
        }

        foreach (var t in _textures.Values)
        {
            t.Dispose();
        }

        foreach (var t in _targets.Values)
        {
            t.Dispose();
        }

        foreach (var target in _cameraTargets.Values)
        {
            target.ReleaseNow();
        }

        foreach (var target in _pingPong)
        {
            target?.ReleaseNow();
        }

        _meshes.Clear();
        _textures.Clear();
        _targets.Clear();
        _cameraTargets.Clear();
        _batches.Clear();
        _batchByKey.Clear();
    }
}
