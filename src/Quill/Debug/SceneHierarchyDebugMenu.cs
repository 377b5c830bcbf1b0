using Chalk;
using Chalk.Frame;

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

    private static T? Target<T>(WeakReference<T>? weak)
        where T : EngineObject => weak is not null && weak.TryGetTarget(out var o) && o.IsAlive ? o : null;

    // The buttons hold the objects weakly too: a page kept while closed must not keep destroyed objects in memory.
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
                if (Target(weak) is { } root)
                {
                    AddButton(new QuillDebugMenuButton(this, root.Name, () => SetCurrentObject(Target(weak))));
                }
            }

            return;
        }

        var shown = _current;
        _debugMenuName = NAME + ": " + GetPath(current);
        AddButton(new QuillDebugMenuButton(this, () => Target(shown) is { ActiveSelf: true } ? "[ON]" : "[OFF]", () =>
        {
            // An object destroyed while its page shows is left alone; the next change of object drops it.
            if (Target(shown) is { } obj)
            {
                obj.SetActive(!obj.ActiveSelf);
            }
        }));
        AddButton(new QuillDebugMenuButton(this, PARENT_BUTTON_TEXT, () => SetCurrentObject(Target(shown)?.Transform.Parent?.SceneObject)));
        foreach (var child in current.Transform.Children)
        {
            var weakChild = new WeakReference<SceneObject>(child.SceneObject);
            AddButton(new QuillDebugMenuButton(this, child.SceneObject.Name, () => SetCurrentObject(Target(weakChild))));
        }

        foreach (var component in current.GetComponents<Component>())
        {
            var weakComponent = new WeakReference<Component>(component);
            AddButton(new QuillDebugMenuButton(this, "# " + component.GetType().Name, () =>
            {
                if (Target(shown) is { } obj && Target(weakComponent) is { } c)
                {
                    _inspector.Open(GetPath(obj), c);
                    QuillDebugMenuManager._pInstance?.NavigateTo(_inspector);
                }
            }));
        }
    }
}
