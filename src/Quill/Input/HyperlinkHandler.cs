using Chalk;
using Chalk.Frame;
using Chalk.Logging;
using Chalk.Rendering;
using Chalk.UI.Events;
using Chalk.UI.Typography;

namespace QuillEngine;

/// <summary>
/// Opens the links a user clicks inside the text component on the same object. Subscribers of
/// <see cref="_OnHandleLink"/> take the link over; otherwise it opens as a web address.
/// </summary>
public class HyperlinkHandler : Component, IPointerClickHandler
{
    public const string LOG_TAG = "[HyperlinkHandler] ";

    private Text? _linkText;

    public event Action<string>? _OnHandleLink;

    public Text? _pLinkText => _linkText ??= GetComponent<Text>();

    /// <summary>The camera the text is seen through; none for screen-space canvases, which need none.</summary>
    public Camera? _pCamera { get; set; }

    public void OnPointerClick(PointerEventData eventData)
    {
        var link = _pLinkText?.FindLinkAt(eventData.Position);
        if (link is not null)
        {
            HandleLink(link);
        }
    }

    public void HandleLink(string link)
    {
        Log.Info(LOG_TAG + "HandleLink: " + link);
        if (_OnHandleLink is not null)
        {
            _OnHandleLink(link);
        }
        else
        {
            OnHandleLink(link);
        }
    }

    /// <summary>Opens the link through the platform's URL opener, which refuses anything but web and mail addresses.</summary>
    public void DefaultHandleLink(string link) => Engine.App.OpenUrl(link);

    protected virtual void OnHandleLink(string link) => DefaultHandleLink(link);
}
