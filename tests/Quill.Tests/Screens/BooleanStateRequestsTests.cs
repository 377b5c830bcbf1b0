/*
 * Covers BooleanStateRequests, which settles one boolean from competing requests that each carry a
 * source, a priority and a wanted state. The highest priority decides, and opposite requests tied
 * at the top give the default unless a derived class resolves them. The tests supply a changer and
 * a getter that share _realState, and most also record the changer's calls in _changes. That way
 * they can check both the outcome and how often the outside state was touched.
 */
using Chalk.Testing;
using QuillEngine;

namespace Quill.Tests.Screens;

public class BooleanStateRequestsTests
{
    private readonly List<bool> _changes = [];
    private bool _realState;

    private BooleanStateRequests Create(bool defaultState)
    {
        var requests = new BooleanStateRequests(s => { _realState = s; _changes.Add(s); }, () => _realState, defaultState);
        // Constructing the object may already run the changer to apply the default. Clearing the
        // record leaves only the changes that the test itself causes, while _realState keeps its
        // value.
        _changes.Clear();
        return requests;
    }

    /// <summary>
    /// Only the top priority matters: in "A:0:true B:0:false C:1:false" the tie at 0 is ignored
    /// because C stands above it, while in "A:0:true B:1:false C:1:true" the tie at 1 gives the
    /// default and A is not consulted. A lone request at -2147483648, the lowest int, does not
    /// override the default, but one at -5 does.
    /// </summary>
    public static TheoryData<string, bool, bool> PriorityTable => new()
    {
        // requests as source:priority:state, default state, expected state
        { "", false, false },
        { "", true, true },
        { "A:0:true", false, true },
        { "A:0:true B:0:false", false, false },
        { "A:0:true B:0:false", true, true },
        { "A:0:false B:0:true", true, true },
        { "A:0:true B:0:false C:1:false", false, false },
        { "A:0:true B:0:false C:1:true", false, true },
        { "A:5:true B:0:false C:1:false", false, true },
        { "A:1:false B:1:false", true, false },
        { "A:0:true B:1:false C:1:true", false, false },
        { "A:0:true B:1:false C:1:true", true, true },
        { "A:-2147483648:true", false, false },
        { "A:-2147483648:false", false, false },
        { "A:-2147483648:false", true, true },
        { "A:-2147483648:true B:-5:false", true, false },
    };

    [Theory]
    [MemberData(nameof(PriorityTable))]
    public void The_highest_priority_decides_and_a_tie_at_the_top_gives_the_default(string requestText, bool defaultState, bool expected)
    {
        var requests = Create(defaultState);
        var sources = new Dictionary<string, object>();
        foreach (var part in requestText.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var fields = part.Split(':');
            // Each letter gets its own object, since a source that asks again replaces its earlier
            // request instead of competing with it.
            var source = sources.TryGetValue(fields[0], out var s) ? s : sources[fields[0]] = new object();
            requests.RequestState(true, source, int.Parse(fields[1], System.Globalization.CultureInfo.InvariantCulture), bool.Parse(fields[2]));
        }

        Assert.Equal(expected, requests.GetDesiredState(false));
        Assert.Equal(expected, _realState);
    }

    [Fact]
    public void Withdrawing_the_top_request_returns_to_the_conflict_and_its_default()
    {
        var requests = Create(false);
        object a = new(), b = new(), c = new();
        requests.RequestState(true, a, 0, true);
        requests.RequestState(true, b, 0, false);
        requests.RequestState(true, c, 1, true);
        Assert.True(_realState);

        requests.RequestState(false, c, 1, true);

        Assert.False(_realState);
        // Request a alone gives true, the tie with b falls back to false, c at priority 1 gives
        // true, and withdrawing c restores the tie and so false.
        Assert.Equal([true, false, true, false], _changes);
    }

