/*
 * Drives one request from start to outcome. download() picks a location, Send starts the transfer,
 * and Update polls it each frame until it completes, fails or stalls. A failed attempt goes to
 * RetryOrFail, which sends again and, once retries run out, hands over to RunFailureStep to move
 * on from the streaming copy or tell the owner. A completed one passes through CompleteTransfer
 * and postProcessResponse to RunSuccessStep, which may drop a bad or stale local copy and re-enter
 * download(). The steps share _downloadLocation, _currentStatus and _webRequest.
 */
using Chalk;
using Chalk.Network;
using Chalk.Scenes;
using Chalk.Timing;

namespace QuillEngine;

public partial class DownloadRequest
{
    /// <summary>Starts (or restarts) the request: a cached copy, else the streaming copy, else the remote server.</summary>
    public void download()
    {
        if (!_hasPreprocessed)
        {
            preProcessRequest();
            return;
        }

        // A move to the next location comes back through here, so that location starts with a full
        // set of retries.
        numAttempts = 0;
        Log("Starting download...");
        if (hasLocalFile && doLocalDownload)
        {
            Log("Downloading local file.");
            StartLocalTransfer();
        }
        else if (hasTriedStreamingAssets || !doLocalDownload)
        {
            if (!doRemoteDownload)
            {
                // The field starts as REMOTE; leaving it so would make _pDownloadLocation name the
                // server for a request that is not allowed to contact it.
                if (_downloadLocation == DownloadLocation.REMOTE)
                {
                    _downloadLocation = DownloadLocation.LOCAL_PERSISTANT;
                }

                Log("Unable to download local file.");
                RunFailureStep();
                return;
            }

            if (doLocalDownload)
            {
                Log("File locations [" + localFilePath + "] and [" + streamingFilePath + "] were checked for existing asset and none were found.");
                Log("No local copy of asset [" + requestName + "] exists. Starting download from [" + _requestURL + "]");
            }
            else
            {
                Log("Forcing new download from [" + _requestURL + "]");
            }

            StartRemoteTransfer();
        }
        else
        {
            Log("Downloading local file from streaming assets");
            StartLocalTransfer();
        }
    }

    /// <summary>
    /// Destroys the update object and forgets what this run of the request found out, the local
    /// header info read included: a request run again must read it again, or its cached copy
    /// would never expire.
    /// </summary>
    public void ClearDownload()
    {
        DestroyUpdateObject();
        hasTriedStreamingAssets = false;
        // Makes the next download() go through preProcessRequest again before anything is sent.
        _hasPreprocessed = false;
        _hasCheckedForLocalHeaderInfo = false;
        _hasCutHeaderInfo = false;
        _hasDLDateBeenSet = false;
        _hasCacheTimeoutBeenSet = false;
        _hasBeenDownloaded = false;
        _hasEncounteredFatalError = false;
    }

    /// <summary>The owner rejects a completed download (after checking its content): a failed attempt.</summary>
    public void FailedExternalVarification()
    {
        Log("Download has failed external verification.");
        RetryOrFail();
    }

    /// <summary>Work a subclass does before the first transfer; it calls <see cref="onPreProcessComplete"/> when done.</summary>
    protected virtual void preProcessRequest() => onPreProcessComplete();

    /// <summary>
    /// Until a subclass calls this, download() has returned without starting a transfer.
    /// </summary>
    protected void onPreProcessComplete()
    {
        // Must be set before download() is re-entered, or the two would call each other without
        // end.
        _hasPreprocessed = true;
        download();
    }

    /// <summary>Work a subclass does on a completed transfer; it calls <see cref="onPostProcessComplete"/> when done.</summary>
    protected virtual void postProcessResponse() => onPostProcessComplete();

    /// <summary>
    /// The status is already SUCCEEDED while a subclass works, but the owner hears nothing until
    /// this call.
    /// </summary>
    protected void onPostProcessComplete() => RunSuccessStep();

    private void StartLocalTransfer()
    {
        _currentStatus = DownloadStatus.DOWNLOADING;
        ResetProgress();
        // Looks at the disk again on each attempt, so a retry falls to the streaming copy if the
        // cached file has gone in the meantime.
        _downloadLocation = hasLocalFile ? DownloadLocation.LOCAL_PERSISTANT : DownloadLocation.LOCAL_STREAMING;
        EnsureUpdateObject();
        // The streaming file lies inside an archive: its path holds "!/assets/" between archive
        // and entry, which is the shape a "jar:" URL needs. The cached copy is a plain file.
        var url = _downloadLocation == DownloadLocation.LOCAL_PERSISTANT
            ? FileHelper.AddLocalFileUrlScheme(localFilePath)
            : "jar:" + FileHelper.AddLocalFileUrlScheme(streamingFilePath);
        Log("Downloading from Local file path [" + url + "]");
        Send(WebRequest.Get(url), null);
    }

