namespace Chalk.Rendering;

/// <summary>One asset as the registry reports it.</summary>
public readonly record struct AssetInfo(AssetKind Kind, string Name, long ApproximateBytes, string Format);

/// <summary>
/// Every asset an engine made (drawing assets and audio clips), for memory reports. Assets are held weakly: one that
/// nobody references any more drops out without being destroyed explicitly.
/// </summary>
public sealed class AssetTracker
{
    private readonly List<WeakReference<IReportedAsset>> _assets = [];
    private readonly Lock _gate = new();
    private int _pruneAt = 1024;

    internal AssetTracker()
    {
    }

    /// <summary>The live assets, optionally of one kind, in the order they were made.</summary>
    public List<AssetInfo> Snapshot(AssetKind? kind = null)
    {
        var list = new List<AssetInfo>();
        lock (_gate)
        {
            _assets.RemoveAll(w => !w.TryGetTarget(out var a) || !a.IsAlive);
            foreach (var weak in _assets)
            {
                if (weak.TryGetTarget(out var asset) && (kind is null || asset.Kind == kind))
                {
                    list.Add(new AssetInfo(asset.Kind, asset.Name, asset.ApproximateBytes, asset.Format));
                }
            }
        }

        return list;
    }

    /// <summary>The live asset objects themselves, optionally of one kind, in the order they were made (for reports that read kind-specific facts).</summary>
    public List<EngineObject> LiveObjects(AssetKind? kind = null)
    {
        var list = new List<EngineObject>();
        lock (_gate)
        {
            _assets.RemoveAll(w => !w.TryGetTarget(out var a) || !a.IsAlive);
            foreach (var weak in _assets)
            {
                if (weak.TryGetTarget(out var asset) && (kind is null || asset.Kind == kind) && asset is EngineObject o)
                {
                    list.Add(o);
                }
            }
        }

        return list;
    }

    /// <summary>Total approximate bytes of the live assets of a kind (all kinds when none is given).</summary>
    public long TotalBytes(AssetKind? kind = null) => Snapshot(kind).Sum(a => a.ApproximateBytes);

    internal void Add(IReportedAsset asset)
    {
        lock (_gate)
        {
            // Entries of collected assets are dropped as the list grows, not only on a snapshot.
            if (_assets.Count >= _pruneAt)
            {
                _assets.RemoveAll(w => !w.TryGetTarget(out var a) || !a.IsAlive);
                _pruneAt = Math.Max(1024, _assets.Count * 2);
            }

            _assets.Add(new WeakReference<IReportedAsset>(asset));
        }
    }

    internal void Remove(IReportedAsset asset)
    {
        lock (_gate)
        {
            _assets.RemoveAll(w => !w.TryGetTarget(out var a) || ReferenceEquals(a, asset));
        }
    }
}
