/*
 * Turns the URL into a local path and loads the bundle synchronously inside Begin, so a caller
 * polling for the end of the request needs no further frame.
 */
using Chalk.Logging;
using Chalk.Scenes;

namespace QuillEngine;

/// <summary>Reads a bundle file named by a local-file URL; it finishes when <see cref="Begin"/> returns.</summary>
public sealed class LocalFileBundleRequest(string requestUrl) : IBundleRequest
{
    public const string LOG_TAG = "[LocalFileBundleRequest] ";

    public string requestUrl { get; } = requestUrl;

    public bool _pIsFinished { get; private set; }

    public AssetBundle? _pAssetBundle { get; private set; }

    public void Begin()
    {
        if (!Uri.TryCreate(requestUrl, UriKind.Absolute, out var uri) || !uri.IsFile)
        {
            Log.Error(LOG_TAG + "Not a local file URL: " + requestUrl);
        }
        else
        {
            _pAssetBundle = AssetBundle.LoadFromFile(uri.LocalPath);
        }

        // Set on the failure path too, otherwise a caller polling this flag would wait forever;
        // success shows only in the bundle being present.
        _pIsFinished = true;
    }
}
