using Chalk;
using Chalk.Frame;
using Chalk.Logging;
using Chalk.Scenes;
using Chalk.Timing;

namespace QuillEngine;

/// <summary>
/// Delayed and repeating callbacks on scaled game time. A static service: the first request
/// creates the persistent "Timers" object whose component fires due callbacks once per frame.
/// Every scene load cancels the pending timers except those whose handle opted out
/// (<see cref="Handle._pCancelOnLoad"/>). Events are pooled, so steady scheduling allocates
/// nothing but the caller's delegate.
/// </summary>
public sealed partial class Timer : Component
{
    public const string LOG_TAG = "[Timer] ";

    private static State Shared => Engine.Current.Slot<State>();

    [NonSerialized]
    private Action<Scene, LoadSceneMode>? _onSceneLoaded;

    public delegate void Callback();

    public delegate void ArgCallback(object? args);

    /// <summary>One call after <paramref name="delay"/> seconds of game time.</summary>
    public static void Start(float delay, Callback? callback, Handle? timerHandle = null) =>
        Schedule(delay, callback, null, null, timerHandle, 1, -1f);

    /// <summary><paramref name="iterations"/> calls (0: for ever), <paramref name="delay"/> apart.</summary>
    public static void Start(float delay, Callback? callback, int iterations, Handle? timerHandle = null) =>
        Schedule(delay, callback, null, null, timerHandle, iterations, -1f);

    /// <summary><paramref name="iterations"/> calls (0: for ever), the first after <paramref name="delay"/>, then every <paramref name="interval"/>.</summary>
    public static void Start(float delay, Callback? callback, int iterations, float interval, Handle? timerHandle = null) =>
        Schedule(delay, callback, null, null, timerHandle, iterations, interval);

    public static void Start(float delay, ArgCallback? callback, object? arguments, Handle? timerHandle = null) =>
        Schedule(delay, null, callback, arguments, timerHandle, 1, -1f);

    public static void Start(float delay, ArgCallback? callback, object? arguments, int iterations, Handle? timerHandle = null) =>
        Schedule(delay, null, callback, arguments, timerHandle, iterations, -1f);

    public static void Start(float delay, ArgCallback? callback, object? arguments, int iterations, float interval, Handle? timerHandle = null) =>
        Schedule(delay, null, callback, arguments, timerHandle, iterations, interval);

    /// <summary>Cancels every pending timer.</summary>
    public static void CancelAll()
    {
        foreach (var e in Shared._active)
        {
            e._id = 0;
        }
    }

    /// <summary>Cancels every pending timer whose callback method has this name.</summary>
    public static void CancelAll(string methodName)
    {
        foreach (var e in Shared._active)
        {
            if (string.Equals(e._pMethodName, methodName, StringComparison.Ordinal))
            {
                e._id = 0;
            }
        }
    }

    /// <summary>Forgets every timer at once, pending or pooled, without calling anything.</summary>
    public static void DestroyAll()
    {
        var state = Shared;
        state._active.Clear();
        state._pool.Clear();
    }

    public static Stats EditorGetStats()
    {
        var state = Shared;
        return new Stats(state._active.Count + state._pool.Count, state._pool.Count, state._active.Count);
    }

    public static string EditorGetMethodInfo(int eventIndex)
    {
        var active = Shared._active;
        return eventIndex < 0 || eventIndex >= active.Count ? "Argument out of range." : active[eventIndex]._pMethodInfo;
    }

    public static int EditorGetMethodId(int eventIndex)
    {
        var active = Shared._active;
        return eventIndex < 0 || eventIndex >= active.Count ? 0 : active[eventIndex]._id;
    }

    /// <summary>Only the component that scheduling adds to the "Timers" object survives.</summary>
    protected override void OnCreate()
    {
        if (!ReferenceEquals(SceneObject, Shared._mainObject))
        {
            Enabled = false;
            Destroy(this);
        }
    }

    protected override void OnEnable()
    {
        _onSceneLoaded ??= OnSceneLoaded;
        Engine.Scenes.SceneLoaded += _onSceneLoaded;
    }

    protected override void OnDisable() => Engine.Scenes.SceneLoaded -= _onSceneLoaded;

    protected override void OnApplicationQuit() => Shared._appQuitting = true;

    /// <summary>
    /// Walks the pending timers from the newest back, continuing next frame where the cap of
    /// events per frame cut it short. Timers scheduled by callbacks land behind the cursor and
    /// are first examined in a later frame.
    /// </summary>
    protected override void OnUpdate()
    {
        var state = Shared;
        var active = state._active;
        var now = Time.TimeSinceStart;
        var delta = Time.DeltaTime;
        state._eventBatch = 0;
        while (active.Count > 0 && state._eventBatch < state._maxEventsPerFrame)
        {
            if (state._eventIterator < 0)
            {
                state._eventIterator = active.Count - 1;
                break;
            }

            if (state._eventIterator > active.Count - 1)
            {
                state._eventIterator = active.Count - 1;
            }

            var index = state._eventIterator;
            var e = active[index];

            // Moved on before the call, so a callback that throws does not hold the cursor on its event.
            state._eventIterator--;
            state._eventBatch++;
            if (now >= e._dueTime || e._id == 0)
            {
                Execute(state, e, index, now);
            }
            else if (e._paused)
            {
                e._dueTime += delta;
            }
            else
            {
                e._lifeTime += delta;
            }
        }
    }

