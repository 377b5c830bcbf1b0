namespace Chalk;

/// <summary>The per-frame, late, fixed-step and application hooks of every active, enabled component.</summary>
internal sealed class HookRegistry
{
    private readonly HookList _update = new();
    private readonly HookList _late = new();
    private readonly HookList _fixed = new();
    private readonly HookList _app = new();
    private readonly List<Component> _pendingStart = [];
    private readonly List<Component> _starting = [];

    public int UpdateCount => _update.Count;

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

    public void RunUpdate()
    {
        var n = _update.BeginWalk();
        for (var i = 0; i < n; i++)
        {
            var c = _update.Get(i);
            if (c.IsActiveAndEnabled && c.HasStarted)
            {
                c.RunUpdate();
            }
        }

        _update.EndWalk();
    }

    public void RunLateUpdate()
    {
        var n = _late.BeginWalk();
        for (var i = 0; i < n; i++)
        {
            var c = _late.Get(i);
            if (c.IsActiveAndEnabled && c.HasStarted)
            {
                c.RunLateUpdate();
            }
        }

        _late.EndWalk();
    }

    public void RunFixedUpdate()
    {
        var n = _fixed.BeginWalk();
        for (var i = 0; i < n; i++)
        {
            var c = _fixed.Get(i);
            if (c.IsActiveAndEnabled && c.HasStarted)
            {
                c.RunFixedUpdate();
            }
        }

        _fixed.EndWalk();
    }

    public void RunPause(bool paused)
    {
        var n = _app.BeginWalk();
        for (var i = 0; i < n; i++)
        {
            var c = _app.Get(i);
            if (c.IsActiveAndEnabled)
            {
                c.RunPause(paused);
            }
        }

        _app.EndWalk();
    }

    public void RunFocus(bool focused)
    {
        var n = _app.BeginWalk();
        for (var i = 0; i < n; i++)
        {
            var c = _app.Get(i);
            if (c.IsActiveAndEnabled)
            {
                c.RunFocus(focused);
            }
        }

        _app.EndWalk();
    }

    public void RunQuit()
    {
        var n = _app.BeginWalk();
        for (var i = 0; i < n; i++)
        {
            var c = _app.Get(i);
            if (c.IsActiveAndEnabled)
            {
                c.RunQuit();
            }
        }

        _app.EndWalk();
    }
}
