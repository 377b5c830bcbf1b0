namespace Chalk;

/// <summary>One asset as the registry reports it.</summary>
public readonly record struct AssetInfo(AssetKind Kind, string Name, long ApproximateBytes, string Format);

/// <summary>
/// Every drawing asset alive in the process, for memory reports. Assets are held weakly: one that
/// nobody references any more drops out without being destroyed explicitly.
/// </summary>
public static class AssetRegistry
{
    private static readonly List<WeakReference<RenderAsset>> Assets = [];
    private static readonly Lock Gate = new();
    private static int _pruneAt = 1024;

    internal static void Add(RenderAsset asset)
    {
        lock (Gate)
        {
            // Entries of collected assets are dropped as the list grows, not only on a snapshot.
            if (Assets.Count >= _pruneAt)
            {
                Assets.RemoveAll(w => !w.TryGetTarget(out var a) || !a.IsAlive);
                _pruneAt = Math.Max(1024, Assets.Count * 2);
            }

            Assets.Add(new WeakReference<RenderAsset>(asset));
        }
    }

    internal static void Remove(RenderAsset asset)
    {
        lock (Gate)
        {
            Assets.RemoveAll(w => !w.TryGetTarget(out var a) || ReferenceEquals(a, asset));
        }
    }

    /// <summary>The live assets, optionally of one kind, in the order they were made.</summary>
    public static List<AssetInfo> Snapshot(AssetKind? kind = null)
    {
        var list = new List<AssetInfo>();
        lock (Gate)
        {
            Assets.RemoveAll(w => !w.TryGetTarget(out var a) || !a.IsAlive);
            foreach (var weak in Assets)
            {
                if (weak.TryGetTarget(out var asset) && (kind is null || asset.Kind == kind))
                {
                    list.Add(new AssetInfo(asset.Kind, asset.Name, asset.ApproximateBytes, asset.Format));
                }
            }
        }

        return list;
    }

    /// <summary>Total approximate bytes of the live assets of a kind (all kinds when none is given).</summary>
    public static long TotalBytes(AssetKind? kind = null) => Snapshot(kind).Sum(a => a.ApproximateBytes);
}
