using Chalk;
using Chalk.Frame;
using Chalk.Logging;

namespace QuillEngine;

/// <summary>
/// Clones authored templates into a fixed set of instances at initialisation and hands them
/// out and takes them back. Free instances wait inactive under the container; handing out
/// activates one, taking back deactivates it, and neither allocates. When none is free the
/// pool fails, reuses the oldest instance in use, or grows, as <see cref="_onInstantiateFailed"/> says.
/// </summary>
public partial class TemplatePool : Component, IObjectInstantiator
{
    public const string LOG_TAG = "[TemplatePool] ";

    public EInitializeType _initType = EInitializeType.MANUAL;

    public List<TemplateInfo> _templates = [];

    /// <summary>When not empty, every instance gets this name.</summary>
    public string _instanceName = string.Empty;

    public bool _isShuffleInstances;

    /// <summary>The instances were created ahead of time (<see cref="OfflineCreateInstances"/>) and are stored with the pool.</summary>
    public bool _isCreateOffline;

    /// <summary>The pool activates instances it hands out and deactivates and re-parents those it takes back.</summary>
    public bool _isEnableDefaultInstanceStateSetting = true;

    /// <summary>Parent of free instances; the pool's own object when not set.</summary>
    public Transform? _instanceContainerOverride;

    public EInstantiateFailedPolicy _onInstantiateFailed = EInstantiateFailedPolicy.FAIL;

    /// <summary>Growing is expected: no growth warning.</summary>
    public bool _isGrowOk;

    public bool _isTrackUsage;

    /// <summary>The instances made offline, stored with the pool and adopted at initialisation.</summary>
    public List<SceneObject> _offlineInstances = [];

    [NonSerialized]
    private List<InstanceData> _instanceDatas = [];

    [NonSerialized]
    private Dictionary<int, InstanceData>? _instanceDataDict;

    [NonSerialized]
    private int _origInstanceCount;

    [NonSerialized]
    private int _growCloneInstanceIdx;

    [NonSerialized]
    private bool _isInitialized;

    [NonSerialized]
    private ObjectPoolFF<InstanceData>? _instancePool;

    [NonSerialized]
    private int _poolFeedIndex;

    [NonSerialized]
    private UsageData? _usageData;

    public event Action<SceneObject>? _OnSetInstanceStateAllocated;

    public event Action<SceneObject>? _OnSetInstanceStateFree;

    public event Action<SceneObject>? _OnInstanceCreated;

    public string _pLogTag => "[TemplatePool:" + Name + "] ";

    public bool _pIsInitialised => _isInitialized;

    public int _pPoolSize => _instanceDatas.Count;

    public int _pActiveCount => _instancePool?.ActiveCount ?? 0;

    public bool _pCanGrow => _onInstantiateFailed is EInstantiateFailedPolicy.GROW_BY_ONE or EInstantiateFailedPolicy.GROW_BY_ORIG or EInstantiateFailedPolicy.GROW_DOUBLE;

    public bool _pCanReuseInstances => _onInstantiateFailed == EInstantiateFailedPolicy.USE_OLDEST;

    /// <summary>The usage figures, when tracked.</summary>
    public UsageData? _pUsageData => _usageData;

    private Transform Container => _instanceContainerOverride.Exists() ? _instanceContainerOverride! : Transform;

    /// <summary>Creates (or adopts the offline-created) instances and builds the pool; once only.</summary>
    public void Initialize()
    {
        if (_isInitialized)
        {
            return;
        }

        if (_isCreateOffline)
        {
            Log.Info(_pLogTag + "InitOfflineInstances");
            _instanceDatas = [];
            foreach (var instance in _offlineInstances)
            {
                if (instance.Exists())
                {
                    _instanceDatas.Add(new InstanceData(instance, null));
                }
            }
        }
        else
        {
            CreateInstances();
        }

        Log.Info(_pLogTag + "FinalizeInstanceData");
        _origInstanceCount = _instanceDatas.Count;
        _growCloneInstanceIdx = 0;
        Log.Info(_pLogTag + "CreateInstanceDataDict");
        _instanceDataDict = new Dictionary<int, InstanceData>(_instanceDatas.Count);
        foreach (var data in _instanceDatas)
        {
            _instanceDataDict[data._instance.InstanceId] = data;
        }

        // The pool is fed from the instance list in order, so its free list starts in list order.
        _poolFeedIndex = 0;
        _instancePool = new ObjectPoolFF<InstanceData>(_instanceDatas.Count, () => _poolFeedIndex < _instanceDatas.Count ? _instanceDatas[_poolFeedIndex++] : null);
        if (_isTrackUsage)
        {
            _usageData = new UsageData { _minFreeCount = _instancePool.FreeCount };
        }

        _isInitialized = true;
    }

