/*
 * Tests the start-up queue that InitialisationFacade runs over its services: ordering by number
 * prefix, waiting, finishing, destruction and proxies. Most tests call BuildFacade inside a scene
 * load to get an Init root with one ProbeService child per tuple, then step the host and read
 * states, call counts or the shared journal. Flags such as Ready are set after the load but before
 * the first step, because the steps are what start the services.
 */
using Chalk;
using Chalk.Testing;
using QuillEngine;

namespace Quill.Tests.Frame;

public sealed class InitialisationFacadeTests
{
    /// <summary>
    /// xUnit creates a new test class instance for each case, so the journal starts empty every
    /// time.
    /// </summary>
    private readonly List<string> _journal = [];

    /// <summary>
    /// Prefixes compare part by part as numbers, so 1.9 sorts before 1.10, and missing parts count
    /// as zero (2 equals 2.0, 007 equals 7.0.0). Reading stops at the first character that does not
    /// fit: 1a and 1_b both read as 1. A name with no prefix sorts even before 0. The last row has
    /// values too large for a 64-bit integer, which must still compare correctly.
    /// </summary>
    [Theory]
    [InlineData("1.9 Sound", "1.10 Screens", -1)]
    [InlineData("2 Sound", "2.0 Screens", 0)]
    [InlineData("1", "1.2", -1)]
    [InlineData("3.9", "3.10", -1)]
    [InlineData("10", "9", 1)]
    [InlineData("1a", "1_b", 0)]
    [InlineData("1.a", "1", 0)]
    [InlineData("1x", "1.5", -1)]
    [InlineData("Loader", "Analytics", 0)]
    [InlineData("Loader", "0 First", -1)]
    [InlineData("007", "7.0.0", 0)]
    [InlineData("99999999999999999999", "99999999999999999998", 1)]
    public void Names_compare_by_their_number_prefix(string a, string b, int expected)
    {
        Assert.Equal(expected, Math.Sign(InitialisationFacade.CompareNumberPrefix(a, b)));
        // Swapping the arguments must flip the sign, which a sort relies on.
        Assert.Equal(-expected, Math.Sign(InitialisationFacade.CompareNumberPrefix(b, a)));
    }

    [Fact]
    public void Ordering_by_prefix_runs_the_unprefixed_service_first_then_1_2_10_one_after_another()
    {
        using var host = new TestHost();
        ProbeService[] services = [];
        // The tuples are deliberately out of order, so the result must come from the prefixes and
        // not from creation order. Analytics works three frames so that it overlaps the numbered
        // chain.
        host.LoadScene("Main", _ => services = BuildFacade(orderByPrefix: true, ("2 Sound", 1), ("10 Screens", 1), ("1 Save", 1), ("Analytics", 3)));

        host.StepUntil(() => InitialisationFacade._pInstance!._pHasFinished, 20, "all services finished");

        // Jobs are stepped in queuing order; the chain makes 2 wait for 1 and 10 for 2.
        Assert.Equal(["start 1 Save", "finish 1 Save", "start Analytics", "start 2 Sound", "finish 2 Sound", "start 10 Screens", "finish 10 Screens", "finish Analytics"], _journal);
        // Sound and Screens are queued ahead of Save, so the first pass only runs Save and starts
        // Analytics. The second pass runs Sound and then Screens, and Analytics finishes on its
        // third update. Analytics has no dependency, and Save does not wait for it either.
        var (sound, screens, save, analytics) = (services[0], services[1], services[2], services[3]);
        Assert.Empty(analytics._initDepends);
        Assert.Equal([save], sound._initDepends);
        Assert.Equal([sound], screens._initDepends);
    }

    [Fact]
    public void Service_that_finishes_in_its_start_lets_later_dependants_start_in_the_same_frame()
    {
        using var host = new TestHost();
        ProbeService[] services = [];
        // With 0 work frames, Boot is finished when its start call returns. Next comes later in
        // the same pass, so it finds its dependency met and one step completes both.
        host.LoadScene("Main", _ => services = BuildFacade(orderByPrefix: true, ("1 Boot", 0), ("2 Next", 0)));

        host.Step();

        Assert.All(services, s => Assert.Equal(InitialisationState.FINISHED, s.State));
        Assert.True(InitialisationFacade._pInstance!._pHasFinished);
    }

    [Fact]
    public void Service_left_waiting_is_asked_to_start_every_frame()
    {
        using var host = new TestHost();
        ProbeService[] services = [];
        host.LoadScene("Main", _ => services = BuildFacade(orderByPrefix: false, ("Slow", 0)));
        // Loading the scene makes no start call, so the flag is set in time and three steps give
        // exactly three calls.
        services[0].Ready = false;

        host.Step(3);
        Assert.Equal(3, services[0].StartCalls);
        Assert.False(InitialisationFacade._pInstance!._pHasFinished);

        services[0].Ready = true;
        host.Step();
        Assert.True(InitialisationFacade._pInstance._pHasFinished);
    }

