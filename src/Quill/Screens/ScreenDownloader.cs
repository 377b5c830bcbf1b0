using Chalk;

namespace QuillEngine;

/// <summary>A placeholder for screens fetched from elsewhere; it names its loader and has no behaviour of its own.</summary>
public sealed class ScreenDownloader : Component
{
    public const string LOG_TAG = "[ScreenDownloader] ";

    public ScreenLoader? _loader;
}
