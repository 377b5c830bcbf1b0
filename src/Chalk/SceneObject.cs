using Chalk.Frame;
using Chalk.Scenes;
namespace Chalk;

/// <summary>
/// An object in a scene: a name, a tag, a layer, an active flag, a transform and its components.
/// A new object goes into the scene being built, or else the active scene; a template
/// (<see cref="CreateTemplate"/>) belongs to no scene and its components never run.
/// </summary>
public sealed partial class SceneObject : EngineObject
{
    public const string UNTAGGED = "Untagged";

    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private int _layer;
    private Scene? _rootScene;
    private Engine? _engine;

    /// <summary>Creates an object in the scene being built or the active scene.</summary>
    public SceneObject(string name = "Object")
        : this(name, new Transform(), Engine.Current.Scenes.SceneForNewObjects)
    {
    }

    /// <summary>Creates an object with a transform of a derived kind (for example a rectangle transform).</summary>
    public SceneObject(string name, Transform transform)
        : this(name, transform, Engine.Current.Scenes.SceneForNewObjects)
    {
    }

    private SceneObject(string name, Transform transform, Scene? scene)
    {
        Name = name;
        Transform = transform;
        transform.Attach(this);
        _components.Add(transform);
        RootScene = scene;
        scene?.AddRoot(this);
        ActiveInHierarchy = scene is { IsLive: true };
    }

    /// <summary>An object tree that belongs to no scene: a template to copy. Its components stay dormant.</summary>
    public static SceneObject CreateTemplate(string name, Transform? transform = null) => new(name, transform ?? new Transform(), null);

    public Transform Transform { get; }

    public string Tag { get; set; } = UNTAGGED;

    /// <summary>The physics and rendering layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 31);
            _layer = value;
        }
    }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself, every parent active, and in a loaded scene.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>The scene of this object's root; none for templates.</summary>
    public Scene? Scene => Transform.Root.SceneObject.RootScene;

    /// <summary>Set on root objects only: the scene whose roots hold this object.</summary>
    internal Scene? RootScene
    {
        get => _rootScene;
        set
        {
            _rootScene = value;
            _engine = value?.Engine ?? _engine;
        }
    }

    /// <summary>
    /// The engine this object belongs to: the one whose scene holds its root (kept while the
    /// object is being destroyed). A template belongs to none and answers with the running engine.
    /// </summary>
    public Engine Engine => Transform.Root.SceneObject._engine ?? Engine.Current;

    internal override Engine? OwnerEngine => Engine;

    /// <summary>The engine this object belongs to, or the running one; none when no engine runs.</summary>
    internal Engine? KnownEngine => Transform.Root.SceneObject._engine ?? (Engine.HasCurrent ? Engine.Current : null);

    public bool IsTemplate => Scene is null;

    /// <summary>Set while the destruction pass runs this object's hooks: nothing may come alive in, or move into or out of, a dying tree.</summary>
    internal bool IsBeingDestroyed { get; set; }

    internal IReadOnlyList<Component> ComponentList => _components;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        _activeSelf = active;
        RefreshActivation();
    }

    /// <summary>Marks this object's root to survive single-mode scene loads.</summary>
    public void KeepAcrossSceneLoads() => Engine.Scenes.KeepAcrossLoads(this);

    /// <summary>The first active object with this name in the loaded scenes.</summary>
    public static SceneObject? Find(string name) => Engine.Current.Scenes.FindObject(o => o.Name == name);

    /// <summary>The first active object with this tag in the loaded scenes.</summary>
    public static SceneObject? FindWithTag(string tag) => Engine.Current.Scenes.FindObject(o => o.CompareTag(tag));

    /// <summary>
    /// Re-evaluates the hierarchy flag for this object and its descendants, running creation and
    /// enable hooks (object first, then children in order) or disable hooks as it changes.
    /// </summary>
    internal void RefreshActivation()
    {
        var parent = Transform.Parent;
        var should = _activeSelf && IsAlive && !IsBeingDestroyed && (parent is null
            ? RootScene is { IsLive: true }
            : parent.SceneObject.ActiveInHierarchy);
        if (should == ActiveInHierarchy)
        {
            return;
        }

        ActiveInHierarchy = should;
        Transform.OnActiveChanged();

        // A hook may flip the object back (a disable hook that reactivates it, say); the inner
        // call has then brought every component and child to the new state, so this one stops.
        for (var i = 0; i < _components.Count && ActiveInHierarchy == should; i++)
        {
            if (should)
            {
                _components[i].RunActivation();
            }
            else
            {
                _components[i].RunDisable();
            }
        }

        for (var i = 0; i < Transform.ChildCount && ActiveInHierarchy == should;)
        {
            var child = Transform.GetChild(i);
            child.SceneObject.RefreshActivation();
            i = NextChildIndex(i, child);
        }
    }

    /// <summary>
    /// The index after a child whose hooks just ran: the same one when the child moved itself
    /// out (its next sibling now sits there), so that no sibling is skipped. Visiting one twice is
    /// harmless, as activation does nothing when the flag has not changed.
    /// </summary>
    private int NextChildIndex(int i, Transform visited) =>
        i < Transform.ChildCount && ReferenceEquals(Transform.GetChild(i), visited) ? i + 1 : i;

    /// <summary>
    /// Wakes a freshly built tree in two passes: every hierarchy flag first, then the hooks in
    /// hierarchy order, so that a creation hook already sees the rest of the scene as active.
    /// </summary>
    internal static void ActivateBuiltTrees(IReadOnlyList<SceneObject> roots)
    {
        foreach (var root in roots)
        {
            SetFlags(root);
        }

        foreach (var root in roots)
        {
            RunHooks(root);
        }

        static void SetFlags(SceneObject o)
        {
            var parent = o.Transform.Parent;
            var active = o._activeSelf && o.IsAlive && (parent is null ? o.RootScene is { IsLive: true } : parent.SceneObject.ActiveInHierarchy);
            if (active != o.ActiveInHierarchy)
            {
                o.ActiveInHierarchy = active;
                o.Transform.OnActiveChanged();
            }
            for (var i = 0; i < o.Transform.ChildCount; i++)
            {
                SetFlags(o.Transform.GetChild(i).SceneObject);
            }
        }

        static void RunHooks(SceneObject o)
        {
            if (!o.ActiveInHierarchy)
            {
                return;
            }

            for (var i = 0; i < o._components.Count && o.ActiveInHierarchy; i++)
            {
                o._components[i].RunActivation();
            }

            for (var i = 0; i < o.Transform.ChildCount && o.ActiveInHierarchy;)
            {
                var child = o.Transform.GetChild(i);
                RunHooks(child.SceneObject);
                i = o.NextChildIndex(i, child);
            }
        }
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    /// <summary>Makes a template root a root of a scene; its hooks run when the scene is live.</summary>
    internal void PlaceInScene(Scene? scene)
    {
        RootScene?.RemoveRoot(this);
        RootScene = scene;
        scene?.AddRoot(this);
        RefreshActivation();
    }

    internal override void MarkDestroyed()
    {
        base.MarkDestroyed();
        ActiveInHierarchy = false;
        foreach (var c in _components)
        {
            c.MarkDestroyed();
        }
    }
}
