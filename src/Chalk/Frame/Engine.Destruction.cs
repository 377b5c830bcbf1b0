using Chalk.Logging;
namespace Chalk.Frame;

public sealed partial class Engine
{
    private readonly List<SceneObject> _destroyOrder = [];

    /// <summary>Queues an object for destruction at the end of the frame, or after a delay of game time.</summary>
    internal void RequestDestroy(EngineObject target, float delaySeconds)
    {
        if (target is Transform)
        {
            Log.Error("[Engine] A transform cannot be destroyed on its own; destroy its object instead.");
            return;
        }

        if (delaySeconds > 0f)
        {
            _timedDestroys.Add((target, Time.TimeSinceStartExact + delaySeconds));
            return;
        }

        if (target.IsDestroyRequested)
        {
            return;
        }

        target.MarkDestroyRequested();
        _destroyQueue.Add(target);
    }

    private void ProcessDestroys()
    {
        // Due delayed requests join the queue in the order they were made; the rest stay.
        var now = Time.TimeSinceStartExact;
        var kept = 0;
        for (var i = 0; i < _timedDestroys.Count; i++)
        {
            var entry = _timedDestroys[i];
            if (entry.Due <= now + 1e-9)
            {
                RequestDestroy(entry.Target, 0f);
            }
            else
            {
                _timedDestroys[kept++] = entry;
            }
        }

        _timedDestroys.RemoveRange(kept, _timedDestroys.Count - kept);

        // Destruction hooks may ask for more destruction; those go in the same pass.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            switch (_destroyQueue[i])
            {
                case SceneObject obj:
                    DestroyNow([obj]);
                    break;
                case Component component:
                    DestroyComponent(component);
                    break;
                case var asset:
                    asset.MarkDestroyed();
                    break;
            }
        }

        _destroyQueue.Clear();
    }

    /// <summary>
    /// Destroys object trees now: disable hooks for each object and then its descendants in
    /// hierarchy order, then destruction hooks in the same order; from then on they count as none.
    /// </summary>
    internal void DestroyNow(IReadOnlyList<SceneObject> roots)
    {
        _destroyOrder.Clear();
        foreach (var root in roots)
        {
            if (root.IsAlive)
            {
                CollectTree(root, _destroyOrder);
            }
        }

        if (_destroyOrder.Count == 0)
        {
            return;
        }

        var order = _destroyOrder.ToArray();
        _destroyOrder.Clear();
        foreach (var obj in order)
        {
            obj.IsBeingDestroyed = true;
        }

        foreach (var obj in order)
        {
            foreach (var c in obj.ComponentList)
            {
                c.RunDisable();
            }
        }

        foreach (var obj in order)
        {
            foreach (var c in obj.ComponentList.ToArray())
            {
                c.RunDestroy();
            }
        }

        foreach (var root in roots)
        {
            if (root.IsAlive)
            {
                root.Transform.Unlink();
            }
        }

        foreach (var obj in order)
        {
            obj.MarkDestroyed();
        }
    }

    private void DestroyComponent(Component component)
    {
        if (!component.IsAlive)
        {
            return;
        }

        component.RunDisable();
        component.RunDestroy();
        component.SceneObject.RemoveComponent(component);
        component.MarkDestroyed();
    }

    private static void CollectTree(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            CollectTree(obj.Transform.GetChild(i).SceneObject, into);
        }
    }
}