    [Fact]
    public void Without_services_the_facade_has_finished_from_the_start_and_never_calls_back()
    {
        using var host = new TestHost();
        host.LoadScene("Main", _ => BuildFacade(orderByPrefix: false));
        var calls = 0;
        var facade = InitialisationFacade._pInstance!;
        // The facade already counts as finished when this is subscribed, and with no service there
        // is no later moment of finishing to trigger the callback.
        facade._pOnFinished += () => calls++;

        host.Step(3);

        Assert.True(facade._pHasFinished);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Finished_callbacks_run_once_and_a_later_service_makes_the_facade_unfinished_until_it_finishes()
    {
        using var host = new TestHost();
        host.LoadScene("Main", _ => BuildFacade(orderByPrefix: false, ("First", 2)));
        var facade = InitialisationFacade._pInstance!;
        var calls = new List<string>();
        facade._pOnFinished += () =>
        {
            calls.Add("first");

            // Subscribed while the callbacks run: kept for the next finish, not dropped.
            facade._pOnFinished += () => calls.Add("resubscribed");
        };

        host.StepUntil(() => calls.Count > 0, 10, "the first finish");
        // The extra idle frames show that neither callback runs again while nothing new finishes.
        host.Step(3);
        Assert.Equal(["first"], calls);

        // This service sits on its own object, outside the Init root, and makes the facade
        // unfinished as soon as it is added, before any step.
        var late = new SceneObject("Late").AddComponent<ProbeService>();
        late.WorkFrames = 1;
        Assert.False(facade._pHasFinished);
        host.Step(2);

        Assert.True(facade._pHasFinished);
        // The second finish runs only the callback subscribed during the first one; the original
        // was used up and is not repeated.
        Assert.Equal(["first", "resubscribed"], calls);
    }

    [Fact]
    public void Destroyed_service_leaves_the_queue_and_releases_its_dependants()
    {
        using var host = new TestHost();
        ProbeService[] services = [];
        host.LoadScene("Main", _ => services = BuildFacade(orderByPrefix: true, ("1 Stuck", 0), ("2 After", 0)));
        // Stuck never finishes while Ready is false, so After can start only once the destroyed
        // service no longer counts as its dependency.
        services[0].Ready = false;
        host.Step(2);
        Assert.Equal(InitialisationState.WAITING_TO_START, services[1].State);

        EngineObject.Destroy(services[0].SceneObject);
        host.Step(2);

        Assert.Equal(InitialisationState.FINISHED, services[1].State);
        Assert.True(InitialisationFacade._pInstance!._pHasFinished);
    }

    [Fact]
    public void Proxy_starts_its_target_and_a_target_without_the_interface_is_refused()
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        ProxyTarget target = null!;
        host.LoadScene("Main", _ =>
        {
            var root = new SceneObject("Init");
            root.AddComponent<InitialisationFacade>();
            var good = Child(root, "Good");
            target = good.AddComponent<ProxyTarget>();
            good.AddComponent<InitialisationProxy>()._targetScript = target;
            var bad = Child(root, "Bad");
            // ProbeService does not implement ITarget, so this proxy logs an error. It must not
            // hold up the facade, which still has to finish.
            bad.AddComponent<InitialisationProxy>()._targetScript = bad.AddComponent<ProbeService>();
        });

        host.Step(3);

        Assert.Equal(InitialisationState.FINISHED, target._pInitialisationState);
        // The first update reports INITIALISING and the second FINISHED; the three steps must not
        // bring a further update after that.
        Assert.Equal(2, target.Updates);
        Assert.True(InitialisationFacade._pInstance!._pHasFinished);
        Assert.Contains(log.Errors, e => e.StartsWith("[InitialisationProxy] Target script 'Bad (ProbeService)' does not implement ITarget interface", StringComparison.Ordinal));
    }

    [Fact]
    public void Adding_a_dependency_after_finishing_warns_and_still_adds_it()
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        ProbeService[] services = [];
        host.LoadScene("Main", _ => services = BuildFacade(orderByPrefix: false, ("A", 0), ("B", 0)));
        host.Step();

        // Both services have finished by now, so the new entry is recorded but changes nothing in
        // the start order.
        services[0].AddInitialisationDependency(services[1]);

        Assert.Contains("[InitialisationObject] Adding dependency: New dependency will have no effect because initialisaion has already finished", log.Warnings);
        Assert.Equal([services[1]], services[0]._initDepends);
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform);
        return child;
    }

    /// <summary>
    /// Builds the facade before its children, with the ordering flag already set. The collection
    /// expression runs the lazy Select at once, so the children are created during the scene load,
    /// and the returned array keeps the order of the arguments.
    /// </summary>
    private ProbeService[] BuildFacade(bool orderByPrefix, params (string Name, int WorkFrames)[] services)
    {
        var root = new SceneObject("Init");
        root.AddComponent<InitialisationFacade>()._orderByNumberPrefix = orderByPrefix;
        return [.. services.Select(s =>
        {
            var service = Child(root, s.Name).AddComponent<ProbeService>();
            service.WorkFrames = s.WorkFrames;
            service.Journal = _journal;
            return service;
        })];
    }

    private sealed class ProxyTarget : Component, InitialisationProxy.ITarget
    {
        public int Updates;

        public InitialisationState _pInitialisationState { get; set; }

        public void OnStartInitialising() => _pInitialisationState = InitialisationState.INITIALISING;

        /// <summary>
        /// Stores the new state as well as returning it, so the test can read the result from the
        /// target itself.
        /// </summary>
        public InitialisationState OnUpdateInitialising() =>
            _pInitialisationState = ++Updates >= 2 ? InitialisationState.FINISHED : InitialisationState.INITIALISING;
    }
}