    private void StartRemoteTransfer()
    {
        ResetProgress();
        _currentStatus = DownloadStatus.DOWNLOADING;
        _downloadLocation = DownloadLocation.REMOTE;
        EnsureUpdateObject();
        WebRequest request;
        // Form entries take precedence: when there are any, _postData is not sent. A null form
        // value goes out as an empty string, and with neither kind of data the request is a GET.
        if (formData.Count > 0)
        {
            request = WebRequest.PostForm(_requestURL, formData.Select(e => new KeyValuePair<string, string>(e.key, e.value ?? string.Empty)));
        }
        else if (string.IsNullOrEmpty(_postData))
        {
            request = WebRequest.Get(_requestURL);
        }
        else
        {
            request = WebRequest.Post(_requestURL, System.Text.Encoding.UTF8.GetBytes(_postData), "application/json");
        }

        Send(request, formHeaders);
        Log("Request sent [" + _requestURL + "]");
    }

    /// <summary>
    /// Both callers set _downloadLocation first, because IsToBeCached reads it here. Local
    /// transfers pass null headers, so the form headers go only to the server.
    /// </summary>
    private void Send(WebRequest request, Dictionary<string, string>? headers)
    {
        _downloadLibraryUsed = _downloadLibrary;
        ReleaseTransfer();
        switch (_downloadLibrary)
        {
            case EDownloadLibrary.ENGINE_WEB_REQUEST:
                break;
            case EDownloadLibrary.EXTERNAL_CLIENT:
                Chalk.Logging.Log.Error(LOG_TAG + "The download library " + _downloadLibrary + " is not supported");
                return;
            default:
                return;
        }

        if (headers is not null)
        {
            foreach (var (name, value) in headers)
            {
                request.SetRequestHeader(name, value);
            }
        }

        // A bundle that is to be cached fails the first case and is received as bytes, because its
        // body must also be stored; CompleteTransfer then builds the bundle from those bytes.
        request.ResultKind = _assetTypeExpected switch
        {
            EDownloadAssetType.ASSET_BUNDLE when !IsToBeCached => WebResultKind.AssetBundle,
            EDownloadAssetType.TEXTURE => WebResultKind.Texture,
            _ => WebResultKind.Bytes,
        };
        // Limits the whole attempt, while _requestTimeout limits only the time without progress,
        // so a slow but steady transfer can still be ended by this one.
        request.Timeout = _maxDownloadSeconds;
        request.MaxBytes = _maxDownloadBytes;
        if (IsToBeCached)
        {
            // A cached body goes to a temporary file and is renamed into place only when whole.
            if (!EnsureDataFolder())
            {
                // Runs the failure step at once, so the owner's failure callback can be raised
                // before download() returns.
                FailFatally();
                return;
            }

            request.BodyPath = NewTemporaryPath();
        }

        _webRequest = request;
        try
        {
            request.Send();
        }
        catch (Exception e) when (e is ArgumentException or UriFormatException or InvalidOperationException)
        {
            // An address the client refuses outright ends as a failed transfer in the next update.
            Chalk.Logging.Log.Warning(LOG_TAG + "Cannot send [" + request.Url + "]: " + e.Message);
            // The null is the signal: AdvanceTransfer finds it while the status is DOWNLOADING and
            // goes to the failure step without using up retries.
            _webRequest = null;
        }
    }

    /// <summary>
    /// Local copies are excluded, so a file read from disk is not written back to the cache.
    /// </summary>
    private bool IsToBeCached => doCacheDownload && _downloadLocation == DownloadLocation.REMOTE;

    private void ResetProgress()
    {
        _lastBytes = 0;
        _timeoutTimer = 0f;
    }

    private void Update()
    {
        if (doVerboseDebug)
        {
            Log("Updating [" + _downloadLocation + "] download using [" + _downloadLibraryUsed + "]. Current status [" + _currentStatus + "]");
        }

        // Polled outside the status test, because the header info read starts after the transfer
        // has already set the status to SUCCEEDED.
        UpdateHeaderInfoRead();
        if (_currentStatus == DownloadStatus.DOWNLOADING)
        {
            AdvanceTransfer();
            // Also raised in the frame the transfer ends, so a handler can run after the success
            // or failure callback.
            _pOnUpdateDownload?.Invoke();
        }
    }

