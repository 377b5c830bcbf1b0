using System.Numerics;

namespace Chalk;

public partial class Transform
{
    /// <summary>
    /// The deepest a hierarchy may nest, counting the root as level 1. Far beyond any scene's
    /// need, it keeps the engine's walks of the tree (activation, copying, destruction, lookups in
    /// children) well inside a thread's stack; parenting deeper is refused.
    /// </summary>
    public const int MAX_DEPTH = 1000;

    [ThreadStatic]
    private static Stack<(Transform, int)>? s_heightWalk;

    private readonly List<Transform> _children = [];
    private Transform? _parent;


    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, worldPositionStays: true);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null)
            {
                t = t._parent;
            }

            return t;
        }
    }

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public IReadOnlyList<Transform> Children => _children;

    /// <summary>
    /// Moves this object under a new parent (or to the root of its scene). With
    /// <paramref name="worldPositionStays"/> the world pose is kept, else the local values are.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, _parent))
        {
            return;
        }

        // A tree being destroyed dies whole: nothing leaves it (it would be a dead child of a live
        // parent) and nothing joins it (it would be cut off from every scene).
        if (SceneObject.IsBeingDestroyed)
        {
            throw new InvalidOperationException($"Cannot move '{Name}': it is being destroyed.");
        }

        if (parent is { SceneObject.IsBeingDestroyed: true })
        {
            throw new InvalidOperationException($"Cannot move '{Name}' under '{parent.Name}': that object is being destroyed.");
        }

        for (var p = parent; p is not null; p = p._parent)
        {
            if (ReferenceEquals(p, this))
            {
                throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent!.Name}'.");
            }
        }

        CheckNesting(parent, this);

        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;
        var version = Version;
        var owner = SceneObject;
        var previousScene = owner.Scene;

        if (_parent is null)
        {
            owner.RootScene?.RemoveRoot(owner);
            owner.RootScene = null;
        }
        else
        {
            _parent._children.Remove(this);
        }

        var oldParent = _parent;
        _parent = parent;
        if (parent is null)
        {
            owner.RootScene = previousScene;
            previousScene?.AddRoot(owner);
        }
        else
        {
            parent._children.Add(this);
        }

        // The own count absorbs the change of parent chain, so the summed version still moves on.
        _ownVersion = unchecked(version + 1 - (parent?.Version ?? 0));
        _worldDirty = false;
        MarkWorldStale();
        if (worldPositionStays)
        {
            Position = worldPosition;
            Rotation = worldRotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(
                parentScale.X == 0 ? 0 : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? 0 : worldScale.Y / parentScale.Y,
                parentScale.Z == 0 ? 0 : worldScale.Z / parentScale.Z);
        }

        OnParentChanged(worldPositionStays);
        TreeChanged(oldParent);
        owner.RefreshActivation();
    }

    /// <summary>Refuses to put <paramref name="subtree"/> under <paramref name="parent"/> when the tree would nest deeper than <see cref="MAX_DEPTH"/>.</summary>
    internal static void CheckNesting(Transform? parent, Transform subtree)
    {
        if (parent is null)
        {
            return;
        }

        var above = 0;
        for (var p = parent; p is not null; p = p._parent)
        {
            above++;
        }

        // Most moves are of a leaf or a small branch: its height is found by a walk of its own, not by recursion.
        var depth = above + (subtree._children.Count == 0 ? 1 : Height(subtree));
        if (depth > MAX_DEPTH)
        {
            throw new InvalidOperationException($"Cannot parent '{subtree.Name}' under '{parent.Name}': the hierarchy would be {depth} levels deep, more than the {MAX_DEPTH} a scene may nest.");
        }
    }

    /// <summary>The levels of a subtree, itself included.</summary>
    private static int Height(Transform root)
    {
        var pending = s_heightWalk ??= new Stack<(Transform, int)>();
        var height = 0;
        pending.Push((root, 1));
        while (pending.TryPop(out var item))
        {
            var (t, level) = item;
            height = Math.Max(height, level);
            foreach (var child in t._children)
            {
                pending.Push((child, level + 1));
            }
        }

        return height;
    }

    /// <summary>Tells the engine's UI, when it has one, of a move in a tree: its layout and drawing order follow trees.</summary>
    private void TreeChanged(Transform? oldParent)
    {
        if (IsAttached && SceneObject.KnownEngine?.SlotIfMade<UI.UiRuntime>() is { } ui)
        {
            ui.TreeChanged(this, oldParent);
        }
    }

    /// <summary>Lets derived transforms (UI rectangles) hear that their object became active or inactive in the hierarchy.</summary>
    internal virtual void OnActiveChanged()
    {
    }

    /// <summary>Lets derived transforms (UI rectangles) re-place themselves against a new parent.</summary>
    internal virtual void OnParentChanged(bool worldPositionStays)
    {
    }

    /// <summary>The index among the parent's children (or the scene's roots for a root object).</summary>
    public int GetSiblingIndex()
    {
        if (_parent is not null)
        {
            return _parent._children.IndexOf(this);
        }

        return SceneObject.RootScene?.RootIndexOf(SceneObject) ?? 0;
    }

    /// <summary>Moves this object among its siblings; drawing order of UI follows it.</summary>
    public void SetSiblingIndex(int index)
    {
        TreeChanged(_parent);
        if (_parent is not null)
        {
            var list = _parent._children;
            list.Remove(this);
            list.Insert(Math.Clamp(index, 0, list.Count), this);
        }
        else
        {
            SceneObject.RootScene?.MoveRoot(SceneObject, index);
        }
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>A descendant by name or by a path of names separated by '/'; the path is read in place, without splitting it.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        var rest = path.AsSpan();
        while (true)
        {
            var slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (part.SequenceEqual(child.Name))
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
            if (slash < 0)
            {
                return current;
            }

            rest = rest[(slash + 1)..];
        }
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
        {
            if (ReferenceEquals(t, other))
            {
                return true;
            }
        }

        return false;
    }

    public void DetachChildren()
    {
        while (_children.Count > 0)
        {
            _children[^1].SetParent(null);
        }
    }

    /// <summary>Removes this transform from its parent or scene without touching activation; used by destruction.</summary>
    internal void Unlink()
    {
        TreeChanged(_parent);
        if (_parent is not null)
        {
            _parent._children.Remove(this);
            _parent = null;
        }
        else
        {
            SceneObject.RootScene?.RemoveRoot(SceneObject);
        }
    }
}
