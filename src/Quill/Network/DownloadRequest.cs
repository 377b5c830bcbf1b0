using Chalk;
using Chalk.Frame;
using Chalk.Network;
using Chalk.Rendering;
using Chalk.Scenes;

namespace QuillEngine;

/// <summary>
/// Fetches one resource named by a URL (text, texture or asset bundle) and keeps the result. It
/// prefers a copy cached in the persistent data folder, then a copy shipped in the streaming
/// location, then the remote server; remote results can be cached beside a header-info file
/// whose Date and Cache-Control values decide later whether the copy is still fresh. Failed
/// attempts are retried, stalled transfers time out, and the owner hears the outcome through
/// <see cref="onSuccessCallBack"/> and <see cref="onFailCallback"/>. The request advances once
/// per frame through a small scene object of its own.
/// </summary>
public partial class DownloadRequest : IWebRequest, IFormDataRequest
{
    public const string LOG_TAG = "[DownloadRequest] ";
    public const char RETURN = '\r';
    public const char NEW_L = '\n';
    public const string NEW_LINE = "\r\n";
    public const char TAB = '\t';
    public const char QUOTE = '"';
    public const string DATE_KEY = "DATE";
    public const string CACHE_CONTROL_KEY = "CACHE-CONTROL";
    public const string CONTENT_LENGTH_KEY = "CONTENT-LENGTH";
    public const string MAX_AGE_KEY = "max-age";
    public const string ASSET_BUNDLE_DEFAULT_FILETYPE = AssetBundle.DEFAULT_EXTENSION;
    public const string ASSET_BUNDLE_MOBILE_FILETYPE = ".assetbundle";
    public const int MAX_RETRYS = 3;
    public const float DEFAULT_TIMEOUT = 2.5f;
    public const float DEFAULT_MAX_DOWNLOAD_SECONDS = 120f;
    public const long DEFAULT_MAX_DOWNLOAD_BYTES = 256L * 1024 * 1024;
    public const string URL_FILENAME_REPLACEMENT = "_";
    public const string TIMED_OUT_ERROR = "Download request timed out";
    public const string HEADER_INFO_SUFFIX = "_headerInfo.txt";

    public static readonly IReadOnlyList<string> URL_FILENAME_PARTS_TO_REPLACE = ["://", ".", "/", "?", "&", "="];

    public static readonly IReadOnlyList<string> IMAGE_FILE_EXTENSIONS = ["png", "jpeg", "jpg", "bmp", "gif", "tiff", "ppm", "pgm", "pbm", "pnm"];

    public string requestName = string.Empty;
    public List<FormDataEntry> formData = [];
    public string? _postData;
    public Dictionary<string, string> formHeaders = [];
    public bool doDebug;
    public bool doVerboseDebug;

    /// <summary>Seconds without progress before an attempt counts as stalled; negative disables the timeout.</summary>
    public float _requestTimeout = DEFAULT_TIMEOUT;

    /// <summary>Seconds one attempt may take in all, however steadily bytes arrive; 0 or less means no limit.</summary>
    public float _maxDownloadSeconds = DEFAULT_MAX_DOWNLOAD_SECONDS;

    /// <summary>The largest body an attempt accepts; 0 or less means no limit.</summary>
    public long _maxDownloadBytes = DEFAULT_MAX_DOWNLOAD_BYTES;
    public bool doRemoteDownload = true;
    public bool doLocalDownload = true;
    public bool doLocalHeaderInfo = true;
    public bool doCacheDownload = true;
    public bool doCacheHeaderInfo = true;
    public bool doUseCacheTimeout = true;
    public bool doFail8x8Textures;

    /// <summary>Retries after the first attempt at one location.</summary>
    public int maxAttempts = MAX_RETRYS;
    public EDownloadLibrary _downloadLibrary = EDownloadLibrary.ENGINE_WEB_REQUEST;

    public string fileName = string.Empty;
    public string localFilePath = string.Empty;
    public string streamingFilePath = string.Empty;
    public int numAttempts;
    public bool hasTriedStreamingAssets;

