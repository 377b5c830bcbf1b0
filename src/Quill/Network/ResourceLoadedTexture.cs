using Chalk.Frame;
using Chalk.Rendering;

namespace QuillEngine;

/// <summary>An authored texture reference: a texture assigned directly, or one loaded on demand from the resource store.</summary>
[Serializable]
public sealed class ResourceLoadedTexture
{
    public const string LOG_TAG = "[ResourceLoadedTexture] ";

    public string _resourcePath = string.Empty;
    public Texture2D? _preLoadedTexture;

    /// <summary>The preloaded texture, else the one at the resource path (looked up at every access), else none.</summary>
    public Texture2D? _pTexture => _preLoadedTexture ?? (string.IsNullOrEmpty(_resourcePath) ? null : Engine.Current.Resources.Load<Texture2D>(_resourcePath));

    public bool _pIsValid => _preLoadedTexture is not null || !string.IsNullOrEmpty(_resourcePath);

    public override string ToString() => _preLoadedTexture?.ToString() ?? _resourcePath;
}
