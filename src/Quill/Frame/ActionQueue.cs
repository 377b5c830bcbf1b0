using Chalk.Logging;

namespace QuillEngine;

/// <summary>
/// An ordered queue of actions started one at a time by a cursor. A synchronous action ends as
/// soon as it has been called; an asynchronous one ends when its owner reports completion
/// through <see cref="OnActionComplete"/>. The caller decides when and how many actions start by
/// calling a <c>DoActions</c> form, typically once per frame.
/// </summary>
public sealed partial class ActionQueue
{
    public const string LOG_TAG = "[ActionQueue] ";
    public const string QUEUE_NAME_DEFAULT = "unnamed queue";
    public const string ACTION_NAME_DEFAULT = "unnamed action";

    /// <summary>Ids are unique across every queue of the run.</summary>
    private static readonly SimpleIntegerIdGenerator _sActionIdGenerator = new();

    private readonly string _name;
    private readonly List<Node> _nodes = [];
    private readonly Dictionary<object, List<int>> _actionGroups = [];
    private EActionRemovePolicy _removePolicy = EActionRemovePolicy.ON_ALL_ENDED;
    private int _nextNode;
    private int _numActive;
    private Action<int>? _onActionStarted;
    private Action<int>? _onActionEnded;
    private Action? _onAllActionsEnded;

    public ActionQueue()
        : this(QUEUE_NAME_DEFAULT)
    {
    }

    public ActionQueue(string name)
    {
        _name = name;
        Reset();
    }

    public event Action<int>? _pOnActionStarted
    {
        add => _onActionStarted += value;
        remove => _onActionStarted -= value;
    }

    public event Action<int>? _pOnActionEnded
    {
        add => _onActionEnded += value;
        remove => _onActionEnded -= value;
    }

    public event Action? _pOnAllActionsEnded
    {
        add => _onAllActionsEnded += value;
        remove => _onAllActionsEnded -= value;
    }

    public string _pLogTag => "[ActionQueue:" + _name + "] ";

    public bool _pIsNextAction => _nextNode < _nodes.Count;

    public bool _pIsEmpty => _nextNode >= _nodes.Count;

    public bool _pIsAllActionsEnded => _nextNode >= _nodes.Count && _numActive == 0;

    public int _pTotalCount => _nodes.Count;

    public int _pActiveCount => _numActive;

    public void SetActionRemovePolicy(EActionRemovePolicy removePolicy) => _removePolicy = removePolicy;

    /// <summary>Queues an action; returns its id, or −1 without an action.</summary>
    public int AddAction(Action? action, Action<int>? onActionAdded = null, bool isAsyncAction = false, string? name = null, object? groupId = null, EActionStart start = EActionStart.LAST)
    {
        if (action is null)
        {
            return -1;
        }

        var node = new Node
        {
            _actionId = _sActionIdGenerator._pNew,
            _action = action,
            _isAsync = isAsyncAction,
            _name = name ?? ACTION_NAME_DEFAULT,
            _state = EActionState.WAITING,
        };
        if (groupId is not null)
        {
            if (!_actionGroups.TryGetValue(groupId, out var ids))
            {
                _actionGroups[groupId] = ids = [];
            }

            ids.Add(node._actionId);
        }

        if (start == EActionStart.LAST)
        {
            _nodes.Add(node);
        }
        else
        {
            _nodes.Insert(_nextNode, node);
        }

        onActionAdded?.Invoke(node._actionId);
        if (start == EActionStart.NOW)
        {
            DoNextAction();
        }

        return node._actionId;
    }

    /// <summary>The owner of an asynchronous action reports that it has ended.</summary>
    public void OnActionComplete(int actionId)
    {
        var node = FindNode(actionId);
        if (node is null)
        {
            Log.Warning(_pLogTag + "Failed to find action " + actionId);
            return;
        }

        switch (node._state)
        {
            case EActionState.ACTIVE:
                SetActionState(node, EActionState.COMPLETE);
                break;
            case EActionState.CANCELLED:
                break;
            default:
                Log.Error(_pLogTag + "Unexpected action state: " + node._state);
                break;
        }
    }

    /// <summary>Starts actions while there is one and <paramref name="isNextActionAllowed"/> (asked before each) agrees.</summary>
    public void DoActions(Func<bool>? isNextActionAllowed = null)
    {
        while (_pIsNextAction && (isNextActionAllowed is null || isNextActionAllowed()))
        {
            DoNextAction();
        }
    }

    /// <summary>Starts at most <paramref name="maxActions"/> minus the actions running now; synchronous ones count too.</summary>
    public void DoActions(int maxActions)
    {
        for (var budget = maxActions - _numActive; budget > 0 && _pIsNextAction; budget--)
        {
            DoNextAction();
        }
    }

