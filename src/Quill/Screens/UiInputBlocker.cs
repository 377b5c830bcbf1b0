using Chalk.Frame;
using Chalk.Logging;
using Chalk.UI.Events;

namespace QuillEngine;

/// <summary>Blocks all UI input, while any requester asks for it, by switching the UI event system off.</summary>
public static class UiInputBlocker
{
    public const string LOG_TAG = "[UiInputBlocker] ";

    private static Shared ClassState => Engine.Current.Slot<Shared>();

    /// <summary>True while this class holds an event system switched off.</summary>
    public static bool _pIsInputBlocked => ClassState._blockedEventSystem is not null;

    /// <summary>Adds (or withdraws) a requester's wish to block UI input; the highest priority decides.</summary>
    public static void RequestInputBlocked(bool wantBlocked, object? requester, int priority = 0)
    {
        Log.Info(LOG_TAG + "RequestInputBlocked: " + wantBlocked + " from: " + requester + ", priority: " + priority);
        ClassState.Requests.RequestState(wantBlocked, requester, priority, true);
    }

    /// <summary>Switches the current event system off (remembering it) or back on.</summary>
    public static void SetInputBlocked(bool wantBlocked)
    {
        Log.Info(LOG_TAG + "SetInputBlocked: " + wantBlocked);
        var state = ClassState;
        if (wantBlocked)
        {
            var current = Engine.HasCurrent ? EventSystem.Current : null;
            if (current is null)
            {
                Log.Error(LOG_TAG + "SetInputBlocked: No current EventSystem");
                return;
            }

            Log.Info(LOG_TAG + "SetInputBlocked: Blocking EventSystem: " + PathOf(current));
            state._blockedEventSystem = current;
            current.Enabled = false;
        }
        else
        {
            if (state._blockedEventSystem is not { } blocked)
            {
                Log.Error(LOG_TAG + "SetInputBlocked: No blocked EventSystem");
                return;
            }

            Log.Info(LOG_TAG + "SetInputBlocked: Unblocking EventSystem: " + PathOf(blocked));
            blocked.Enabled = true;
            state._blockedEventSystem = null;
        }
    }

    /// <summary>The event system belongs to the engine rather than to a scene object, so its path is its name at the root.</summary>
    private static string PathOf(EventSystem eventSystem) => "/" + eventSystem.Name;

    private sealed class Shared
    {
        public EventSystem? _blockedEventSystem;
        private BooleanStateRequests? _blockRequests;

        public BooleanStateRequests Requests => _blockRequests ??= new BooleanStateRequests(SetInputBlocked, () => _pIsInputBlocked, false);
    }
}
