namespace Chalk.Frame;

/// <summary>The per-frame, late, fixed-step and application hooks of every active, enabled component.</summary>
internal sealed class HookRegistry
{
    private readonly HookList _update = new();
    private readonly HookList _late = new();
    private readonly HookList _fixed = new();
    private readonly HookList _app = new();
    private readonly List<Component> _pendingStart = [];
    private readonly List<Component> _starting = [];

    public void Register(Component c)
    {
        var hooks = c.Hooks;
        if ((hooks & HookMask.Update) != 0)
        {
            _update.Add(c);
        }

        if ((hooks & HookMask.LateUpdate) != 0)
        {
            _late.Add(c);
        }

        if ((hooks & HookMask.FixedUpdate) != 0)
        {
            _fixed.Add(c);
        }

        if ((hooks & HookMask.ApplicationEvents) != 0)
        {
            _app.Add(c);
        }
    }

    public void Unregister(Component c)
    {
        var hooks = c.Hooks;
        if ((hooks & HookMask.Update) != 0)
        {
            _update.Remove(c);
        }

        if ((hooks & HookMask.LateUpdate) != 0)
        {
            _late.Remove(c);
        }

        if ((hooks & HookMask.FixedUpdate) != 0)
        {
            _fixed.Remove(c);
        }

        if ((hooks & HookMask.ApplicationEvents) != 0)
        {
            _app.Remove(c);
        }
    }

    public void QueueStart(Component c) => _pendingStart.Add(c);

    /// <summary>Runs the start hook of every component enabled since the last call, in the order they were enabled.</summary>
    public void RunPendingStarts()
    {
        while (_pendingStart.Count > 0)
        {
            _starting.AddRange(_pendingStart);
            _pendingStart.Clear();
            for (var i = 0; i < _starting.Count; i++)
            {
                _starting[i].RunStart();
            }

            _starting.Clear();
        }
    }

    public void RunUpdate() => Walk<Component.UpdateHook>(_update, afterStart: true);

    public void RunLateUpdate() => Walk<Component.LateUpdateHook>(_late, afterStart: true);

    public void RunFixedUpdate() => Walk<Component.FixedUpdateHook>(_fixed, afterStart: true);

    public void RunPause(bool paused) => Walk<Component.PauseHook>(_app, afterStart: false, paused);

    public void RunFocus(bool focused) => Walk<Component.FocusHook>(_app, afterStart: false, focused);

    public void RunQuit() => Walk<Component.QuitHook>(_app, afterStart: false);

    /// <summary>
    /// Calls one hook on every active, enabled component of a list (only on started ones when
    /// <paramref name="afterStart"/>); changes to the list made by the hooks apply after the walk.
    /// </summary>
    private static void Walk<THook>(HookList list, bool afterStart, bool flag = false)
        where THook : struct, Component.IHook
    {
        var n = list.BeginWalk();
        for (var i = 0; i < n; i++)
        {
            var c = list.Get(i);
            if (c.IsActiveAndEnabled && (!afterStart || c.HasStarted))
            {
                c.Run<THook>(flag);
            }
        }

        list.EndWalk();
    }
}