    protected string _dataPath = string.Empty;
    protected string _streamingPath = string.Empty;
    protected string _rawURL = string.Empty;
    protected string _requestURL = string.Empty;
    protected string _persistantHeaderInfoFilePath = string.Empty;
    protected string _streamingHeaderInfoFilePath = string.Empty;
    protected DownloadStatus _currentStatus = DownloadStatus.NOT_DOWNLOADING;
    protected DownloadLocation _downloadLocation = DownloadLocation.REMOTE;
    protected EDownloadLibrary _downloadLibraryUsed;
    protected EDownloadAssetType _assetTypeExpected = EDownloadAssetType.NONE;
    protected Dictionary<string, string> _responseHeaders = NewHeaderMap();
    protected DateTime _downloadTime;
    protected TimeSpan _cacheTimeout;
    protected int _lastBytes;
    protected float _timeoutTimer;
    protected bool _hasBeenDownloaded;
    protected bool _hasEncounteredFatalError;
    protected bool _hasPreprocessed;
    protected bool _hasCheckedForLocalHeaderInfo;
    private bool _hasCutHeaderInfo;
    protected bool _hasDLDateBeenSet;
    protected bool _hasCacheTimeoutBeenSet;
    protected WebRequest? _webRequest;
    protected WebRequest? _localHeaderInfoDownload_WebRequest;
    protected AssetBundle? _assetBundleFromWebRequest;
    private SceneObject? _updateObject;

    public DownloadRequest()
    {
        var app = Engine.Current.App;
        _dataPath = WithTrailingSlash(app.PersistentDataPath);
        _streamingPath = app.StreamingDataPath + "!/assets/";
        ProcessUrl();
    }

    public DownloadRequest(string url)
        : this()
    {
        requestUrl = url;
    }

    /// <summary>Lets the owner rewrite the URL before it is used.</summary>
    public event DParseUrl? _pOnParseUrl;

    public event Action<DownloadRequest>? onSuccessCallBack;

    public event Action<DownloadRequest>? onFailCallback;

    /// <summary>Raised after each per-frame update while downloading.</summary>
    public event Action? _pOnUpdateDownload;

    /// <summary>
    /// Subscribes a handler to both success and failure (called without arguments either way);
    /// removing it takes it off both.
    /// </summary>
    public event Action? _pOnResult
    {
        add
        {
            if (value is null)
            {
                return;
            }

            Action<DownloadRequest> wrapper = _ => value();
            _resultHandlers.Add((value, wrapper));
            onSuccessCallBack += wrapper;
            onFailCallback += wrapper;
        }

        remove
        {
            var i = _resultHandlers.FindLastIndex(h => h.Handler == value);
            if (i < 0)
            {
                return;
            }

            var wrapper = _resultHandlers[i].Wrapper;
            _resultHandlers.RemoveAt(i);
            onSuccessCallBack -= wrapper;
            onFailCallback -= wrapper;
        }
    }

    // Each result handler with the wrapper that subscribes it to success and failure, so that it
    // can be taken off again.
    private readonly List<(Action Handler, Action<DownloadRequest> Wrapper)> _resultHandlers = [];

    public delegate void DParseUrl(ref string url);

    List<FormDataEntry> IFormDataRequest.formData => formData;

    public string requestUrl
    {
        get => _rawURL;
        set
        {
            if (value == _rawURL)
            {
                return;
            }

            _rawURL = value;
            ProcessUrl();
        }
    }

    public string dataPath
    {
        get => _dataPath;
        set
        {
            var path = WithTrailingSlash(value);
            if (path == _dataPath)
            {
                return;
            }

            _dataPath = path;
            ProcessUrl();
        }
    }

    /// <summary>The URL actually requested, after the owner's rewriting.</summary>
    public string _pRequestURL => _requestURL;

    public DownloadStatus _pCurrentStatus => _currentStatus;

    public DownloadLocation _pDownloadLocation => _downloadLocation;

    public bool _pHasBeenDownloaded => _hasBeenDownloaded;

    public bool _pHasEncounteredFatalError => _hasEncounteredFatalError;

    public EDownloadAssetType _pAssetTypeExpected => _assetTypeExpected;

    public IReadOnlyDictionary<string, string> _pResponseHeaders => _responseHeaders;

    /// <summary>The response text once done without error; empty while running or after an error; none without a transfer.</summary>
    public string? _pResponseString => _webRequest is null ? null : _webRequest.IsDone && _webRequest.Error is null ? _webRequest.Text : string.Empty;

