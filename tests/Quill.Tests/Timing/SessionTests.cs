/*
 * Checks when a session begins, resumes or ends across backgrounding and relaunches, and how the
 * first launch is recognised. StartServices has to be called again for each run, because a
 * relaunch brings a new engine; it subscribes before stepping, so the events of the opening frame
 * are recorded. The test then moves the device clock by hand to set time in the foreground and
 * time away.
 */
using Chalk;
using Chalk.Testing;
using QuillEngine;

namespace Quill.Tests.Timing;

public sealed class SessionTests : IDisposable
{
    private readonly LifecycleFixture _app = new();
    private readonly List<string> _events = [];

    public void Dispose() => _app.Dispose();

    private void StartServices()
    {
        var services = new SceneObject("Services");
        services.AddComponent<SessionFacade>();
        services.AddComponent<FirstLaunchChecker>();
        SessionFacade._OnBeginSession += () => _events.Add("begin");
        SessionFacade._OnEndSession += () => _events.Add("end " + SessionFacade._pEndSessionLength);
        SessionFacade._OnResumeSession += () => _events.Add("resume");
        _app.Host.Step();
    }

    [Fact]
    public void The_first_launch_begins_a_session_without_ending_one_and_is_recognised_once()
    {
        using var log = new LogCapture();
        StartServices();

        Assert.Equal(["begin"], _events);
        Assert.Contains("[SessionFacade] OnAppOpened: No app-closed time", log.Infos);
        Assert.True(SessionFacade._pHasAlreadyBegunNewSession);
        // Read twice on purpose: the answer must hold for the whole run, while the log line shows
        // it was settled only once.
        Assert.True(FirstLaunchChecker._pIsFirstLaunch);
        Assert.True(FirstLaunchChecker._pIsFirstLaunch);
        Assert.Single(log.Infos, m => m == "[FirstLaunchChecker] SetFirstLaunchValue");

        _app.Relaunch();
        StartServices();
        Assert.False(FirstLaunchChecker._pIsFirstLaunch);
    }

    [Theory]
    [InlineData(601, "begin resume end 50 begin")]
    [InlineData(600, "begin resume resume")]
    public void Reopening_after_more_than_600_seconds_away_ends_the_session_with_its_foreground_length(int secondsAway, string expected)
    {
        StartServices();
        _app.DeviceNow = _app.DeviceNow.AddSeconds(20);
        // 100 seconds away is within the limit, so this resumes the session. The foreground parts
        // of 20 and 30 seconds add up to the 50 reported at its end.
        _app.Background(100);
        _app.DeviceNow = _app.DeviceNow.AddSeconds(30);

        _app.Input.Focus(false);
        _app.Host.Step();
        _app.Relaunch();
        // Time away counts from the lost focus above. 600 seconds still resumes and 601 ends the
        // session, so the limit itself belongs to resuming.
        _app.DeviceNow = _app.DeviceNow.AddSeconds(secondsAway);
        StartServices();

        Assert.Equal(expected, string.Join(' ', _events));
        Assert.Equal(secondsAway <= 600, SessionFacade._pHasAlreadyResumedOldSession);
    }

    [Fact]
    public void A_preference_key_already_present_means_the_app_has_launched_before()
    {
        _app.Host.Engine.Prefs.SetInt("legacy_install", 1);
        var services = new SceneObject("Services");
        // Inactive while the key is assigned, so the checker does not wake up without it.
        services.SetActive(false);
        services.AddComponent<FirstLaunchChecker>()._altCheckPrefsKey = "legacy_install";
        services.SetActive(true);

        Assert.False(FirstLaunchChecker._pIsFirstLaunch);
    }

    /// <summary>A run that ends before its first frame had no foreground time: the close adds none to the session.</summary>
    [Fact]
    public void A_close_before_any_open_adds_no_time_to_the_session()
    {
        new SceneObject("Services").AddComponent<SessionFacade>();
        // No frame was stepped, so this run closes without having opened; its close time is still
        // there for the next run to measure from.
        _app.Relaunch();
        _app.DeviceNow = _app.DeviceNow.AddSeconds(601);
        StartServices();

        Assert.Equal("end 0 begin", string.Join(' ', _events));
    }
}
