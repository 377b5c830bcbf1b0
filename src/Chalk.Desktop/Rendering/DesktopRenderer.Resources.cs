/*
 * Keeps one GPU resource for each mesh, texture and render texture in use, keyed by the engine's
 * asset. Render calls SyncResources before it draws anything: preloads go up first, then the
 * batches' meshes, then the copies of destroyed assets are freed. Later lookups during drawing go
 * through Resolve, which makes or syncs the resource and counts the work in _made.
 * ReleaseResources empties it all when the renderer is disposed.
 */
using Chalk.Rendering;
namespace Chalk.Desktop.Rendering;

public sealed partial class DesktopRenderer
{
    private readonly Dictionary<Chalk.Rendering.Mesh, GpuMesh> _meshes = [];
    private readonly Dictionary<Chalk.Rendering.Texture2D, GpuTexture> _textures = [];
    private readonly Dictionary<Chalk.Rendering.RenderTexture, GpuTarget> _targets = [];
    /// <summary>
    /// Scratch list reused by the three caches, hence the object type.
    /// </summary>
    private readonly List<object> _dead = [];
    /// <summary>
    /// Version of the preload lists last uploaded. It starts at 0, so lists at version 0 count as
    /// done.
    /// </summary>
    private int _preloaded;

    /// <summary>Uploads the scenes' preload lists when they change, what this frame's batches draw that changed, and frees the GPU copies of destroyed assets.</summary>
    private void SyncResources(FrameDrawList frame)
    {
        // What the scenes may draw later goes up now, so that nothing is uploaded mid-run.
        if (frame.PreloadVersion != _preloaded)
        {
            _preloaded = frame.PreloadVersion;
            for (var i = 0; i < frame.PreloadMeshes.Count; i++)
            {
                // A dead asset would be uploaded only to be freed again at the end of this same
                // call.
                if (frame.PreloadMeshes[i].IsAlive)
                {
                    GpuMeshFor(frame.PreloadMeshes[i]);
                }
            }

            for (var i = 0; i < frame.PreloadTextures.Count; i++)
            {
                if (frame.PreloadTextures[i].IsAlive)
                {
                    GpuTextureFor(frame.PreloadTextures[i]);
                }
            }
        }

        var batches = frame.Batches;
        for (var i = 0; i < batches.Count; i++)
        {
            // Needed for each batch, as DrawInstances reads _meshes directly and would throw on a
            // missing mesh. Textures can wait: ApplyMaterial resolves them as it draws.
            GpuMeshFor(batches[i].Mesh);
        }

        ReleaseDestroyed(_meshes);
        ReleaseDestroyed(_textures);
        ReleaseDestroyed(_targets);
    }

    private void ReleaseDestroyed<TKey, TValue>(Dictionary<TKey, TValue> cache)
        where TKey : EngineObject
        where TValue : IDisposable
    {
        // Collects the dead keys first and removes them afterwards, so the dictionary does not
        // change while it is enumerated.
        _dead.Clear();
        foreach (var (key, _) in cache)
        {
            if (!key.IsAlive)
            {
                _dead.Add(key);
            }
        }

        // The cast from object holds because the list was filled from this cache just above.
        foreach (TKey key in _dead)
        {
            cache.Remove(key, out var value);
            value?.Dispose();
        }
    }

    private GpuMesh GpuMeshFor(Chalk.Rendering.Mesh mesh) => Resolve(_meshes, mesh, ref _made.Meshes, ref _made.BufferUpdates);

    private GpuTexture GpuTextureFor(Chalk.Rendering.Texture2D texture) => Resolve(_textures, texture, ref _made.Textures, ref _made.BufferUpdates);

    private GpuTarget GpuTargetFor(Chalk.Rendering.RenderTexture target) => Resolve(_targets, target, ref _made.Targets, ref _made.BufferUpdates);

    /// <summary>The asset's GPU resource, made on first use and synced on every use; each making and each rewrite in place is counted.</summary>
    private static TGpu Resolve<TAsset, TGpu>(Dictionary<TAsset, TGpu> cache, TAsset asset, ref int made, ref int updated)
        where TAsset : notnull
        where TGpu : IGpuResource<TGpu, TAsset>
    {
        if (!cache.TryGetValue(asset, out var gpu))
        {
            // A new resource is built from the asset as it is now, so it needs no sync in the same
            // call.
            gpu = TGpu.Create(asset);
            cache[asset] = gpu;
            made++;
        }
        else
        {
            // A sync may rebuild the resource, counted as made, or rewrite it in place, counted as
            // updated. Any other result counts nothing.
            switch (gpu.Sync())
            {
                case GpuSync.Made:
                    made++;
                    break;
                case GpuSync.Updated:
                    updated++;
                    break;
            }
        }

        return gpu;
    }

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

        // The camera and ping-pong textures were created by the renderer itself, so it also
        // releases the engine objects; for other assets only the GPU copy goes.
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
    }
}
