/*
 * Keeps the URL text in one buffer beside a marker of the part it ends with, and the marker
 * decides which append may come next. A URL is begun from nothing with AppendScheme or taken whole
 * by SetUrl, which works out the marker from the text. The append methods check the marker, write,
 * then move it on, and return the builder so that calls can be chained.
 */
using System.Text;

namespace QuillEngine;

/// <summary>
/// Assembles a URL part by part (scheme, authority, path, query) and refuses a part in the
/// wrong order with an <see cref="InvalidOperationException"/>, changing nothing.
/// </summary>
public sealed class UrlBuilder
{
    public const string LOG_TAG = "[UrlBuilder] ";

    private readonly StringBuilder _sb = new();
    /// <summary>
    /// Must change together with the buffer: the order checks and the choice of query separator
    /// read this, not the text.
    /// </summary>
    private EPart _lastPart = EPart.NULL;

    public UrlBuilder()
    {
    }

    public UrlBuilder(string url) => SetUrl(url);

    /// <summary>What the text built so far ends with.</summary>
    public enum EPart
    {
        NULL = 0,
        SCHEME = 1,
        AUTH = 2,
        PATH = 3,
        QUERY = 4,
    }

    public EPart _pLastPart => _lastPart;

    /// <summary>What a URL ends with; a slash at index 0 or 1 is refused.</summary>
    public static EPart GetLastPart(string url)
    {
        // Tested first because a query value may itself contain slashes or colons.
        if (url.Contains('?', StringComparison.Ordinal))
        {
            return EPart.QUERY;
        }

        var slash = url.LastIndexOf('/');
        if (slash < 0)
        {
            return url.Contains(':', StringComparison.Ordinal) ? EPart.SCHEME : EPart.NULL;
        }

        if (slash is 0 or 1)
        {
            throw new InvalidOperationException("Invalid slash placement: " + slash);
        }

        return url[slash - 1] == '/' ? EPart.AUTH : EPart.PATH;
    }

    /// <summary>The URL escaping of the text (RFC 3986 unreserved characters kept).</summary>
    public static string UrlEncode(string str) => Uri.EscapeDataString(str);

    public UrlBuilder SetUrl(string url)
    {
        // Runs before the reset so that a refused URL leaves the earlier text and marker intact.
        var part = GetLastPart(url);
        Reset();
        _sb.Append(url);
        _lastPart = part;
        return this;
    }

    public UrlBuilder Reset()
    {
        _sb.Clear();
        _lastPart = EPart.NULL;
        return this;
    }

    public UrlBuilder AppendScheme(string scheme)
    {
        Expect(EPart.NULL);
        _sb.Append(scheme).Append(':');
        _lastPart = EPart.SCHEME;
        return this;
    }

    public UrlBuilder AppendAuthority(string host, string? user = null, int port = -1)
    {
        Expect(EPart.SCHEME);
        _sb.Append("//");
        if (!string.IsNullOrEmpty(user))
        {
            _sb.Append(user).Append('@');
        }

        _sb.Append(host);
        // Port 0 is written out; only a negative port is omitted.
        if (port >= 0)
        {
            _sb.Append(':').Append(port);
        }

        _lastPart = EPart.AUTH;
        return this;
    }

    public UrlBuilder AppendPath(string path)
    {
        Expect(EPart.SCHEME, EPart.AUTH, EPart.PATH);
        // An empty path still adds "/", which is enough to let a query follow an authority.
        if (!path.StartsWith('/'))
        {
            _sb.Append('/');
        }

        _sb.Append(path);
        _lastPart = EPart.PATH;
        return this;
    }

    public UrlBuilder AppendQuery(string key, string value, bool doUrlEncode)
    {
        Expect(EPart.PATH, EPart.QUERY);
        // The first pair after a path gets "?", later ones "&": "/a" becomes "/a?x=1", then
        // "/a?x=1&y=2".
        _sb.Append(_lastPart == EPart.PATH ? '?' : '&')
            .Append(doUrlEncode ? UrlEncode(key) : key)
            .Append('=')
            .Append(doUrlEncode ? UrlEncode(value) : value);
        _lastPart = EPart.QUERY;
        return this;
    }

    public override string ToString() => _sb.ToString();

    /// <summary>
    /// Callers run this before their first write, which keeps a refused call from leaving half a
    /// part behind.
    /// </summary>
    private void Expect(params ReadOnlySpan<EPart> allowed)
    {
        if (!allowed.Contains(_lastPart))
        {
            throw new InvalidOperationException("Invalid call. _lastPart = " + _lastPart);
        }
    }
}
