namespace Chalk;

/// <summary>
/// A drawing asset (mesh, texture, material, shader) that the asset registry knows by kind, name
/// and approximate size. It registers itself when made and leaves the registry when destroyed.
/// </summary>
public abstract class RenderAsset : EngineObject
{
    protected RenderAsset(string name)
    {
        Name = name;
        AssetRegistry.Add(this);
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
    internal void ReleaseNow() => MarkDestroyed();

    internal override void MarkDestroyed()
    {
        base.MarkDestroyed();
        AssetRegistry.Remove(this);
    }
}
