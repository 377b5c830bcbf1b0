namespace QuillEngine;

/// <summary>
/// The application-wide queue of <see cref="DownloadRequest"/>s, a scene singleton that advances
/// its <see cref="WebRequestQueue"/> every frame. Before it has initialised, queueing returns −1
/// and "all ended" is true.
/// </summary>
public sealed class GlobalDownloadQueue : QuillMonoSingleton<GlobalDownloadQueue>
{
    public const string LOG_TAG = "[GlobalDownloadQueue] ";

    /// <summary>Downloads running at once; a negative value means no limit.</summary>
    public int _maxConcurrentDownloads = 1;

    [NonSerialized]
    private WebRequestQueue? _downloadQueue;

    public event Action<int>? _pOnDownloadStarted;

    public event Action<int>? _pOnDownloadEnded;

    public event Action? _pOnAllDownloadsEnded;

    public WebRequestQueue? _pDownloadQueue => _downloadQueue;

    public int Download(DownloadRequest request, object? groupId = null) => _downloadQueue?.SendRequest(request, groupId) ?? -1;

    public int DownloadNext(DownloadRequest request, object? groupId = null) => _downloadQueue?.SendRequestNext(request, groupId) ?? -1;

    public int DownloadNow(DownloadRequest request, object? groupId = null) => _downloadQueue?.SendRequestNow(request, groupId) ?? -1;

    public void CancelDownload(int downloadId) => _downloadQueue?.CancelRequest(downloadId);

    public void CancelDownloads(object? groupId = null) => _downloadQueue?.CancelRequests(groupId);

    public bool IsAllDownloadsEnded(object? groupId = null) => _downloadQueue?.IsAllResponsesReceived(groupId) ?? true;

    public void PauseDownloads(bool wantPaused, object requester) => _downloadQueue?.PauseRequests(wantPaused, requester);

    protected override void OnInitialise()
    {
        _downloadQueue = new WebRequestQueue("GlobalDownloadQueue");
        _downloadQueue._pOnRequestSent += id => _pOnDownloadStarted?.Invoke(id);
        _downloadQueue._pOnResponseReceived += id => _pOnDownloadEnded?.Invoke(id);
        _downloadQueue._pOnAllResponsesReceived += () => _pOnAllDownloadsEnded?.Invoke();
        _downloadQueue.SetMaxConcurrentDownloads(_maxConcurrentDownloads);
    }

    protected override void OnUpdate() => _downloadQueue?.Update();

    /// <summary>Takes over the newcomer's limit for later use (the running queue keeps its own) and removes the newcomer.</summary>
    protected override bool OnResolveSingletonConflict(GlobalDownloadQueue newInstance)
    {
        _maxConcurrentDownloads = newInstance._maxConcurrentDownloads;
        Destroy(newInstance.SceneObject);
        return true;
    }
}
