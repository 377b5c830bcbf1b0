/*
 * Checks a clock component that takes its time from a server's Date header and carries it forward
 * by the device clock. Create makes the component with a test address, Init starts a
 * synchronisation, and the test steps the engine until the component reports itself initialised,
 * which it does after a failed attempt too. Results are then read largely through static members
 * of InternetTime. The device clock stands still unless a test moves it, so exact times can be
 * compared.
 */
using Chalk;
using Chalk.Testing;
using QuillEngine;

namespace Quill.Tests.Network;

/// <summary>The clock follows a real server's Date header; the device clock is the test's.</summary>
public sealed class InternetTimeTests : IDisposable
{
    private static readonly DateTime ServerLocal = NetworkFixture.ServerNow.ToLocalTime();

    private readonly NetworkFixture _net = new();
    /// <summary>
    /// Gate for the /time answer. The route reads this field when a request arrives, so a test that
    /// wants to hold the answer must put in a new source before the request goes out.
    /// </summary>
    private TaskCompletionSource _release = new();

    public InternetTimeTests()
    {
        _release.SetResult();
        _net.Routes["/time"] = _ => TestHttpResponse.Text("ok", ("Date", NetworkFixture.HttpDate(NetworkFixture.ServerNow))) with { Hold = _release.Task };
        // Seventy years before the server's date, so a result from the device clock cannot pass
        // for internet time.
        _net.DeviceNow = new DateTime(2020, 1, 1, 8, 0, 0, DateTimeKind.Local);
    }

    public void Dispose() => _net.Dispose();

    /// <summary>
    /// The address is set after AddComponent, so a clock that starts by itself at creation needs an
    /// inactive object instead, as in the last test.
    /// </summary>
    private InternetTime Create(string url, Action<InternetTime>? configure = null)
    {
        var time = new SceneObject("InternetTime").AddComponent<InternetTime>();
        time._timeServerUrl = url;
        configure?.Invoke(time);
        return time;
    }

    [Fact]
    public void Internet_time_is_the_server_date_plus_device_time_since_the_midpoint_of_the_request()
    {
        _release = new TaskCompletionSource();
        var time = Create(_net.Server.Url("/time"));
        var requestSent = _net.DeviceNow;
        time.Init();
        // The device clock may move only once the request is out, otherwise the start of the
        // measured interval could shift.
        _net.Host.StepUntilReal(() => _net.Server.RequestCount == 1, "the time request");

        _net.DeviceNow = requestSent.AddSeconds(2);
        _release.SetResult();
        _net.Host.StepUntilReal(() => time._pIsInitialised, "the answer");

        _net.DeviceNow = requestSent.AddSeconds(10);
        // Sent at 0 s and answered at 2 s, so the server date is taken to belong to 1 s. At 10 s,
        // 9 s have passed since then.
        Assert.Equal(ServerLocal.AddSeconds(9), InternetTime._pInternetNow);
        Assert.Contains("[InternetTime] GetInternetTime: Date from header: " + NetworkFixture.HttpDate(NetworkFixture.ServerNow), _net.Log.Infos);

        // Moving the device clock moves the internet time with it until the next synchronisation.
        _net.DeviceNow = _net.DeviceNow.AddHours(-3);
        Assert.Equal(ServerLocal.AddSeconds(9).AddHours(-3), InternetTime._pFallbackNow);
        Assert.True(InternetTime._pHasInternetTime);
    }

    [Fact]
    public void With_the_server_down_the_fallback_is_the_device_clock_until_a_forced_sync_succeeds()
    {
        var time = Create(TestHttpServer.UnusedUrl("/time"));
        time.Init();
        _net.Host.StepUntilReal(() => time._pIsInitialised, "the failed first synchronisation");

        Assert.False(InternetTime._pHasInternetTime);
        Assert.Contains(_net.Log.Warnings, w => w.StartsWith("[InternetTime] GetInternetTime: Error: ", StringComparison.Ordinal));
        Assert.Equal(_net.DeviceNow, InternetTime._pFallbackNow);
        // Without valid data GetNow gives DateTime.MinValue and logs an error, while the fallback
        // property gives the device time.
        Assert.Equal(DateTime.MinValue, time.GetNow(false));
        Assert.Contains("[InternetTime] GetNow: No valid time data", _net.Log.Errors);

        time._timeServerUrl = _net.Server.Url("/time");
        var page = InternetTime._pDebugPage!;
        page.Show();
        Assert.Contains("\tInternet: <none>", page._pInfo, StringComparison.Ordinal);
        page.FindButton(InternetTime.FORCE_SYNC).Press();
        // Waits for valid data, because _pIsInitialised is already true from the failed attempt
        // and would end the wait at once.
        _net.Host.StepUntilReal(() => time._pHasValidCachedTimeData, "the forced synchronisation");

        Assert.Equal(ServerLocal, InternetTime._pFallbackNow, TimeSpan.FromSeconds(1));
    }

    [Fact]
    public void Device_time_is_used_without_an_instance_and_when_switched_on_from_the_debug_page()
    {
        // Must come before Create, as these lines check the answers given without an instance.
        Assert.Equal(_net.DeviceNow, InternetTime._pFallbackNow);
        Assert.Contains("[InternetTime] No InternetTime instance", _net.Log.Warnings);
        Assert.False(InternetTime._pHasInternetTime);

        // Init is not called, so nothing synchronises: after the switch the device clock alone
        // counts as internet time and the server sees no request.
        Create(_net.Server.Url("/time"));
        var page = InternetTime._pDebugPage!;
        Assert.Same(page, Assert.IsType<SaveDataDebugMenu>(QuillDebugMenuManager._pRootMenus.Single(m => m._pName == InternetTime.DEBUG_PAGE_TITLE))._pPage);
        page.Show();
        var toggle = page.FindButton(InternetTime.USE_INTERNET_ON);
        toggle.Press();

        Assert.Equal(InternetTime.USE_INTERNET_OFF, toggle._pTitle);
        Assert.True(InternetTime._pHasInternetTime);
        Assert.Equal(_net.DeviceNow, InternetTime._pInternetNow);
        Assert.Equal(0, _net.Server.RequestCount);
    }