    public Texture2D? _pResponseTexture => _webRequest is { IsDone: true } ? _webRequest.Texture : null;

    public AssetBundle? _pAssetBundle => _assetBundleFromWebRequest;

    public bool _pHasResponse => _webRequest is not null;

    public float _pDecimalProgress => _webRequest?.DownloadProgress ?? 0f;

    public string _pErrorString => IsTimedOut() ? TIMED_OUT_ERROR : _webRequest?.Error ?? string.Empty;

    /// <summary>The URL followed by the form entries as a query, unescaped.</summary>
    public string _pRequestURLWithFormData => formData.Count == 0
        ? _requestURL
        : _requestURL + "?" + string.Join("&", formData.Select(e => e.key + "=" + e.value));

    public bool hasLocalFile => IsFileInFolder(_dataPath, fileName);

    public bool hasLocalHeaderFile => IsFileInFolder(_dataPath, fileName + HEADER_INFO_SUFFIX);

    public bool hasLocalStreamingFile => IsFileInFolder(StreamingFolderOnDisk(), fileName);

    public bool hasLocalStreamingHeaderFile => IsFileInFolder(StreamingFolderOnDisk(), fileName + HEADER_INFO_SUFFIX);

    public void SetAssetType(EDownloadAssetType type)
    {
        Chalk.Logging.Log.Info(LOG_TAG + "Asset type expected: " + type);
        _assetTypeExpected = type;
    }

    public string? FindFormData(string key, string? defaultValue) => formData.Find(e => e.key == key) is { } entry ? entry.value : defaultValue;

    /// <summary>The status code of an HTTP status line such as "HTTP/1.1 200 OK", or 0 when it cannot be read.</summary>
    public int parseResponseCode(string statusLine)
    {
        var parts = statusLine.Split(' ');
        if (parts.Length < 3)
        {
            Chalk.Logging.Log.Warning("invalid response status: " + statusLine);
            return 0;
        }

        if (!int.TryParse(parts[1], out var code))
        {
            Chalk.Logging.Log.Warning("invalid response code: " + parts[1]);
            return 0;
        }

        return code;
    }

    /// <summary>Writes "DownloadRequest: " + the message when either debug switch is set.</summary>
    public void Log(string message, object? o = null)
    {
        if (doDebug || doVerboseDebug)
        {
            Chalk.Logging.Log.Info("DownloadRequest: " + message + (o is null ? string.Empty : " (" + o + ")"));
        }
    }

    void IWebRequest.Send() => download();

    public override string ToString() => "DownloadRequest [" + requestName + "] " + _rawURL;

    private static Dictionary<string, string> NewHeaderMap() => new(StringComparer.OrdinalIgnoreCase);

    private static string WithTrailingSlash(string path) => path.EndsWith('/') ? path : path + "/";

    private void ProcessUrl()
    {
        var url = _rawURL;
        _pOnParseUrl?.Invoke(ref url);
        if (url.Contains(ASSET_BUNDLE_DEFAULT_FILETYPE, StringComparison.Ordinal))
        {
            url = url.Replace(ASSET_BUNDLE_DEFAULT_FILETYPE, ASSET_BUNDLE_MOBILE_FILETYPE, StringComparison.Ordinal);
        }

        _requestURL = url;
        fileName = FileNameFromUrl(url);
        localFilePath = _dataPath + fileName;
        streamingFilePath = _streamingPath + fileName;
        _persistantHeaderInfoFilePath = HeaderInfoPath(localFilePath);
        _streamingHeaderInfoFilePath = HeaderInfoPath(streamingFilePath);
    }

    /// <summary>The cache name of a URL: each of <see cref="URL_FILENAME_PARTS_TO_REPLACE"/> replaced by "_", in order.</summary>
    public static string FileNameFromUrl(string url)
    {
        foreach (var part in URL_FILENAME_PARTS_TO_REPLACE)
        {
            url = url.Replace(part, URL_FILENAME_REPLACEMENT, StringComparison.Ordinal);
        }

        return url;
    }

    private static string HeaderInfoPath(string filePath)
    {
        var dot = filePath.LastIndexOf('.');
        var stem = dot > filePath.LastIndexOf('/') ? filePath[..dot] : filePath;
        return stem + HEADER_INFO_SUFFIX;
    }
}
