using Chalk.Frame;
using Chalk.Resources;

namespace QuillEngine;

/// <summary>
/// A scene component that lists data assets so that they can be found by class. The list moves
/// into a class-wide cache at the first lookup.
/// </summary>
public sealed class QuillDataAssetReference : QuillMonoSingleton<QuillDataAssetReference>
{
    private static Cache Shared => Engine.Current.Slot<Cache>();

    public DataAsset?[]? _dataAssets;

    /// <summary>The first listed data asset of a class, or none.</summary>
    public static TAsset? GetDataAsset<TAsset>()
        where TAsset : class
    {
        var cache = Shared;
        cache._dataAssetsArray ??= GetAllDataAssets();
        foreach (var asset in cache._dataAssetsArray)
        {
            if (asset is TAsset match)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>Hands over the instance's list (the component keeps no copy), or an empty array without one.</summary>
    public static DataAsset?[] GetAllDataAssets()
    {
        if (_pExists && _pInstance is { _dataAssets: { } assets } instance)
        {
            instance._dataAssets = null;
            return assets;
        }

        return [];
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Shared._dataAssetsArray = null;
    }

    private sealed class Cache
    {
        public DataAsset?[]? _dataAssetsArray;
    }
}
