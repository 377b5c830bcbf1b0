using System.Globalization;
using System.Text;
using Chalk.Network;

namespace QuillEngine;

/// <summary>
/// The on-disk cache: the bytes in <see cref="fileName"/>, the response headers beside them,
/// and the freshness the Date and Cache-Control headers give. Header names are looked up
/// without regard to letter case ("DATE" finds "Date"), so a copy expires as its headers say
/// whatever case the server or the client reports.
/// </summary>
public partial class DownloadRequest
{
    public DateTime _pDownloadDate
    {
        get
        {
            ComputeFreshness();
            return _downloadTime;
        }
    }

    public TimeSpan _pCacheTimeout
    {
        get
        {
            ComputeFreshness();
            return _cacheTimeout;
        }
    }

    /// <summary>
    /// Whether the copy is still fresh: a positive cache timeout that has not run out since the
    /// download time. Measured back from now, since the download time is the server's Date and
    /// adding the timeout to a date at the end of the calendar would overflow.
    /// </summary>
    public bool _pIsCacheInDate => _pCacheTimeout > TimeSpan.Zero && DeviceClock.Now - _cacheTimeout < _downloadTime;

    /// <summary>The header-info text of the cache layout for the given headers, in their order.</summary>
    public static string BuildHeaderInfo(IEnumerable<KeyValuePair<string, string>> headers)
    {
        var text = new StringBuilder();
        var first = true;
        foreach (var (name, value) in headers)
        {
            text.Append(first ? "{" : ",").Append(NEW_LINE).Append(TAB)
                .Append(QUOTE).Append(name).Append(QUOTE).Append(':').Append(QUOTE).Append(value).Append(QUOTE);
            first = false;
        }

        return text.Append(NEW_LINE).Append('}').ToString();
    }

    /// <summary>
    /// Reads header-info text back into name/value pairs, leaving out lines that are no pair.
    /// Each header stands on a line of its own as tab, quoted name, ':', quoted value; the value is
    /// taken whole up to the line's last quote, so a value that holds quotes itself (an ETag) keeps
    /// the later pairs aligned.
    /// </summary>
    public static List<KeyValuePair<string, string>> ParseHeaderInfo(string text)
    {
        ReadHeaderInfo(text, out var pairs);
        return pairs;
    }

    /// <summary>
    /// Whether header-info text is whole, as the cache writes it: every line a pair and the
    /// closing "}" on a line of its own. A file cut anywhere short of its end is not.
    /// </summary>
    public static bool IsHeaderInfoComplete(string text) => ReadHeaderInfo(text, out _);

    private static bool ReadHeaderInfo(string text, out List<KeyValuePair<string, string>> pairs)
    {
        pairs = [];
        var complete = text.TrimEnd().EndsWith(NEW_L + "}", StringComparison.Ordinal);
        foreach (var rawLine in text.Split(NEW_L))
        {
            var line = rawLine.Trim(RETURN, TAB, ' ', '{', '}');
            if (line.EndsWith(','))
            {
                line = line[..^1];
            }

            if (line.Length == 0)
            {
                continue;
            }

            var split = line.IndexOf("\":\"", StringComparison.Ordinal);
            if (line[0] != QUOTE || line[^1] != QUOTE || split < 1 || split + 3 > line.Length - 1)
            {
                complete = false;
                continue;
            }

            pairs.Add(new KeyValuePair<string, string>(line[1..split], line[(split + 3)..^1]));
        }

        return complete;
    }

    private void CopyResponseHeaders(WebRequest request)
    {
        _responseHeaders = NewHeaderMap();
        foreach (var (name, value) in request.ResponseHeaders)
        {
            _responseHeaders.TryAdd(name, value);
        }
    }