    private void AdvanceTransfer()
    {
        if (_downloadLibraryUsed != EDownloadLibrary.ENGINE_WEB_REQUEST)
        {
            // The other libraries send nothing: the request waits for ever, as they always have.
            return;
        }

        var request = _webRequest;
        if (request is null)
        {
            if (_currentStatus == DownloadStatus.DOWNLOADING)
            {
                _currentStatus = DownloadStatus.FAILED;
                Log("Download became null.");
                RunFailureStep();
            }
            else
            {
                _currentStatus = DownloadStatus.NOT_DOWNLOADING;
            }

            return;
        }

        // Call once per frame only, since each call without progress adds that frame's time to the
        // timer.
        var timedOut = UpdateTimeout(request.DownloadProgress);
        if (!timedOut && !request.IsDone)
        {
            return;
        }

        if (!timedOut && request.Error is null)
        {
            CompleteTransfer(request);
            return;
        }

        if (timedOut)
        {
            // A stalled transfer is given up, not left holding its connection and its file.
            request.Abort();
        }

        var message = timedOut ? "Timed out after [" + _requestTimeout + "] seconds." : "Error [" + request.Error + "]";
        FailAttempt(message);
    }

    /// <summary>Counts seconds without progress; true once they exceed the timeout.</summary>
    private bool UpdateTimeout(float progress)
    {
        // Despite its name this is progress in steps of 0.001%: 0.5 becomes 50000, logged as 50%.
        // A change too small to reach the next step counts as no progress.
        var bytes = (int)MathF.Floor(progress * 100000f);
        if (bytes == _lastBytes)
        {
            _timeoutTimer += Time.UnscaledDeltaTime;
            if (doVerboseDebug)
            {
                Log("Updating timeout [" + (MathF.Floor(_timeoutTimer * 10f) / 10f) + "/" + _requestTimeout + "]");
            }
        }
        else
        {
            _timeoutTimer = 0f;
            if (doVerboseDebug)
            {
                Log("Updating progress [" + (bytes / 1000f) + "%]");
            }
        }

        _lastBytes = bytes;
        return IsTimedOut();
    }

    /// <summary>
    /// The comparison is strict and a negative limit switches it off. The timer keeps its value
    /// after expiry until ResetProgress, which lets _pErrorString still report the timeout in the
    /// failure step.
    /// </summary>
    private bool IsTimedOut() => _requestTimeout >= 0f && _timeoutTimer > _requestTimeout;

    private void CompleteTransfer(WebRequest request)
    {
        // Set for any transfer that ends without an error, even if the checks below then reject
        // its content.
        _hasBeenDownloaded = true;
        Log("Download complete. Response code [" + request.ResponseCode + "]");
        CopyResponseHeaders(request);

        // An answer judged failed is never cached: a later request would serve it as a good copy.
        if (request.ResponseCode == 206)
        {
            DiscardBody(request);
            FailAttempt("Download had response code 206 ( partial content )");
            return;
        }

        if (doFail8x8Textures && request.Texture is { Width: 8, Height: 8 })
        {
            DiscardBody(request);
            FailAttempt("Download had 8x8 pixel texture. Assuming failed/corrupt download.");
            return;
        }

        if (_assetTypeExpected == EDownloadAssetType.ASSET_BUNDLE)
        {
            _assetBundleFromWebRequest = request.ResultKind == WebResultKind.AssetBundle
                ? request.AssetBundle
                : AssetBundle.LoadFromMemory(request.Bytes, fileName);
        }

        // The order matters: header info is stored only after the body was, so a failed body
        // leaves no new header info behind. Failure of either ends the request without a retry.
        if (!CacheBody(request) || !CacheHeaderInfo())
        {
            DiscardBody(request);
            FailFatally();
            return;
        }

        _currentStatus = DownloadStatus.SUCCEEDED;
        postProcessResponse();
    }

    private void FailFatally()
    {
        _hasEncounteredFatalError = true;
        _currentStatus = DownloadStatus.ERROR;
        RunFailureStep();
    }

    /// <summary>Deletes a streamed body that is not to stay in the cache, wherever it has got to.</summary>
    private static void DiscardBody(WebRequest request)
    {
        // Send sets a path only for remote transfers that are cached, so otherwise there is
        // nothing to delete.
        if (request.BodyPath is { } path)
        {
            DeleteQuietly(path);
        }
    }

    private void FailAttempt(string message)
    {
        Log(message);
        RetryOrFail();
    }

