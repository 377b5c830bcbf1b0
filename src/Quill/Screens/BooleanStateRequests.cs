/*
 * Keeps a list of requests and derives one boolean from it, which it pushes to the owner through a
 * setter callback. Adding, withdrawing, resetting or changing the default ends in RefreshState,
 * which runs CheckState, which asks GetDesiredState for the decision and compares it with the
 * getter's answer. Requests whose source is a destroyed engine object are dropped during that
 * decision, not at the moment of destruction. The id fields chosen at construction settle whether
 * a new call updates an existing request or adds another.
 */
using Chalk;
using Chalk.Logging;

namespace QuillEngine;

/// <summary>
/// A yes/no condition switched on behalf of many independent requesters. The highest priority
/// decides; disagreeing requests tied at the top give the default state. The real state is
/// changed through the owner's callback only when it differs from the decided one.
/// </summary>
public partial class BooleanStateRequests
{
    public const string LOG_TAG = "[BooleanStateRequests] ";
    public const int DEFAULT_PRIORITY = 0;

    private readonly DSetState? _setState;
    private readonly DGetState? _getState;
    /// <summary>
    /// With the default SOURCE each source holds one request, so asking again with another priority
    /// or state updates it. With NULL any request matches, which leaves room for a single one.
    /// </summary>
    private readonly ERequestField _requestIdFields;
    private bool _defaultState;
    private LinkedList<Request> _requests = new();

    public BooleanStateRequests(DSetState? setState, DGetState? getState, bool defaultState, ERequestField requestIdFields = ERequestField.SOURCE)
    {
        _setState = setState;
        _getState = getState;
        _defaultState = defaultState;
        _requestIdFields = requestIdFields;
        // This can call the setter before the constructor returns, so the owner's callbacks must
        // already work while its own field for this object is still unassigned.
        ResetState();
    }

    public void RequestState(bool wantRequest, object? source, int priority, bool wantState)
    {
        if (wantRequest)
        {
            AddStateRequest(source, priority, wantState);
        }
        else
        {
            RemoveStateRequest(source, priority, wantState);
        }
    }

    public void SetDefaultState(bool defaultState)
    {
        _defaultState = defaultState;
        RefreshState();
    }

    public void Clear() => ResetState();

    /// <summary>
    /// The action must not add or withdraw requests, because a LinkedList enumeration throws once
    /// its list has changed.
    /// </summary>
    public void ForEachStateRequest(Action<object, int, bool>? action)
    {
        if (action is null)
        {
            return;
        }

        foreach (var request in _requests)
        {
            action(request._source, request._priority, request._state);
        }
    }

    /// <summary>Decides a tie at the top priority between disagreeing requests.</summary>
    public virtual bool ResolveConflict(int priority) => _defaultState;

    /// <summary>
    /// Walks the list once, dropping dead requests and tracking the highest priority seen. Pass
    /// true for isRefreshing when the caller applies the result itself.
    /// </summary>
    public bool GetDesiredState(bool isRefreshing)
    {
        if (_requests.Count == 0)
        {
            return _defaultState;
        }

        var desired = _defaultState;
        var top = int.MinValue;
        var conflict = false;
        var removedAny = false;
        var node = _requests.First;
        while (node is not null)
        {
            // Taken before a possible removal, since a removed node loses its link to the next
            // one.
            var next = node.Next;
            var request = node.Value;
            if (IsAbsent(request._source))
            {
                _requests.Remove(node);
                removedAny = true;
            }
            else if (request._priority > top)
            {
                // A higher priority overrules everything before it, including a tie. For (1,
                // true), (1, false), (2, true) the second request sets the conflict, the third
                // clears it, and the result is true.
                desired = request._state;
                top = request._priority;
                conflict = false;
            }
            else if (request._priority == top && request._state != desired)
            {
                conflict = true;
            }

            node = next;
        }

        if (conflict)
        {
            desired = ResolveConflict(top);
        }

        // Dropped requests may have changed the decision, so a plain query also brings the real
        // state up to date. The nested pass runs with isRefreshing true and therefore does not
        // come back here.
        if (removedAny && !isRefreshing)
        {
            RefreshState();
        }

        return desired;
    }

    public void CheckState(Action<bool>? onWrongState, bool isRefreshing)
    {
        // Decided before the getter is checked, so dead requests are dropped even when there is no
        // getter. Without a getter no state can be compared and onWrongState is not called.
        var desired = GetDesiredState(isRefreshing);
        if (_getState is null)
        {
            return;
        }

        if (_getState() != desired)
        {
            onWrongState?.Invoke(desired);
        }
    }

    public void RefreshState() => CheckState(newState => _setState?.Invoke(newState), true);

    public void ResetState()
    {
        _requests = new LinkedList<Request>();
        RefreshState();
    }

    public Request? FindRequest(object? source, int priority, bool state)
    {
        foreach (var request in _requests)
        {
            if (Matches(request, source, priority, state))
            {
                return request;
            }
        }

        return null;
    }

    /// <summary>
    /// Compares only the fields selected as identity; the others are ignored. Under the default,
    /// withdrawing by source succeeds whatever priority and state are passed.
    /// </summary>
    private bool Matches(Request request, object? source, int priority, bool state)
    {
        if ((_requestIdFields & ERequestField.SOURCE) != 0 && !ReferenceEquals(request._source, source))
        {
            return false;
        }

        if ((_requestIdFields & ERequestField.PRIORITY) != 0 && request._priority != priority)
        {
            return false;
        }

        return (_requestIdFields & ERequestField.STATE) == 0 || request._state == state;
    }

    private void AddStateRequest(object? source, int priority, bool state)
    {
        if (source is null)
        {
            Log.Error(LOG_TAG + "Can not add request with null source!");
            return;
        }

        var existing = FindRequest(source, priority, state);
        if (existing is null)
        {
            _requests.AddLast(new Request(source, priority, state));
            RefreshState();
            return;
        }

        // Compared before the fields are overwritten; repeating an identical request then skips
        // the refresh.
        var changed = !ReferenceEquals(existing._source, source) || existing._priority != priority || existing._state != state;
        existing._source = source;
        existing._priority = priority;
        existing._state = state;
        if (changed)
        {
            RefreshState();
        }
    }

    private void RemoveStateRequest(object? source, int priority, bool state)
    {
        if (source is null)
        {
            Log.Warning(LOG_TAG + "Removing request with null source!");
        }

        // Stored sources are not null, so a null source finds nothing while SOURCE is an id field,
        // but can still match by priority or state when it is not.
        var existing = FindRequest(source, priority, state);
        if (existing is null)
        {
            return;
        }

        _requests.Remove(existing);
        RefreshState();
    }

    // A destroyed engine object still answers to its old references but counts as none.
    private static bool IsAbsent(object source) => source is EngineObject { IsAlive: false };
}