    /// <summary>
    /// Puts a streamed body in its place in the cache. The old header info goes first, as it
    /// describes the old body; the new one is written after the body is in place, so a copy with
    /// header info always has its body whole beside it.
    /// </summary>
    private bool CacheBody(WebRequest request)
    {
        if (request.BodyPath is null)
        {
            return true;
        }

        Log("Download complete. Writing download to file [" + localFilePath + "]");
        var errorPrefix = "Failed to write download [" + requestName + "] to file! Error [";
        if (!TryGetCachePath(fileName, errorPrefix, out var path))
        {
            return false;
        }

        try
        {
            File.Delete(_persistantHeaderInfoFilePath);
            request.MoveBody(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Chalk.Logging.Log.Error(errorPrefix + e.Message + "]");
            return false;
        }
    }

    private bool CacheHeaderInfo()
    {
        if (!doCacheHeaderInfo || _downloadLocation != DownloadLocation.REMOTE)
        {
            return true;
        }

        var text = BuildHeaderInfo(_responseHeaders);
        Log("Header info save location [" + _persistantHeaderInfoFilePath + "]");
        var errorPrefix = "Failed to write header info to file! Error [";
        if (!EnsureDataFolder() || !TryGetCachePath(Path.GetFileName(_persistantHeaderInfoFilePath), errorPrefix, out var path))
        {
            return false;
        }

        var temporary = NewTemporaryPath();
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(Encoding.UTF8.GetBytes(text));
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Chalk.Logging.Log.Error(errorPrefix + e.Message + "]");
            DeleteQuietly(temporary);
            return false;
        }
    }

    /// <summary>
    /// A fresh temporary name in the data folder. Cache names hold no dot (the URL's dots became
    /// "_"), so a ".part" file is never taken for a cached copy, and two downloads of one URL
    /// never share one.
    /// </summary>
    private string NewTemporaryPath() => _dataPath + "dl-" + Guid.NewGuid().ToString("N")[..12] + ".part";

