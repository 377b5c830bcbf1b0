/*
 * Checks which addresses the engine's App object agrees to open, and the device facts and folders
 * it reports. The opener is replaced by a list, so no browser or mail program starts during the
 * test.
 */
using Chalk.Testing;

namespace Chalk.Tests.Application;

public sealed class AppInfoTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("https://example.com/a?b=c", true)]
    [InlineData("http://example.com", true)]
    [InlineData("mailto:someone@example.com", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("example.com", false)]
    public void Only_web_and_mail_addresses_are_opened(string url, bool opened)
    {
        var seen = new List<string>();
        _host.Engine.App.UrlOpener = seen.Add;
        using var log = new LogCapture();
        Assert.Equal(opened, _host.Engine.App.OpenUrl(url));
        // An accepted address reaches the opener once and logs nothing; a refused one never
        // reaches it and leaves exactly one warning.
        Assert.Equal(opened ? 1 : 0, seen.Count);
        Assert.Equal(opened ? 0 : 1, log.Warnings.Count);
    }

    [Fact]
    public void Device_facts_are_filled_and_folders_come_from_the_options()
    {
        var app = _host.Engine.App;
        Assert.True(app.ProcessorCount > 0);
        Assert.True(app.SystemMemoryMb > 0);
        Assert.False(string.IsNullOrEmpty(app.OperatingSystem));
        Assert.Equal(_host.DataFolder, app.PersistentDataPath);
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "content"), app.StreamingDataPath);
    }
}
