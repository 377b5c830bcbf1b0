using Chalk.Frame;
namespace Chalk.Tweening;

/// <summary>
/// Runs the engine's tweens once per frame, after the per-frame hooks and routines and before
/// animation. Tweens started from callbacks during the pass begin in the next frame. Ended
/// tweens marked recyclable wait in a pool per kind for the next start of that kind.
/// </summary>
public sealed class TweenSystem : EngineSystem
{
    private readonly List<Tween> _tweens = [];
    private readonly Dictionary<Type, Stack<Tween>> _free = [];

    /// <summary>Tweens that are still running.</summary>
    public int ActiveCount
    {
        get
        {
            var count = 0;
            foreach (var tween in _tweens)
            {
                count += tween.IsActive ? 1 : 0;
            }

            return count;
        }
    }

    /// <summary>The engine's tween system, added on first use.</summary>

    /// <summary>A recycled tween of this kind when one waits, else a new one from <paramref name="create"/>.</summary>
    internal T Reuse<T>(Func<T> create) where T : Tween =>
        _free.TryGetValue(typeof(T), out var free) && free.TryPop(out var tween) ? (T)tween : create();

    public T Add<T>(T tween) where T : Tween
    {
        tween.MarkCreated(Engine.Time.FrameCount);
        _tweens.Add(tween);
        return tween;
    }

    /// <summary>Stops every tween where it stands; no callbacks run.</summary>
    public void KillAll()
    {
        foreach (var tween in _tweens)
        {
            tween.Kill();
        }
    }

    /// <summary>Puts every tween at its end, running the completion callbacks when asked; returns how many completed.</summary>
    public int CompleteAll(bool withCallbacks = true) => CompleteWhere(null, withCallbacks);

    /// <summary>Stops the tweens of <paramref name="target"/> (a transform or a body) where they stand; returns how many.</summary>
    public int Kill(object target)
    {
        var count = 0;
        foreach (var tween in _tweens)
        {
            if (tween.IsActive && ReferenceEquals(tween.Target, target))
            {
                tween.Kill();
                count++;
            }
        }

        return count;
    }

    /// <summary>Puts the tweens of <paramref name="target"/> at their end; returns how many.</summary>
    public int Complete(object target, bool withCallbacks = true) => CompleteWhere(target, withCallbacks);

    public bool IsTweening(object target)
    {
        foreach (var tween in _tweens)
        {
            if (tween.IsActive && ReferenceEquals(tween.Target, target))
            {
                return true;
            }
        }

        return false;
    }

    protected internal override void OnAfterRoutines()
    {
        var time = Engine.Time;
        var frame = time.FrameCount;
        var scaled = time.DeltaTime;
        var unscaled = time.UnscaledDeltaTime;

        // By index: callbacks may start new tweens, which join the end of the list.
        for (var i = 0; i < _tweens.Count; i++)
        {
            _tweens[i].Advance(scaled, unscaled, frame);
        }

        var kept = 0;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var tween = _tweens[i];
            if (tween.IsActive)
            {
                _tweens[kept++] = tween;
            }
            else if (tween.IsRecyclable)
            {
                Recycle(tween);
            }
        }

        _tweens.RemoveRange(kept, _tweens.Count - kept);
    }

    protected internal override void OnShutdown()
    {
        _tweens.Clear();
        _free.Clear();
    }

    private void Recycle(Tween tween)
    {
        var type = tween.GetType();
        if (!_free.TryGetValue(type, out var free))
        {
            free = new Stack<Tween>();
            _free.Add(type, free);
        }

        free.Push(tween);
    }

    private int CompleteWhere(object? target, bool withCallbacks)
    {
        var count = 0;

        // Callbacks may start tweens; those are not completed by this call.
        var end = _tweens.Count;
        for (var i = 0; i < end; i++)
        {
            var tween = _tweens[i];
            if (tween.IsActive && (target is null || ReferenceEquals(tween.Target, target)))
            {
                tween.Complete(withCallbacks);
                count++;
            }
        }

        return count;
    }
}