    [Fact]
    public void The_changer_runs_only_when_the_real_state_is_wrong()
    {
        var requests = Create(false);
        var source = new BooleanStateRequests.Context("menu");

        requests.RequestState(true, source, 0, true);
        requests.RequestState(true, source, 0, true);
        Assert.Equal([true], _changes);

        // Asking again from the same source with another priority replaces the stored request. The
        // outcome stays true, so the changer is not called.
        requests.RequestState(true, source, 3, true);
        var seen = new List<(object, int, bool)>();
        requests.ForEachStateRequest((s, p, st) => seen.Add((s, p, st)));
        Assert.Equal([(source, 3, true)], seen);
        Assert.Equal([true], _changes);
        Assert.Equal("menu", source.ToString());
    }

    [Fact]
    public void Changing_the_default_without_requests_calls_the_changer()
    {
        var requests = Create(false);

        // With no requests the default is the outcome, so SetDefaultState has to apply it at once
        // rather than wait for the next request.
        requests.SetDefaultState(true);

        Assert.Equal([true], _changes);
    }

    [Fact]
    public void Clear_drops_every_request_and_returns_to_the_default()
    {
        var requests = Create(false);
        requests.RequestState(true, new object(), 4, true);

        // Clear has to run the changer as well as empty the list, because _realState is still true
        // from the dropped request.
        requests.Clear();

        Assert.False(_realState);
        Assert.Null(requests.FindRequest(null, 4, true));
    }

    [Fact]
    public void A_destroyed_source_is_dropped_at_the_next_decision_and_the_state_refreshed()
    {
        using var host = new TestHost();
        var requests = Create(false);
        var owner = new Chalk.SceneObject("requester");
        requests.RequestState(true, owner, 0, true);
        Assert.True(_realState);

        Chalk.EngineObject.Destroy(owner);
        host.Step();

        // This call comes before the check of _realState because making a decision is the point
        // where a dead source is dropped and the outside state brought back to the default.
        Assert.False(requests.GetDesiredState(false));
        Assert.False(_realState);
        var count = 0;
        requests.ForEachStateRequest((_, _, _) => count++);
        Assert.Equal(0, count);
    }

    [Fact]
    public void A_null_source_is_refused_on_add_and_warned_on_remove()
    {
        using var log = new LogCapture();
        var requests = Create(false);

        requests.RequestState(true, null, 0, true);
        requests.RequestState(false, null, 0, true);

        Assert.False(_realState);
        // Neither call may reach the changer: a null source could not be told apart from another
        // one later, so nothing is recorded for it.
        Assert.Empty(_changes);
        Assert.Contains("[BooleanStateRequests] Can not add request with null source!", log.Errors);
        Assert.Contains("[BooleanStateRequests] Removing request with null source!", log.Warnings);
    }

    [Fact]
    public void Requests_identified_by_source_and_state_are_kept_apart()
    {
        // Here source and state together identify a request, so one source can hold a true and a
        // false at once. Both have priority 0, which makes a tie, and the default false wins.
        var requests = new BooleanStateRequests(s => _realState = s, () => _realState, false, BooleanStateRequests.ERequestField.SOURCE | BooleanStateRequests.ERequestField.STATE);
        var source = new object();

        requests.RequestState(true, source, 0, true);
        requests.RequestState(true, source, 0, false);
        var count = 0;
        requests.ForEachStateRequest((_, _, _) => count++);

        Assert.Equal(2, count);
        Assert.False(_realState);
    }

    /// <summary>
    /// Returns true for ties above priority 0, so the tie at 2 below gives true where the base
    /// class would give the default false. The result depends on the priority alone, not on the
    /// order of the requests.
    /// </summary>
    private sealed class FirstWins(BooleanStateRequests.DSetState set, BooleanStateRequests.DGetState get)
        : BooleanStateRequests(set, get, false)
    {
        public override bool ResolveConflict(int priority) => priority > 0;
    }

    [Fact]
    public void A_derived_class_can_resolve_conflicts_its_own_way()
    {
        var requests = new FirstWins(s => _realState = s, () => _realState);

        requests.RequestState(true, new object(), 2, true);
        requests.RequestState(true, new object(), 2, false);

        Assert.True(_realState);
    }
}