    /// <summary>Starts actions until <paramref name="maxSeconds"/> of <paramref name="getSystemSeconds"/> time have passed since the call.</summary>
    public void DoActions(float maxSeconds, Func<float> getSystemSeconds)
    {
        var start = getSystemSeconds();
        while (_pIsNextAction && getSystemSeconds() - start < maxSeconds)
        {
            DoNextAction();
        }
    }

    /// <summary>Empties the queue without raising anything.</summary>
    public void Reset()
    {
        // Actions still running belong to no queue any more: marked so that their late
        // completion (or a synchronous call returning) cannot end them a second time.
        foreach (var node in _nodes)
        {
            if (node._state is EActionState.WAITING or EActionState.ACTIVE)
            {
                node._state = EActionState.CANCELLED;
                node._action = null;
            }
        }

        _nodes.Clear();
        _actionGroups.Clear();
        _nextNode = 0;
        _numActive = 0;
    }

    /// <summary>Cancels a waiting or running action; it ends at once and a waiting one is never called.</summary>
    public void CancelAction(int actionId)
    {
        var node = FindNode(actionId);
        if (node is { _state: EActionState.WAITING or EActionState.ACTIVE })
        {
            SetActionState(node, EActionState.CANCELLED);
        }
    }

    public void CancelActions(object? groupId)
    {
        if (groupId is null || !_actionGroups.TryGetValue(groupId, out var ids))
        {
            return;
        }

        foreach (var id in ids.ToArray())
        {
            CancelAction(id);
        }
    }

    /// <summary>Whether every action of a group has ended (removed ones count as ended); the whole queue without a key.</summary>
    public bool IsAllActionsEnded(object? groupId)
    {
        if (groupId is null)
        {
            return _pIsAllActionsEnded;
        }

        if (!_actionGroups.TryGetValue(groupId, out var ids))
        {
            return true;
        }

        foreach (var id in ids)
        {
            if (FindNode(id) is { _state: not (EActionState.COMPLETE or EActionState.CANCELLED) })
            {
                return false;
            }
        }

        return true;
    }

    private void DoNextAction()
    {
        if (_nextNode >= _nodes.Count)
        {
            Log.Error(_pLogTag + "Null node!");
            return;
        }

        var node = _nodes[_nextNode];
        _nextNode++;
        switch (node._state)
        {
            case EActionState.WAITING:
                SetActionState(node, EActionState.ACTIVE);
                try
                {
                    // The started event may have cancelled it, which drops the action.
                    node._action?.Invoke();
                }
                finally
                {
                    // A synchronous action that throws has ended all the same: nobody else could
                    // end it, and left running it would hold a place of the limit for ever.
                    if (!node._isAsync && node._state == EActionState.ACTIVE)
                    {
                        SetActionState(node, EActionState.COMPLETE);
                    }
                }

                break;
            case EActionState.CANCELLED:
                // Passing the last cancelled action can be the moment the queue has ended.
                RaiseIfAllEnded();
                break;
            default:
                Log.Error(_pLogTag + "Unexpected action state: " + node._state);
                break;
        }
    }

    private void SetActionState(Node node, EActionState state)
    {
        if (node._state == state)
        {
            return;
        }

        var old = node._state;
        node._state = state;
        if (old == EActionState.ACTIVE)
        {
            _numActive--;
        }

        if (state == EActionState.ACTIVE)
        {
            _numActive++;
            _onActionStarted?.Invoke(node._actionId);
        }
        else if (state is EActionState.COMPLETE or EActionState.CANCELLED)
        {
            EndAction(node);
        }
    }

    private void EndAction(Node node)
    {
        node._action = null;
        _onActionEnded?.Invoke(node._actionId);
        var raised = RaiseIfAllEnded();
        if (_removePolicy != EActionRemovePolicy.ON_ONE_ENDED)
        {
            return;
        }

        var index = _nodes.IndexOf(node);
        if (index < 0)
        {
            return;
        }

        _nodes.RemoveAt(index);
        if (index < _nextNode)
        {
            _nextNode--;
        }

        // Removing a cancelled waiting action can leave nothing to wait for.
        if (!raised)
        {
            RaiseIfAllEnded();
        }
    }

    private bool RaiseIfAllEnded()
    {
        if (!_pIsAllActionsEnded)
        {
            return false;
        }

        _onAllActionsEnded?.Invoke();

        // A handler may have queued new work; that is kept for the next round.
        if (_removePolicy == EActionRemovePolicy.ON_ALL_ENDED && _pIsAllActionsEnded)
        {
            Reset();
        }

        return true;
    }

    private Node? FindNode(int actionId)
    {
        foreach (var node in _nodes)
        {
            if (node._actionId == actionId)
            {
                return node;
            }
        }

        return null;
    }
}
