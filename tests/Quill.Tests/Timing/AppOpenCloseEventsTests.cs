/*
 * Checks that focus, pause, quit and destruction of the service collapse into alternating open and
 * close events, and that the closing time reaches the next launch. The fixture starts the engine
 * before the constructor subscribes, and the first open comes with the first stepped frame, so it
 * is still recorded. Tests feed scripted notifications, step the host and compare the recorded
 * events.
 */
using Chalk;
using Chalk.Testing;
using QuillEngine;

namespace Quill.Tests.Timing;

public sealed class AppOpenCloseEventsTests : IDisposable
{
    private readonly LifecycleFixture _app = new();
    private readonly List<string> _events = [];

    public AppOpenCloseEventsTests()
    {
        AppOpenCloseEvents._pOnAppOpen += () => _events.Add("open");
        AppOpenCloseEvents._pOnAppClose += () => _events.Add("close");
    }

    public void Dispose() => _app.Dispose();

    /// <summary>F = focus, P = pause, with + for gained or paused and - for lost or resumed; Q quits; D destroys the service.</summary>
    [Theory]
    [InlineData("", "open")]
    [InlineData("F- P+", "open close")]
    [InlineData("F- P+ P- F+", "open close open")]
    [InlineData("F+ P- F+", "open")]
    [InlineData("F- F+ F- F+", "open close open close open")]
    [InlineData("Q D", "open close")]
    [InlineData("D Q", "open close")]
    public void Opens_and_closes_strictly_alternate(string notifications, string expected)
    {
        _app.Host.Step();
        foreach (var n in notifications.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (n)
            {
                case "F+" or "F-":
                    _app.Input.Focus(n[1] == '+');
                    break;
                case "P+" or "P-":
                    _app.Input.Pause(n[1] == '+');
                    break;
                case "Q":
                    _app.Input.Quit();
                    break;
                case "D":
                    EngineObject.Destroy(AppOpenCloseEvents._pInstance?.SceneObject);
                    break;
            }

            // Each notification gets a frame of its own, so "F- P+" reaches the service as two
            // separate signals and still must give a single close.
            _app.Host.Step();
        }

        Assert.Equal(expected, string.Join(' ', _events));
    }

    [Fact]
    public void The_close_time_is_saved_before_listeners_run_and_read_back_by_the_next_launch()
    {
        Assert.NotNull(SceneObject.Find(AppOpenCloseEvents.OBJECT_NAME));
        _app.Host.Step();
        DateTime? seenByListener = null;
        // Reads the saved value from inside the close event; had it not been written yet, the
        // MinValue fallback would come back and the comparison below would fail.
        AppOpenCloseEvents._pOnAppClose += () => seenByListener = SaveDataFacade.GetDateTime(AppOpenCloseEvents.APP_CLOSED_TIME_KEY, DateTime.MinValue);
        var closedAt = _app.DeviceNow;

        _app.Relaunch();
        // The clock moves after the close but before the first frame of the new run, where the
        // time away is measured.
        _app.DeviceNow = closedAt.AddSeconds(90);
        using var log = new LogCapture();
        _app.Host.Step();

        Assert.Equal(closedAt, seenByListener);
        Assert.True(AppOpenCloseEvents._pHasAppClosedTime);
        Assert.Equal(90, AppOpenCloseEvents._pAppClosedTimeSpan.TotalSeconds, 0.001);
        Assert.Contains(log.Infos, m => m.StartsWith("[AppOpenCloseEvents] OnAppOpened: Closed for 90", StringComparison.Ordinal));
    }
}