    /// <summary>Initialises only a pool whose initialisation is <see cref="EInitializeType.MANUAL"/>.</summary>
    public void SafeInitialize()
    {
        if (_initType == EInitializeType.MANUAL)
        {
            Initialize();
        }
    }

    /// <summary>Logs how much of the pool was used: whether it grew, used everything, or left some unused.</summary>
    public void ReportUsage()
    {
        if (_usageData is null)
        {
            return;
        }

        if (_usageData._growCount > 0)
        {
            Log.Info(_pLogTag + "- Has grown " + _usageData._growCount + " times; currSize=" + _instanceDatas.Count + ", origSize=" + _origInstanceCount);
        }
        else if (_usageData._minFreeCount <= 0)
        {
            Log.Info(_pLogTag + "- Has Used ALL Allocations, Consider Raising");
        }
        else
        {
            Log.Info(_pLogTag + "- Has NOT Used Some Allocations: " + _usageData._minFreeCount);
        }
    }

    EngineObject? IObjectInstantiator.CreateInstance() => AllocateFromPool();

    void IObjectInstantiator.DestroyInstance(EngineObject? inst) => ReturnToPool(inst as SceneObject);

    protected override void OnCreate()
    {
        if (_initType == EInitializeType.AWAKE)
        {
            Initialize();
        }
    }

    protected override void OnStart()
    {
        if (_initType == EInitializeType.START)
        {
            Initialize();
        }
    }

    private void CreateInstances()
    {
        Log.Info(_pLogTag + "CreateInstances");
        _instanceDatas = [];
        foreach (var info in _templates)
        {
            if (info is null || !info._template.Exists())
            {
                continue;
            }

            for (var i = 0; i < info._count; i++)
            {
                var data = CreateInstanceFrom(info._template!, isTemplate: true);
                if (data is null)
                {
                    Log.Warning(_pLogTag + "Failed to instantiate instance from source '" + info._template!.Name + "'");
                    break;
                }

                _instanceDatas.Add(data);
            }
        }

        if (_isShuffleInstances)
        {
            // Each position from the last down to the second swaps with one strictly before it.
            var random = Engine.Random;
            for (var i = _instanceDatas.Count - 1; i > 0; i--)
            {
                var j = random.Next(i);
                (_instanceDatas[i], _instanceDatas[j]) = (_instanceDatas[j], _instanceDatas[i]);
            }
        }
    }

    /// <summary>Clones a template (held inactive meanwhile, so the clone starts inactive) or an instance, and puts the clone in the free state.</summary>
    private InstanceData? CreateInstanceFrom(SceneObject source, bool isTemplate)
    {
        if (!source.Exists())
        {
            return null;
        }

        var deactivated = isTemplate && source.ActiveSelf;
        if (deactivated)
        {
            source.SetActive(false);
        }

        SceneObject clone;
        try
        {
            clone = Instantiate(source, Container);
        }
        finally
        {
            if (deactivated)
            {
                source.SetActive(true);
            }
        }

        if (_instanceName.Length > 0)
        {
            clone.Name = _instanceName;
        }

        _OnInstanceCreated?.Invoke(clone);
        var data = new InstanceData(clone, isTemplate ? source : null);
        for (var i = data._callbacks.Length - 1; i >= 0; i--)
        {
            data._callbacks[i].OnInstantiated(this);
        }

        SetFreeState(data._instance);
        return data;
    }

    private void SetFreeState(SceneObject instance)
    {
        if (_isEnableDefaultInstanceStateSetting)
        {
            instance.SetActive(false);
            instance.Transform.SetParent(Container, worldPositionStays: false);
            instance.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        }

        _OnSetInstanceStateFree?.Invoke(instance);
    }

    private void SetAllocatedState(SceneObject instance)
    {
        if (_isEnableDefaultInstanceStateSetting)
        {
            instance.SetActive(true);
        }

        _OnSetInstanceStateAllocated?.Invoke(instance);
    }
}
