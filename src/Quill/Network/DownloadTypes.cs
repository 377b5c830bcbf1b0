namespace QuillEngine;

/// <summary>Where a download request stands.</summary>
public enum DownloadStatus
{
    NOT_DOWNLOADING = 0,
    DOWNLOADING = 1,

    /// <summary>All attempts failed.</summary>
    FAILED = 2,

    /// <summary>The last transfer completed and passed the checks.</summary>
    SUCCEEDED = 3,

    /// <summary>The result could not be written to the cache.</summary>
    ERROR = 4,
}

/// <summary>Where a download request reads from.</summary>
public enum DownloadLocation
{
    REMOTE = 0,
    LOCAL_PERSISTANT = 1,
    LOCAL_STREAMING = 2,
}

/// <summary>Which transfer library a request uses; only the engine's web requests send anything.</summary>
public enum EDownloadLibrary
{
    ENGINE_LEGACY = 0,
    EXTERNAL_CLIENT = 1,
    ENGINE_WEB_REQUEST = 2,
}

/// <summary>What a request makes of the bytes it receives.</summary>
public enum EDownloadAssetType
{
    NONE = 0,
    TEXT = 1,
    TEXTURE = 2,
    ASSET_BUNDLE = 3,
}
