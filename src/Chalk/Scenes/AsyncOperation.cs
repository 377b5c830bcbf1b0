using Chalk.Frame;
namespace Chalk.Scenes;

/// <summary>
/// Work that completes over several frames: scene loads, asset unloading, web requests.
/// A routine can wait for it by yielding it.
/// </summary>
public class AsyncOperation
{
    private Action<AsyncOperation>? _completed;

    /// <summary>From 0 to 1; a scene load holds at 0.9 while activation is not allowed.</summary>
    public float Progress { get; protected internal set; }

    public bool IsDone { get; private set; }

    /// <summary>For scene loads: when false the load waits at 0.9 until it is set.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    public int Priority { get; set; }

    /// <summary>Raised once when the operation is done; a handler added after that runs at once.</summary>
    public event Action<AsyncOperation> Completed
    {
        add
        {
            if (IsDone)
            {
                value(this);
            }
            else
            {
                _completed += value;
            }
        }

        remove => _completed -= value;
    }

    protected internal void Complete()
    {
        if (IsDone)
        {
            return;
        }

        Progress = 1f;
        IsDone = true;
        var handlers = _completed;
        _completed = null;
        Handlers.Raise(handlers, this, nameof(Completed));
    }
}
