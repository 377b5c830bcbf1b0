namespace QuillEngine;

/// <summary>A request a <see cref="WebRequestQueue"/> can send and hear back from.</summary>
public interface IWebRequest
{
    /// <summary>Raised without arguments when the request has ended, whether it succeeded or failed.</summary>
    event Action? _pOnResult;

    void Send();
}