    [Fact]
    public void Without_a_sync_period_only_a_return_from_the_background_synchronises_again()
    {
        var time = Create(_net.Server.Url("/time"));
        time.Init();
        _net.Host.StepUntilReal(() => time._pIsInitialised, "the first synchronisation");
        _net.Host.StepSeconds(5);
        Assert.Equal(1, _net.Server.RequestCount);

        _net.Host.Input.Pause(true);
        _net.Host.Step();
        _net.Host.Input.Pause(false);
        _net.Host.StepUntilReal(() => _net.Server.RequestCount == 2, "the synchronisation after resuming");
    }

    [Fact]
    public void Start_up_waits_for_the_first_synchronisation_at_most_the_wait_timeout()
    {
        // The answer is held throughout, so only the 0.5 s limit can finish start-up, and 0.6 s of
        // frames goes past it.
        _release = new TaskCompletionSource();
        var time = Create(_net.Server.Url("/time"), t =>
        {
            t._initType = EInitializeType.INIT_FACADE;
            t._initWaitTimeout = 0.5f;
        });
        InitialisationProxy.ITarget target = time;

        target.OnStartInitialising();
        Assert.Equal(InitialisationState.INITIALISING, target.OnUpdateInitialising());
        _net.Host.StepSeconds(0.6f);

        Assert.Equal(InitialisationState.FINISHED, target.OnUpdateInitialising());
        Assert.Contains("[InternetTime] Initialization timed out after 0.5 seconds", _net.Log.Warnings);
        // Lets the held answer go, so the server is not left waiting on it when the fixture is
        // disposed.
        _release.SetResult();
    }

    /// <summary>A server date outside the build's day to 2100 is a failed synchronisation; a far device clock after a good one is clamped, not a failure.</summary>
    [Theory]
    [InlineData("Fri, 31 Dec 9999 23:59:59 GMT", false)]
    [InlineData("Mon, 01 Jan 0001 00:00:00 GMT", false)]
    [InlineData("Fri, 01 Jan 2100 00:00:00 GMT", false)]
    [InlineData("Thu, 31 Dec 2099 23:59:59 GMT", true)]
    public void A_server_date_at_the_ends_of_the_calendar_is_refused_and_the_fallback_never_fails(string date, bool accepted)
    {
        _net.Routes["/edge"] = _ => TestHttpResponse.Text("ok", ("Date", date));
        var time = Create(_net.Server.Url("/edge"));
        time.Init();
        _net.Host.StepUntilReal(() => time._pIsInitialised, "the synchronisation");

        // The upper bound is exclusive: the last second of 2099 is taken, the first of 2100 is
        // not.
        Assert.Equal(accepted, time._pHasValidCachedTimeData);
        Assert.Equal(accepted, !_net.Log.Warnings.Any(w => w.StartsWith("[InternetTime] GetInternetTime: Error: the date " + date + " lies outside ", StringComparison.Ordinal)));

        // Moves the device clock from 2020 to the end of 9998, some 7,978 years. Added to an
        // accepted date in 2099 that passes year 9999, so the result is held at DateTime.MaxValue.
        // After a refusal there is no date to add to, which leaves the device time as the fallback
        // and DateTime.MinValue as internet time.
        _net.DeviceNow = DateTime.MaxValue.AddYears(-1);
        Assert.Equal(accepted ? DateTime.MaxValue : _net.DeviceNow, InternetTime._pFallbackNow);
        Assert.Equal(accepted ? DateTime.MaxValue : DateTime.MinValue, InternetTime._pInternetNow);
    }

    [Fact]
    public void A_redirect_gives_no_time_even_with_a_date()
    {
        // The Date is one the clock would accept from a normal answer, so the refusal comes from
        // the redirect and not from the date.
        _net.Routes["/moved"] = _ => new TestHttpResponse(302, [], [new("Location", "/moved"), new("Date", NetworkFixture.HttpDate(NetworkFixture.ServerNow))]);
        var time = Create(_net.Server.Url("/moved"));
        time.Init();
        _net.Host.StepUntilReal(() => time._pIsInitialised, "the synchronisation");

        Assert.False(time._pHasValidCachedTimeData);
    }

    /// <summary>Authored to synchronise at creation (on an object activated after its values are set), the clock does so by itself.</summary>
    [Fact]
    public void Set_to_start_at_creation_it_synchronises_without_being_asked()
    {
        var holder = new SceneObject("InternetTime");
        // Inactive while its values are set, because activation starts the synchronisation and the
        // address must be in place by then.
        holder.SetActive(false);
        var time = holder.AddComponent<InternetTime>();
        time._initType = EInitializeType.AWAKE;
        time._timeServerUrl = _net.Server.Url("/time");

        holder.SetActive(true);
        _net.Host.StepUntilReal(() => time._pIsInitialised, "the first synchronisation");

        Assert.True(time._pHasValidCachedTimeData);
        Assert.Equal(1, _net.Server.RequestCount);
        Assert.DoesNotContain(_net.Log.Warnings, w => w.StartsWith("[Routine] Cannot start a routine", StringComparison.Ordinal));
    }
}
