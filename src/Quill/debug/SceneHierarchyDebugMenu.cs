using Chalk;

namespace QuillEngine;

/// <summary>
/// "SCENE HIERARCHY": the root objects of the loaded scenes, and for a chosen object its active
/// toggle, its parent ("^"), its children and its components, which open in the inspector.
/// Objects are held weakly, so a destroyed one simply drops out of the list.
/// </summary>
public sealed class SceneHierarchyDebugMenu : QuillDebugMenu
{
    public const string NAME = "SCENE HIERARCHY";
    public const string PARENT_BUTTON_TEXT = "^";

    private readonly List<WeakReference<SceneObject>> _roots = [];
    private readonly ComponentDebugMenu _inspector = new();
    private WeakReference<SceneObject>? _current;

    public SceneHierarchyDebugMenu()
        : base(NAME)
    {
    }

    public ComponentDebugMenu _pInspector => _inspector;

    /// <summary>The object shown, or none for the list of root objects.</summary>
    public SceneObject? _pCurrentObject => _current is not null && _current.TryGetTarget(out var o) && o.IsAlive ? o : null;

    /// <summary>The object's path in the hierarchy, names joined by "/".</summary>
    public static string GetPath(SceneObject obj)
    {
        var names = new List<string>();
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            names.Add(t.SceneObject.Name);
        }

        names.Reverse();
        return string.Join('/', names);
    }

    public void SetCurrentObject(SceneObject? obj)
    {
        _current = obj is null ? null : new WeakReference<SceneObject>(obj);
        Rebuild();
        RecalculateSizes();
    }

    protected override void OnPreShow()
    {
        _roots.Clear();
        var roots = new List<SceneObject>();
        foreach (var scene in Engine.Current.Scenes.LoadedScenes)
        {
            foreach (var root in scene.Roots)
            {
                if (root.IsAlive)
                {
                    roots.Add(root);
                }
            }
        }

        roots.Sort(static (a, b) => string.Compare(a.Name, b.Name, StringComparison.OrdinalIgnoreCase));
        foreach (var root in roots)
        {
            _roots.Add(new WeakReference<SceneObject>(root));
        }

        Rebuild();
    }

    private void Rebuild()
    {
        RemoveAllButtons();
        var current = _pCurrentObject;
        if (current is null)
        {
            _current = null;
            _debugMenuName = NAME;
            foreach (var weak in _roots)
            {
                if (weak.TryGetTarget(out var root) && root.IsAlive)
                {
                    AddButton(new QuillDebugMenuButton(this, root.Name, () => SetCurrentObject(root)));
                }
            }

            return;
        }

        _debugMenuName = NAME + ": " + GetPath(current);
        AddButton(new QuillDebugMenuButton(this, () => current.IsAlive && current.ActiveSelf ? "[ON]" : "[OFF]", () =>
        {
            // An object destroyed while its page shows is left alone; the next change of object drops it.
            if (current.IsAlive)
            {
                current.SetActive(!current.ActiveSelf);
            }
        }));
        AddButton(new QuillDebugMenuButton(this, PARENT_BUTTON_TEXT, () => SetCurrentObject(current.Transform.Parent?.SceneObject)));
        foreach (var child in current.Transform.Children)
        {
            var childObject = child.SceneObject;
            AddButton(new QuillDebugMenuButton(this, childObject.Name, () => SetCurrentObject(childObject)));
        }

        foreach (var component in current.GetComponents<Component>())
        {
            var c = component;
            AddButton(new QuillDebugMenuButton(this, "# " + c.GetType().Name, () =>
            {
                _inspector.Open(GetPath(current), c);
                QuillDebugMenuManager._pInstance?.NavigateTo(_inspector);
            }));
        }
    }
}
