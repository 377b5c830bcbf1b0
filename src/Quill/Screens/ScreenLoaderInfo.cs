namespace QuillEngine;

/// <summary>One screen for a <see cref="ScreenLoader"/> to create.</summary>
[Serializable]
public sealed class ScreenLoaderInfo
{
    /// <summary>The screen's object template.</summary>
    public ScreenBase? screenBase;

    /// <summary>Show this screen once the batch is registered (the first one marked wins).</summary>
    public bool immediatelyShowOnLoad;

    public ScreenLoaderInfo()
    {
    }

    public ScreenLoaderInfo(ScreenBase? screenBase)
    {
        this.screenBase = screenBase;
    }
}
