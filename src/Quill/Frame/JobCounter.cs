namespace QuillEngine;

/// <summary>
/// Counts overlapping asynchronous jobs: calls back when the first job begins and when the last
/// one ends, so that a batch of nested changes causes a single reaction at its end.
/// </summary>
public sealed class JobCounter
{
    private readonly Action? _onBegin;
    private readonly Action? _onEnd;
    private int _count;
    private Action? _onNextEnd;
    private Action? _endJob;

    public JobCounter(Action? onBegin, Action? onEnd)
    {
        _onBegin = onBegin;
        _onEnd = onEnd;
    }

    public JobCounter(Action? onEnd)
        : this(null, onEnd)
    {
    }

    public bool _pHasJobs => _count > 0;

    /// <summary><see cref="EndJob"/> as a callback, made once, to hand to each job that ends by calling back.</summary>
    public Action _pEndJob => _endJob ??= EndJob;

    /// <summary>
    /// Starts a job. <paramref name="onEnd"/> runs once, when the count next drops back to zero.
    /// </summary>
    public void BeginJob(Action? onEnd = null)
    {
        if (_count == 0)
        {
            // Callbacks left from a batch that never ended belong to nobody any more.
            _onNextEnd = null;
            _onBegin?.Invoke();
        }

        if (onEnd is not null)
        {
            _onNextEnd += onEnd;
        }

        _count++;
    }

    public void EndJob()
    {
        if (_count <= 0)
        {
            return;
        }

        _count--;
        if (_count != 0)
        {
            return;
        }

        // Taken and cleared before running, so a callback that begins a new batch starts clean.
        var onNextEnd = _onNextEnd;
        _onNextEnd = null;
        onNextEnd?.Invoke();
        _onEnd?.Invoke();
    }
}
