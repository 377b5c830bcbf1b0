using Chalk.Physics;
using Chalk.Scenes;

namespace Chalk.Rendering;

public sealed partial class FrameDrawList
{
    private readonly List<Mesh> _preloadMeshes = [];
    private readonly List<Texture2D> _preloadTextures = [];
    private readonly HashSet<EngineObject> _preloadSeen = [];
    private bool _preloadDue = true;

    /// <summary>
    /// The meshes the loaded scenes' renderers may draw, inactive ones included (a pickup's
    /// outfit, a visual switched on later), so that the backend can upload them before play
    /// rather than in the frame they first show. Static renderers are left out (they are drawn
    /// merged) unless a rigid body above them can knock them loose. Refreshed when a scene loads;
    /// <see cref="PreloadVersion"/> tells when.
    /// </summary>
    public IReadOnlyList<Mesh> PreloadMeshes => _preloadMeshes;

    /// <summary>The textures of the loaded scenes' renderers' materials, for the same reason.</summary>
    public IReadOnlyList<Texture2D> PreloadTextures => _preloadTextures;

    /// <summary>Changes each time the preload lists are refreshed.</summary>
    public int PreloadVersion { get; private set; }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode) => _preloadDue = true;

    /// <summary>Gathers the preload lists once a scene has loaded (it walks every renderer once, so not every frame).</summary>
    private void RefreshPreload()
    {
        if (!_preloadDue)
        {
            return;
        }

        _preloadDue = false;
        _preloadMeshes.Clear();
        _preloadTextures.Clear();
        _preloadSeen.Clear();
        foreach (var renderer in _engine.Scenes.FindAll<MeshRenderer>(includeInactive: true))
        {
            if ((!renderer.IsStatic || renderer.GetComponentInParent<Rigidbody>(includeInactive: true) is not null)
                && renderer.Mesh is { IsComplete: true } mesh && _preloadSeen.Add(mesh))
            {
                _preloadMeshes.Add(mesh);
            }

            for (var i = 0; i < renderer.MaterialCount; i++)
            {
                if (renderer.GetSharedMaterial(i).MainTexture is { } texture && _preloadSeen.Add(texture))
                {
                    _preloadTextures.Add(texture);
                }
            }
        }

        _preloadSeen.Clear();
        PreloadVersion++;
    }
}
