/*
 * Adds components to a scene object and finds them by type on the object itself, below it or above
 * it. Both public ways of adding end in AddComponentInstance, which attaches, lists and, on an
 * active object, activates the component. Lookups scan the shared component list in the order of
 * adding and pass over entries that are no longer alive. The array searches fill one list through
 * CollectOwn and return a copy, empty when nothing matches.
 */
using System.Diagnostics.CodeAnalysis;

namespace Chalk;

public sealed partial class SceneObject
{
    /// <summary>Adds a component; on an active object its creation and enable hooks run at once.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponentInstance(new T());

    public Component AddComponent([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type)
    {
        // A transform is refused because the constructor already gave the object its own.
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || typeof(Transform).IsAssignableFrom(type))
        {
            throw new ArgumentException($"{type.Name} is not a component type that can be added.", nameof(type));
        }

        // Needs a public parameterless constructor, which the parameter's annotation keeps in a
        // trimmed build; without one this throws.
        return AddComponentInstance((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponentInstance(Component component)
    {
        if (!IsAlive || IsBeingDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed object '{Name}'.");
        }

        component.Attach(this);
        // Listed before activation, so that a hook looking through this object's components
        // already meets the new one.
        _components.Add(component);
        // On an inactive object or a template no hook runs here; RefreshActivation or
        // ActivateBuiltTrees does it once the object becomes active.
        if (ActiveInHierarchy)
        {
            component.RunActivation();
        }

        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            // T may be an interface, so liveness is read from the list entry and not from the
            // match.
            if (_components[i] is T t && _components[i].IsAlive)
            {
                return t;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (type.IsInstanceOfType(_components[i]) && _components[i].IsAlive)
            {
                return _components[i];
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        CollectOwn(list);
        return [.. list];
    }

    /// <summary>The first component of a type on this object or its descendants (depth first); inactive ones only on request.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Stops the whole branch, as nothing below an inactive object is active. Templates are let
        // through because their hierarchy flag is never true.
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            // Goes to the bottom of one child before the next: with children A and B, a match on
            // A's child wins over one on B.
            var found = Transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return [.. list];
    }

    /// <summary>The first component of a type on this object or its parents, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (!includeInactive && !o.ActiveInHierarchy && !o.IsTemplate)
            {
                // Climbs on instead of giving up: an object switched off itself can still have an
                // active parent.
                continue;
            }

            var found = o.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (includeInactive || t.SceneObject.ActiveInHierarchy || t.SceneObject.IsTemplate)
            {
                t.SceneObject.CollectOwn(list);
            }
        }

        return [.. list];
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
        {
            return;
        }

        // Own components go in before the children's, so the first entry is the one
        // GetComponentInChildren would return.
        CollectOwn(list);
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.CollectInChildren(list, includeInactive);
        }
    }

    private void CollectOwn<T>(List<T> list) where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && _components[i].IsAlive)
            {
                list.Add(t);
            }
        }
    }
}
