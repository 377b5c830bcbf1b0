using Chalk.Frame;
namespace Chalk.Rendering;

/// <summary>The running engine's drawing assets (<see cref="Engine.Assets"/>), by their usual static names.</summary>
public static class AssetRegistry
{
    /// <summary>The live assets, optionally of one kind, in the order they were made.</summary>
    public static List<AssetInfo> Snapshot(AssetKind? kind = null) => Engine.Current.Assets.Snapshot(kind);

    /// <summary>Total approximate bytes of the live assets of a kind (all kinds when none is given).</summary>
    public static long TotalBytes(AssetKind? kind = null) => Engine.Current.Assets.TotalBytes(kind);
}
