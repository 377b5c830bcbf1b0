using Chalk;
using Chalk.Logging;

namespace QuillEngine;

/// <summary>
/// Manages typed instances drawn from a template pool: keeps the live ones in a linked list
/// (creation order) and calls hooks when they are created, destroyed, handed out and taken back.
/// It can be started by the initialisation facade through a proxy (<see cref="EInitializeType.INIT_FACADE"/>).
/// </summary>
public class InstanceManager<T> : Component, InitialisationProxy.ITarget, IObjectDestroyer<T>
    where T : Component, IInstance<T>
{
    public const string LOG_TAG = "[InstanceManager] ";

    public EInitializeType _initType = EInitializeType.MANUAL;

    public TemplatePool? _templatePool;

    [NonSerialized]
    private bool _isInitialized;

    [NonSerialized]
    private readonly LinkedList<T> _activeList = new();

    [NonSerialized]
    private InitialisationState _initState;

    [NonSerialized]
    private Action<SceneObject>? _onAllocated;

    [NonSerialized]
    private Action<SceneObject>? _onFree;

    [NonSerialized]
    private TemplatePool? _preparedPool;

    /// <summary>The live instances, oldest first; the current one may be destroyed during the walk.</summary>
    public IEnumerable<T> _pInstances => _activeList.WalkAllowingRemoval();

    /// <summary>The live instances' list. Change it only through the manager.</summary>
    public LinkedList<T> _pInstanceList => _activeList;

    public bool _pIsInitialized => _isInitialized;

    InitialisationState InitialisationProxy.ITarget._pInitialisationState
    {
        get => _initState;
        set => _initState = value;
    }

    /// <summary>Initialises a manager whose initialisation is <see cref="EInitializeType.MANUAL"/>.</summary>
    public void Initialize()
    {
        if (_initType != EInitializeType.MANUAL)
        {
            Log.Error(LOG_TAG + "Initialize: Unexpected init type: " + _initType);
            return;
        }

        InitializeManager();
    }

    public void SetTemplatePool(TemplatePool? newTemplatePool)
    {
        if (ReferenceEquals(newTemplatePool, _templatePool))
        {
            return;
        }

        _templatePool = newTemplatePool;
        if (_isInitialized)
        {
            Log.Warning(LOG_TAG + "SetTemplatePool: Reinitializing template pool");
            PrepareTemplatePool();
        }
    }

    void InitialisationProxy.ITarget.OnStartInitialising()
    {
        _initState = InitialisationState.INITIALISING;
        if (_initType == EInitializeType.INIT_FACADE)
        {
            InitializeManager();
        }

        _initState = InitialisationState.FINISHED;
    }

    InitialisationState InitialisationProxy.ITarget.OnUpdateInitialising() => _initState;

    public void DestroyObject(T obj) => DestroyInstance(obj);

    protected override void OnCreate()
    {
        if (_initType == EInitializeType.AWAKE)
        {
            InitializeManager();
        }
    }

    protected override void OnStart()
    {
        if (_initType == EInitializeType.START)
        {
            InitializeManager();
        }
    }

    /// <summary>Takes an object from the pool and makes its <typeparamref name="T"/> a live instance; none when the pool gives none.</summary>
    protected T? CreateInstance()
    {
        Log.Info(LOG_TAG + "CreateInstance");
        var obj = _templatePool.Exists() ? _templatePool!.AllocateFromPool() : null;
        if (obj is null)
        {
            return null;
        }

        var inst = obj.GetComponent<T>();
        Log.Info(LOG_TAG + "AllocateInstance: " + inst);
        if (inst is null)
        {
            // An object without the instance component is of no use here: it goes straight back.
            _templatePool!.ReturnToPool(obj);
            return null;
        }

        _activeList.AddLast(inst._pInstanceListNode);
        inst._pInstanceDestroyer = this;
        OnInstanceCreated(inst);
        inst.OnInstanceCreated();
        return inst;
    }

    protected void DestroyInstance(T inst)
    {
        Log.Info(LOG_TAG + "DestroyInstance: " + inst);
        inst.OnDestroyInstance();
        OnDestroyInstance(inst);
        if (ReferenceEquals(inst._pInstanceListNode.List, _activeList))
        {
            _activeList.Remove(inst._pInstanceListNode);
        }

        inst._pInstanceDestroyer = null;
        Log.Info(LOG_TAG + "FreeInstance: " + inst);
        if (_templatePool.Exists())
        {
            _templatePool!.ReturnToPool(inst.SceneObject);
        }
    }

    protected void DestroyAllInstances()
    {
        Log.Info(LOG_TAG + "DestroyAllInstances");
        foreach (var inst in _pInstances)
        {
            DestroyInstance(inst);
        }
    }

    protected virtual void OnInitializeManager()
    {
    }

    protected virtual void OnManagerInitialized()
    {
    }

    protected virtual void OnInstanceCreated(T inst) => Log.Info(LOG_TAG + "OnInstanceCreated: " + inst);

    protected virtual void OnDestroyInstance(T inst) => Log.Info(LOG_TAG + "OnDestroyInstance: " + inst);

    protected virtual void OnSetInstanceStateAllocated(T inst)
    {
        Log.Info(LOG_TAG + "OnSetInstanceStateAllocated: " + inst);
        inst.SceneObject.SetActive(true);
    }

    protected virtual void OnSetInstanceStateFree(T inst)
    {
        Log.Info(LOG_TAG + "OnSetInstanceStateFree: " + inst);
        inst.SceneObject.SetActive(false);
    }

    private void InitializeManager()
    {
        if (_isInitialized)
        {
            Log.Warning(LOG_TAG + "_Initialize: Reinitializing");
        }

        OnInitializeManager();
        PrepareTemplatePool();
        _isInitialized = true;
        OnManagerInitialized();
    }

    /// <summary>Listens to the pool's state changes (and no longer to a pool it replaced), then initialises it if it is manual.</summary>
    private void PrepareTemplatePool()
    {
        _onAllocated ??= obj => ForwardState(obj, allocated: true);
        _onFree ??= obj => ForwardState(obj, allocated: false);
        if (_preparedPool is not null)
        {
            _preparedPool._OnSetInstanceStateAllocated -= _onAllocated;
            _preparedPool._OnSetInstanceStateFree -= _onFree;
        }

        _preparedPool = _templatePool.Exists() ? _templatePool : null;
        if (_preparedPool is null)
        {
            return;
        }

        _preparedPool._OnSetInstanceStateAllocated += _onAllocated;
        _preparedPool._OnSetInstanceStateFree += _onFree;
        _preparedPool.SafeInitialize();
    }

    private void ForwardState(SceneObject obj, bool allocated)
    {
        var inst = obj.GetComponent<T>();
        if (inst is null)
        {
            return;
        }

        if (allocated)
        {
            OnSetInstanceStateAllocated(inst);
        }
        else
        {
            OnSetInstanceStateFree(inst);
        }
    }
}
