using Chalk.Scenes;

namespace QuillEngine;

/// <summary>
/// What scene loading asks of a request that fetches an asset-bundle file from a URL: start it,
/// poll it once per frame until it has finished, then take the bundle (none when it failed).
/// </summary>
public interface IBundleRequest
{
    /// <summary>True once the request has succeeded, failed or met an error.</summary>
    bool _pIsFinished { get; }

    /// <summary>The loaded bundle after a success, else none.</summary>
    AssetBundle? _pAssetBundle { get; }

    void Begin();
}