    /// <summary>
    /// 0 marks a cancelled event, so a due time never is 0: a timer set at game time 0 (before
    /// the clock has moved, or with time stopped) would otherwise vanish unfired.
    /// </summary>
    private static float DueAt(float time) => time > 0f ? time : float.Epsilon;

    private static Event? FindActive(int id)
    {
        var active = Shared._active;
        for (var i = active.Count - 1; i >= 0; i--)
        {
            if (active[i]._id == id)
            {
                return active[i];
            }
        }

        return null;
    }

    private static void Schedule(float time, Callback? func, ArgCallback? argFunc, object? args, Handle? timerHandle, int iterations, float interval)
    {
        if (func is null && argFunc is null)
        {
            Log.Error(LOG_TAG + " Aborted event because function is null.");
            return;
        }

        var state = Shared;
        if (!state._mainObject.Exists())
        {
            if (state._appQuitting || Engine.Current.App.IsQuitRequested)
            {
                return;
            }

            state._mainObject = new SceneObject("Timers");
            state._mainObject.AddComponent<Timer>();
            state._mainObject.KeepAcrossSceneLoads();
        }

        time = MathF.Max(0f, time);
        iterations = Math.Max(0, iterations);
        interval = interval == -1f ? time : MathF.Max(0f, interval);

        Event e;
        if (state._pool.Count == 0)
        {
            e = new Event();
        }
        else
        {
            // Which recycled event is reused cannot be seen from outside; the last is the cheapest to take.
            e = state._pool[^1];
            state._pool.RemoveAt(state._pool.Count - 1);
        }

        e._id = ++state._eventCount;
        if (func is not null)
        {
            e._function = func;
        }
        else
        {
            e._argFunction = argFunc;
            e._arguments = args;
        }

        var now = Time.TimeSinceStart;
        e._startTime = now;
        e._dueTime = DueAt(time + now);
        e._iterations = iterations;
        e._interval = interval;
        e._lifeTime = 0f;
        e._paused = false;
        state._active.Add(e);

        if (timerHandle is not null)
        {
            timerHandle.Cancel();
            timerHandle._pId = e._id;
        }
    }

    private static void Execute(State state, Event e, int index, float now)
    {
        if (e._id == 0 || e._dueTime == 0f)
        {
            Recycle(state, e, index);
            return;
        }

        if (e._function is null && e._argFunction is null)
        {
            Log.Error("Error: (" + e + ") " + "Aborted event because function is null.");
            Recycle(state, e, index);
            return;
        }

        // A callback's exception is left to the engine's handler, but the call still counts:
        // otherwise a throwing timer would stay due and fire again every frame.
        try
        {
            if (e._function is not null)
            {
                e._function();
            }
            else
            {
                e._argFunction!(e._arguments);
            }
        }
        finally
        {
            AfterCall(state, e, index, now);
        }
    }

    /// <summary>Counts the call made: the event is recycled after its last call, else re-armed.</summary>
    private static void AfterCall(State state, Event e, int index, float now)
    {
        // The callback may have cancelled its own timer; re-arming it would undo that.
        if (e._id == 0 || e._dueTime == 0f)
        {
            Recycle(state, e, index);
            return;
        }

        if (e._iterations > 0)
        {
            e._iterations--;
            if (e._iterations == 0)
            {
                Recycle(state, e, index);
                return;
            }
        }

        // A repeating timer is re-armed from the moment it fired, not from its previous due time.
        e._dueTime = DueAt(now + e._interval);
    }

    private static void Recycle(State state, Event e, int index)
    {
        e._id = 0;
        e._dueTime = 0f;
        e._startTime = 0f;
        e._function = null;
        e._argFunction = null;
        e._arguments = null;
        e._cancelOnLoad = true;

        // Callbacks cannot move the event (they only append or mark), unless they emptied the list.
        var active = state._active;
        if (index < active.Count && ReferenceEquals(active[index], e))
        {
            active.RemoveAt(index);
            state._pool.Add(e);
        }
        else if (active.Remove(e))
        {
            state._pool.Add(e);
        }
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        foreach (var e in Shared._active)
        {
            if (e._cancelOnLoad)
            {
                e._id = 0;
            }
        }
    }

    /// <summary>Counts of the timer events: all made, pooled, and pending.</summary>
    public readonly record struct Stats(int _created, int _inactive, int _active);

    private sealed class State
    {
        public readonly List<Event> _active = [];
        public readonly List<Event> _pool = [];
        public readonly int _maxEventsPerFrame = 500;
        public SceneObject? _mainObject;
        public int _eventCount;
        public int _eventBatch;
        public int _eventIterator;
        public bool _appQuitting;
    }
}