    private bool EnsureDataFolder()
    {
        if (Directory.Exists(_dataPath))
        {
            return true;
        }

        Log("Directory [" + _dataPath + "] did not exist, attempting to Create.");
        try
        {
            Directory.CreateDirectory(_dataPath);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Chalk.Logging.Log.Error("Failed to Create directory, EXEPTION: " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// The path of a file whose name comes from the URL, in the data folder. The name is outside
    /// input: one that the folder check refuses fails the request instead of landing anywhere else.
    /// </summary>
    private bool TryGetCachePath(string name, string errorPrefix, out string path)
    {
        if (!FileHelper.TryGetPathInFolder(_dataPath, name, out path) || Path.GetDirectoryName(path) != Path.TrimEndingDirectorySeparator(Path.GetFullPath(_dataPath)))
        {
            Chalk.Logging.Log.Error(errorPrefix + "the name '" + name + "' does not stay inside " + _dataPath + "]");
            return false;
        }

        return true;
    }

    private void DeleteCachedCopy()
    {
        DeleteQuietly(localFilePath);
        DeleteQuietly(_persistantHeaderInfoFilePath);
    }

    private static void DeleteQuietly(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Chalk.Logging.Log.Warning(LOG_TAG + "Cannot delete " + path + ": " + e.Message);
        }
    }

    /// <summary>
    /// Why a local copy cannot be served, or null: its header info was cut short, its length is not
    /// the one the answer announced, or it is empty though no answer said so.
    /// </summary>
    private string? LocalCopyFault()
    {
        var length = _webRequest?.DownloadedBytes ?? 0;
        if (_hasCutHeaderInfo)
        {
            return "its header info is cut short";
        }

        if (_responseHeaders.TryGetValue(CONTENT_LENGTH_KEY, out var announced)
            && long.TryParse(announced, NumberStyles.None, CultureInfo.InvariantCulture, out var expected))
        {
            return expected == length ? null : "it holds " + length + " of " + expected + " bytes";
        }

        return length == 0 ? "it is empty" : null;
    }

    private static bool IsFileInFolder(string folder, string name) =>
        FileHelper.TryGetPathInFolder(folder, name, out var path) && File.Exists(path);

    /// <summary>The streaming location's folder on disk: the package path with its "!/" entry marker read as a folder step.</summary>
    private string StreamingFolderOnDisk() => _streamingPath.Replace("!/", "/", StringComparison.Ordinal);

    private void StartHeaderInfoRead()
    {
        _hasCheckedForLocalHeaderInfo = true;
        _hasCutHeaderInfo = false;
        ResetProgress();
        EnsureUpdateObject();
        var url = _downloadLocation == DownloadLocation.LOCAL_STREAMING
            ? "jar:" + FileHelper.AddLocalFileUrlScheme(_streamingHeaderInfoFilePath)
            : FileHelper.AddLocalFileUrlScheme(_persistantHeaderInfoFilePath);
        Log("Fetching local header info from [" + url + "]");
        _localHeaderInfoDownload_WebRequest = WebRequest.Get(url).Send();
    }

    private void UpdateHeaderInfoRead()
    {
        var read = _localHeaderInfoDownload_WebRequest;
        if (read is null)
        {
            return;
        }

        if (read.IsDone && read.Error is not null)
        {
            Log("local header file download failed. Error [" + read.Error + "]");
            FailHeaderInfoRead();
            return;
        }

        if (!read.IsDone)
        {
            if (UpdateTimeout(read.DownloadProgress))
            {
                Log("local header file download failed. Timed out.");
                read.Abort();
                FailHeaderInfoRead();
            }

            return;
        }

        _localHeaderInfoDownload_WebRequest = null;
        var text = read.Text;
        if (text.Length == 0)
        {
            Log("local header file download succeeded but was empty!");
            FailHeaderInfoRead();
            return;
        }

        _hasCutHeaderInfo = !ReadHeaderInfo(text, out var pairs);
        var flat = text.Replace(NEW_LINE, string.Empty, StringComparison.Ordinal).Replace(TAB.ToString(), string.Empty, StringComparison.Ordinal)
            .Replace("{", string.Empty, StringComparison.Ordinal).Replace("}", string.Empty, StringComparison.Ordinal);
        if (flat.Length == 0)
        {
            Log("local header file download succeeded but was empty!");
            FailHeaderInfoRead();
            return;
        }

        Log("Local header file downloaded. [" + flat + "]");
        foreach (var (name, value) in pairs)
        {
            _responseHeaders.TryAdd(name, value);
        }

        ResetProgress();
        DestroyUpdateObject();
        RunSuccessStep();
    }

    private void FailHeaderInfoRead()
    {
        _localHeaderInfoDownload_WebRequest = null;
        ResetProgress();
        DestroyUpdateObject();
        RunSuccessStep();
    }

    /// <summary>Works out the download time and the cache timeout once per download, after a successful transfer.</summary>
    private void ComputeFreshness()
    {
        if (!_hasBeenDownloaded)
        {
            return;
        }

        if (!_hasDLDateBeenSet)
        {
            _hasDLDateBeenSet = true;
            _downloadTime = _responseHeaders.TryGetValue(DATE_KEY, out var date) ? ParseHttpDate(date) : DeviceClock.Now;
        }

        if (_hasCacheTimeoutBeenSet)
        {
            return;
        }

        _hasCacheTimeoutBeenSet = true;
        if (!_responseHeaders.TryGetValue(CACHE_CONTROL_KEY, out var cacheControl))
        {
            _cacheTimeout = TimeSpan.Zero;
            doUseCacheTimeout = false;
            return;
        }

        _cacheTimeout = ParseCacheTimeout(cacheControl);
    }

    /// <summary>A Cache-Control value's lifetime: the last max-age or no-cache/no-store directive wins; none gives −1 s.</summary>
    public static TimeSpan ParseCacheTimeout(string cacheControl)
    {
        var timeout = TimeSpan.FromSeconds(-1);
        foreach (var part in cacheControl.Split(','))
        {
            if (part.Contains(MAX_AGE_KEY, StringComparison.Ordinal))
            {
                var pieces = part.Split('=');
                if (pieces.Length == 2)
                {
                    var seconds = int.TryParse(pieces[1].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) ? s : 0;
                    timeout = TimeSpan.FromSeconds(seconds == 0 ? -1 : seconds);
                }
            }
            else if (part.Contains("no-cache", StringComparison.Ordinal) || part.Contains("no-store", StringComparison.Ordinal))
            {
                timeout = TimeSpan.FromSeconds(-1);
            }
        }

        return timeout;
    }

    /// <summary>An HTTP date as local time; one that does not parse gives the minimum date-time, so the copy counts as stale.</summary>
    public static DateTime ParseHttpDate(string value) =>
        DateTime.TryParse(value, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var utc)
            ? utc.ToLocalTime()
            : DateTime.MinValue;
}