    private void RetryOrFail()
    {
        // Counts retries, not sends: with maxAttempts at 3 it runs 0, 1, 2, 3, giving four
        // transfers before the request gives up on this location.
        if (numAttempts < maxAttempts)
        {
            Log("Retrying download...");
            numAttempts++;
            if (_downloadLocation == DownloadLocation.REMOTE)
            {
                StartRemoteTransfer();
            }
            else
            {
                StartLocalTransfer();
            }

            return;
        }

        _currentStatus = DownloadStatus.FAILED;
        RunFailureStep();
    }

    private void RunFailureStep()
    {
        // The flag is set before download() runs again; without it the streaming copy would be
        // chosen once more, endlessly.
        if (!hasTriedStreamingAssets && _downloadLocation == DownloadLocation.LOCAL_STREAMING)
        {
            hasTriedStreamingAssets = true;
            download();
            return;
        }

        Log("Request failed [" + _pErrorString + "]");
        // Comes before the callback so that an owner who restarts the request from it gets a new
        // update object that is not destroyed afterwards.
        DestroyUpdateObject();
        onFailCallback?.Invoke(this);
    }

    private void RunSuccessStep()
    {
        // Freshness depends on the stored header values, so they are read before a local copy is
        // judged. The flag keeps the read from being started twice in one run.
        if (doLocalHeaderInfo && !_hasCheckedForLocalHeaderInfo && _downloadLocation != DownloadLocation.REMOTE)
        {
            StartHeaderInfoRead();
            return;
        }

        if (_downloadLocation != DownloadLocation.REMOTE && LocalCopyFault() is { } fault)
        {
            Log("Local copy [" + (_downloadLocation == DownloadLocation.LOCAL_STREAMING ? streamingFilePath : localFilePath) + "] is unusable: " + fault + ".");
            // Only the cached file is deleted; the streaming copy is shipped content and is merely
            // passed over.
            if (_downloadLocation == DownloadLocation.LOCAL_PERSISTANT)
            {
                DeleteCachedCopy();
            }

            LeaveLocalCopy();
            return;
        }

        ComputeFreshness();
        // A stale cached file stays on disk, unlike an unusable one; the request just stops using
        // it. With doUseCacheTimeout off, age is ignored.
        if (_downloadLocation != DownloadLocation.REMOTE && doUseCacheTimeout && !_pIsCacheInDate)
        {
            Log(_downloadLocation == DownloadLocation.LOCAL_STREAMING
                ? "Streaming assets copy was out of date. Checking persistant location"
                : "Locally cached copy was out of date. Downloading remotely");
            LeaveLocalCopy();
            return;
        }

        // _webRequest is kept, so the owner can read the text or texture in the callback and until
        // the next Send.
        DestroyUpdateObject();
        onSuccessCallBack?.Invoke(this);
    }

    /// <summary>Gives up the local copy just loaded: the streaming one for the next location, the cached one for the server.</summary>
    private void LeaveLocalCopy()
    {
        var wasStreaming = _downloadLocation == DownloadLocation.LOCAL_STREAMING;
        // Must come before the flag is set below, since it resets hasTriedStreamingAssets to
        // false.
        ClearDownload();
        if (wasStreaming)
        {
            hasTriedStreamingAssets = true;
        }
        else
        {
            // Sends download() straight to the remote branch, past the streaming copy too.
            // ClearDownload does not restore these switches, so later runs of this object also
            // skip local copies unless the owner sets them again.
            doLocalDownload = false;
            doLocalHeaderInfo = false;
        }

        download();
    }

    private void EnsureUpdateObject()
    {
        // Retries reuse the live object, so one request does not get several updates per frame.
        if (_updateObject is { IsAlive: true })
        {
            return;
        }

        _updateObject = new SceneObject("Download [" + fileName + "]");
        _updateObject.AddComponent<UpdateForwarder>().OnUpdateFunction = Update;
    }

    private void DestroyUpdateObject()
    {
        if (_updateObject is { IsAlive: true })
        {
            // Updates stop now, not at the end of the frame the request finished in.
            _updateObject.GetComponent<UpdateForwarder>()!.OnUpdateFunction = null;
            EngineObject.Destroy(_updateObject);
        }

        // Forgotten at once, so a restart builds a new object instead of reusing one whose update
        // function was just removed.
        _updateObject = null;
    }

    /// <summary>An abandoned transfer is stopped, so a retry never leaves the old one running.</summary>
    private void ReleaseTransfer()
    {
        if (_webRequest is { IsDone: false })
        {
            _webRequest.Abort();
        }

        _webRequest = null;
    }
}
