/*
 * Checks that HyperlinkHandler turns a click on a link inside a Text into an opened address, or
 * passes the link to its subscribers instead. The constructor builds a canvas with one text and
 * replaces the app's UrlOpener with a list, so no browser starts and tests can read what would
 * have been opened. Clicks go through the host's input, while the subscriber test calls HandleLink
 * directly.
 */
using System.Numerics;
using Chalk;
using Chalk.Testing;
using Chalk.UI;
using Chalk.UI.Typography;
using QuillEngine;

namespace Quill.Tests.Input;

public sealed class HyperlinkHandlerTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly HyperlinkHandler _handler;
    private readonly RectTransform _rect;
    private readonly List<string> _opened = [];

    public HyperlinkHandlerTests()
    {
        _host.Engine.App.ScreenWidth = 540;
        _host.Engine.App.ScreenHeight = 960;
        _host.Engine.App.UrlOpener = _opened.Add;
        var canvas = new SceneObject("Canvas", new RectTransform());
        canvas.AddComponent<Canvas>();
        _rect = new RectTransform();
        _ = new SceneObject("Text", _rect);
        _rect.SetParent(canvas.Transform, worldPositionStays: false);
        _rect.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(500f, 60f));
        var text = _rect.SceneObject.AddComponent<Text>();
        text.FontSize = 40f;
        text.RaycastTarget = true;
        text.Value = "<link=https://example.com/terms>Terms</link> and more words here";
        _handler = _rect.SceneObject.AddComponent<HyperlinkHandler>();
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_click_on_a_link_opens_it_and_a_click_beside_it_does_nothing()
    {
        var r = _rect.ScreenRect;
        // Near the left edge, where the linked word begins; the second click is at the same height
        // near the right edge, past the link.
        Click(new Vector2(r.X + 20f, r.YMax - 20f));
        Assert.Equal(["https://example.com/terms"], _opened);

        Click(new Vector2(r.XMax - 20f, r.YMax - 20f));
        Assert.Single(_opened);
    }

    [Fact]
    public void Subscribers_take_the_link_over_and_unsafe_links_are_not_opened()
    {
        var handled = new List<string>();
        _handler._OnHandleLink += handled.Add;
        using var log = new LogCapture();
        _handler.HandleLink("level:3");
        Assert.Equal(["level:3"], handled);
        Assert.Contains("[HyperlinkHandler] HandleLink: level:3", log.Infos);
        Assert.Empty(_opened);

        // Removing handled.Add works because delegates with the same target and method are equal.
        // With no subscriber left, the file: link reaches the handler's own check and must not
        // reach UrlOpener.
        _handler._OnHandleLink -= handled.Add;
        _handler.HandleLink("file:///etc/passwd");
        Assert.Empty(_opened);
    }

    /// <summary>
    /// Press and release each get their own step, so the engine sees them in separate frames.
    /// </summary>
    private void Click(Vector2 point)
    {
        _host.Input.PointerDown(point);
        _host.Step();
        _host.Input.PointerUp();
        _host.Step();
    }
}
