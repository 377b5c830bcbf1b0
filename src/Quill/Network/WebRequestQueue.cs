namespace QuillEngine;

/// <summary>
/// Starts queued requests in order, at most <see cref="_maxConcurrent"/> at once (a negative
/// limit means none), and reports each start, each end and the end of all. Each request is an
/// asynchronous action of an <see cref="ActionQueue"/> that ends when the request reports a
/// result, success or failure alike. Several requesters may pause the starting of new requests.
/// </summary>
public sealed class WebRequestQueue
{
    public const string LOG_TAG = "[WebRequestQueue] ";

    private readonly ActionQueue _actionQueue;
    private readonly BooleanStateRequests _isPausedRequests;
    private readonly Func<bool> _canStartNextRequestTest;
    private int _maxConcurrent = 1;
    private bool _isPaused;

    public WebRequestQueue(string name)
    {
        _actionQueue = new ActionQueue(name);
        _isPausedRequests = new BooleanStateRequests(state => _isPaused = state, () => _isPaused, false);
        _canStartNextRequestTest = () => _canStartNextRequest;
        _actionQueue._pOnActionStarted += id => _pOnRequestSent?.Invoke(id);
        _actionQueue._pOnActionEnded += id => _pOnResponseReceived?.Invoke(id);
        _actionQueue._pOnAllActionsEnded += () => _pOnAllResponsesReceived?.Invoke();
    }

    public event Action<int>? _pOnRequestSent;

    public event Action<int>? _pOnResponseReceived;

    public event Action? _pOnAllResponsesReceived;

    public int _pMaxConcurrent => _maxConcurrent;

    public bool _pIsPaused => _isPaused;

    /// <summary>Requests sent whose result has not come yet.</summary>
    public int _pActiveCount => _actionQueue._pActiveCount;

    private bool _canStartNextRequest => _maxConcurrent < 0 || _actionQueue._pActiveCount < _maxConcurrent;

    public void SetMaxConcurrentDownloads(int maxConcurrent) => _maxConcurrent = maxConcurrent;

    public int SendRequest(IWebRequest request, object? groupId = null) => Queue(request, groupId, ActionQueue.EActionStart.LAST);

    /// <summary>Queues the request right after the entries already started.</summary>
    public int SendRequestNext(IWebRequest request, object? groupId = null) => Queue(request, groupId, ActionQueue.EActionStart.NEXT);

    /// <summary>Sends the request at once, whatever the limit and the pause.</summary>
    public int SendRequestNow(IWebRequest request, object? groupId = null) => Queue(request, groupId, ActionQueue.EActionStart.NOW);

    /// <summary>Ends the entry as cancelled; a request already sent goes on, and its result is ignored.</summary>
    public void CancelRequest(int downloadId) => _actionQueue.CancelAction(downloadId);

    /// <summary>Cancels a group's entries; without a group, empties the queue at once without events.</summary>
    public void CancelRequests(object? groupId = null)
    {
        if (groupId is null)
        {
            _actionQueue.Reset();
        }
        else
        {
            _actionQueue.CancelActions(groupId);
        }
    }

    public bool IsAllResponsesReceived(object? groupId = null) =>
        groupId is null ? _actionQueue._pIsAllActionsEnded : _actionQueue.IsAllActionsEnded(groupId);

    /// <summary>Starts waiting requests while the limit allows; called once per frame by the owner.</summary>
    public void Update()
    {
        if (_isPaused)
        {
            return;
        }

        _actionQueue.DoActions(_canStartNextRequestTest);
    }

    /// <summary>Places or withdraws the requester's request for a pause; paused while any stands.</summary>
    public void PauseRequests(bool wantPaused, object requester) =>
        _isPausedRequests.RequestState(wantPaused, requester, BooleanStateRequests.DEFAULT_PRIORITY, true);

    private int Queue(IWebRequest request, object? groupId, ActionQueue.EActionStart start) =>
        _actionQueue.AddAction(
            request.Send,
            id => request._pOnResult += () => _actionQueue.OnActionComplete(id),
            isAsyncAction: true,
            name: request.ToString(),
            groupId: groupId,
            start: start);
}
