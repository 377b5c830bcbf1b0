using Chalk.Frame;
namespace Chalk.Rendering;

/// <summary>
/// A drawing asset (mesh, texture, material, shader) that the asset registry knows by kind, name
/// and approximate size. It registers itself with the engine running when it is made (made with
/// none running, it is not tracked) and leaves that engine's registry when destroyed.
/// </summary>
public abstract class RenderAsset : EngineObject, IReportedAsset
{
    [NonSerialized]
    private readonly AssetTracker? _tracker;

    protected RenderAsset(string name)
    {
        Name = name;
        _tracker = Engine.HasCurrent ? Engine.Current.Assets : null;
        _tracker?.Add(this);
    }

    public abstract AssetKind Kind { get; }

    /// <summary>Bytes this asset holds (CPU copy plus what its GPU copy would take), roughly.</summary>
    public abstract long ApproximateBytes { get; }

    /// <summary>The pixel format of textures; empty for other kinds.</summary>
    public virtual string Format => string.Empty;

    /// <summary>Bumped by every change the drawing backend must upload again.</summary>
    public int Version { get; private set; }

    protected void Touch() => Version++;

    /// <summary>Ends an asset its backend owns at once (at shutdown no frame is left to end it).</summary>
    public void ReleaseNow() => MarkDestroyed();

    internal override void MarkDestroyed()
    {
        base.MarkDestroyed();
        _tracker?.Remove(this);
    }
}
