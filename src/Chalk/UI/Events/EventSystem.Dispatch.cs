using Chalk.Logging;
namespace Chalk.UI.Events;

public sealed partial class EventSystem
{
    /// <summary>The object itself or the nearest parent with an enabled component that implements <typeparamref name="T"/>.</summary>
    public static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var o = start; o is not null; o = o.Transform.Parent?.SceneObject)
        {
            var components = o.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T && components[i].IsActiveAndEnabled)
                {
                    return o;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Calls every enabled handler of <typeparamref name="T"/> on the object; a failing handler is
    /// logged and the others still run. A handler that switches the system off ends the event:
    /// the handlers after it do not hear of it.
    /// </summary>
    private void Send<T>(SceneObject? target, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        if (target is null || !target.IsAlive)
        {
            return;
        }

        var cancels = _cancels;
        var components = target.ComponentList;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count && cancels == _cancels; i++)
        {
            if (components[i] is T handler && components[i].IsActiveAndEnabled)
            {
                try
                {
                    call(handler, data);
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            }
        }
    }

    private void UpdateHover(PointerState state, SceneObject? target)
    {
        var data = state.Data;
        if (ReferenceEquals(data.PointerEnter, target))
        {
            return;
        }

        _chain.Clear();
        for (var o = target; o is not null; o = o.Transform.Parent?.SceneObject)
        {
            _chain.Add(o);
        }

        // A handler that switches the system off has already cleared the hover: stop here.
        var cancels = _cancels;
        for (var i = state.Hovered.Count - 1; i >= 0 && cancels == _cancels; i--)
        {
            var old = state.Hovered[i];
            if (!_chain.Contains(old))
            {
                state.Hovered.RemoveAt(i);
                Send<IPointerExitHandler>(old, data, static (h, d) => h.OnPointerExit(d));
            }
        }

        if (cancels != _cancels)
        {
            return;
        }

        data.PointerEnter = target;
        for (var i = _chain.Count - 1; i >= 0 && cancels == _cancels; i--)
        {
            var o = _chain[i];
            if (!state.Hovered.Contains(o))
            {
                state.Hovered.Add(o);
                Send<IPointerEnterHandler>(o, data, static (h, d) => h.OnPointerEnter(d));
            }
        }
    }

    private sealed class PointerState(int id)
    {
        public PointerEventData Data { get; } = new(id);

        public List<SceneObject> Hovered { get; } = [];

        public bool OverGui { get; set; }
    }
}
