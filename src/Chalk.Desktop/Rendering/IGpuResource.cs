namespace Chalk.Desktop.Rendering;

/// <summary>The GPU side of an engine asset: made from the asset once, brought up to date before each use.</summary>
internal interface IGpuResource<TSelf, TAsset> : IDisposable
    where TSelf : IGpuResource<TSelf, TAsset>
{
    static abstract TSelf Create(TAsset asset);

    /// <summary>Uploads what changed in the asset since the last use; true when that made its GPU copy anew.</summary>
    bool Sync();
}
