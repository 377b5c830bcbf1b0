namespace Chalk.Desktop.Rendering;

/// <summary>What bringing a GPU copy up to date took.</summary>
internal enum GpuSync
{
    /// <summary>Nothing: it was current.</summary>
    Current,

    /// <summary>Its buffers were rewritten in place.</summary>
    Updated,

    /// <summary>It was made anew.</summary>
    Made,
}

/// <summary>The GPU side of an engine asset: made from the asset once, brought up to date before each use.</summary>
internal interface IGpuResource<TSelf, TAsset> : IDisposable
    where TSelf : IGpuResource<TSelf, TAsset>
{
    static abstract TSelf Create(TAsset asset);

    /// <summary>Uploads what changed in the asset since the last use.</summary>
    GpuSync Sync();
}
