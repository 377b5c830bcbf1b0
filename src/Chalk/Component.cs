using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Chalk.Frame;
using Chalk.Routines;

namespace Chalk;

/// <summary>
/// A piece of behaviour or data on a scene object. Derive from it and override the hooks you need;
/// the engine calls them with the timing described on each.
/// </summary>
/// <remarks>
/// The engine reads component types by reflection (which hooks a type overrides, the fields a copy
/// takes over, members that clips, bundles and animation events name), so every component type
/// keeps its constructors, fields, properties and methods in a trimmed build.
/// </remarks>
[DynamicallyAccessedMembers(REFLECTED_MEMBERS)]
public abstract partial class Component : EngineObject
{
    /// <summary>What a trimmed build keeps of every component type, for the engine's reflection over them.</summary>
    internal const DynamicallyAccessedMemberTypes REFLECTED_MEMBERS =
        DynamicallyAccessedMemberTypes.PublicConstructors | DynamicallyAccessedMemberTypes.NonPublicConstructors
        | DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields
        | DynamicallyAccessedMemberTypes.PublicProperties | DynamicallyAccessedMemberTypes.NonPublicProperties
        | DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private bool _enabled = true;
    private SceneObject? _sceneObject;

    /// <summary>The object this component sits on.</summary>
    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Transform Transform => SceneObject.Transform;

    internal bool IsAttached => _sceneObject is not null;

    /// <summary>The engine whose scene holds this component: its hooks, routines and registrations go there.</summary>
    public Engine Engine => SceneObject.Engine;

    internal override Engine? OwnerEngine => _sceneObject?.Engine;

    /// <summary>The component's name is its object's name.</summary>
    public override string Name
    {
        get => _sceneObject?.Name ?? GetType().Name;
        set
        {
            if (_sceneObject is not null)
            {
                _sceneObject.Name = value;
            }
        }
    }

    public string Tag
    {
        get => SceneObject.Tag;
        set => SceneObject.Tag = value;
    }

    private ComponentStage _stage = ComponentStage.Dormant;

    public ComponentStage Stage
    {
        get => _stage;
        private set
        {
            _stage = value;
            OnStageChanged();
        }
    }

    /// <summary>True once the start hook has run.</summary>
    public bool HasStarted { get; private set; }

    /// <summary>An enabled component on an active object receives per-frame hooks.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (Stage == ComponentStage.Destroyed || _sceneObject is null)
            {
                return;
            }

            if (value && _sceneObject.ActiveInHierarchy && !_sceneObject.IsBeingDestroyed)
            {
                RunEnable();
            }
            else if (!value)
            {
                RunDisable();
            }
        }
    }

    public bool IsActiveAndEnabled => Stage == ComponentStage.Enabled;

    internal int CreationOrder => InstanceId;

    internal HookMask Hooks { get; private set; }

    /// <summary>Lets engine parts that cache what enabled components show (the UI) hear of each change of stage.</summary>
    internal virtual void OnStageChanged()
    {
    }

    internal void Attach(SceneObject owner)
    {
        _sceneObject = owner;
        Hooks = HookMasks.For(GetType());
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    /// <summary>Starts a resumable routine owned by this component; its body runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator body) => Engine.Routines.Start(this, body);

    /// <summary>
    /// Starts a routine as <see cref="StartRoutine"/> does, for a starter that needs no handle: it
    /// stops with this component or <see cref="StopAllRoutines"/>, and starting it allocates nothing
    /// once an earlier one has ended.
    /// </summary>
    public void RunRoutine(IEnumerator body) => Engine.Routines.Run(this, body);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    /// <summary>Runs once, when the component first becomes part of an active object.</summary>
    protected virtual void OnCreate()
    {
    }

    /// <summary>Runs after creation and each time the component becomes active and enabled.</summary>
    protected virtual void OnEnable()
    {
    }

    /// <summary>Runs when the component stops being active and enabled, and before destruction.</summary>
    protected virtual void OnDisable()
    {
    }

    /// <summary>Runs once, before the component's first per-frame or fixed step.</summary>
    protected virtual void OnStart()
    {
    }

    protected virtual void OnUpdate()
    {
    }

    protected virtual void OnLateUpdate()
    {
    }

    /// <summary>Runs at each fixed step (0.02 s of game time), before the physics step.</summary>
    protected virtual void OnFixedUpdate()
    {
    }

    /// <summary>Runs when the component is destroyed, if its creation hook ran.</summary>
    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnApplicationPause(bool paused)
    {
    }

    protected virtual void OnApplicationFocus(bool focused)
    {
    }

    protected virtual void OnApplicationQuit()
    {
    }
}
