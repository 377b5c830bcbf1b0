/*
 * Searches the loaded scenes for objects and components, depth first from each scene's roots, with
 * a parent tried before its children. FindObject and FindFirst stop at the first hit, while
 * FindAll gathers every match into one list. The private helpers skip an inactive object together
 * with everything below it.
 */
namespace Chalk.Scenes;

public sealed partial class SceneManager
{
    /// <summary>
    /// The first active object matching a test, walking the loaded scenes in load order and each
    /// scene's objects in hierarchy order.
    /// </summary>
    public SceneObject? FindObject(Func<SceneObject, bool> match)
    {
        // The live scene and root lists are enumerated while match runs, so match must not add or
        // remove scenes or roots; changing a list during its enumeration throws.
        foreach (var scene in _scenes)
        {
            foreach (var root in scene.Roots)
            {
                var found = FindIn(root, match);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    /// <summary>The first component of a type on an active object (and enabled unless <paramref name="includeInactive"/>).</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in _scenes)
        {
            foreach (var root in scene.Roots)
            {
                // FindActive also requires the component to be enabled and alive; the other path
                // leaves the choice to GetComponentInChildren.
                var found = includeInactive ? root.GetComponentInChildren<T>(true) : FindActive<T>(root);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    /// <summary>Every component of a type in the loaded scenes, in hierarchy order.</summary>
    public T[] FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in _scenes)
        {
            foreach (var root in scene.Roots)
            {
                root.CollectInChildren(list, includeInactive);
            }
        }

        return [.. list];
    }

    private static SceneObject? FindIn(SceneObject obj, Func<SceneObject, bool> match)
    {
        // Ends the whole branch, so match is not asked about this object or its descendants.
        if (!obj.ActiveInHierarchy)
        {
            return null;
        }

        if (match(obj))
        {
            return obj;
        }

        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            var found = FindIn(obj.Transform.GetChild(i).SceneObject, match);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static T? FindActive<T>(SceneObject obj) where T : class
    {
        if (!obj.ActiveInHierarchy)
        {
            return null;
        }

        foreach (var c in obj.ComponentList)
        {
            // T may be an interface, hence the type test on each component. A disabled match is
            // passed over, and the search goes on to later components and then the children.
            if (c is T t && c.Enabled && c.IsAlive)
            {
                return t;
            }
        }

        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            var found = FindActive<T>(obj.Transform.GetChild(i).SceneObject);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
