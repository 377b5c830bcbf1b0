using System.Diagnostics.CodeAnalysis;
using Chalk;
using Chalk.Frame;

namespace QuillEngine;

/// <summary>
/// A template pool that creates itself on first use: one template, handing out its component
/// <typeparamref name="T"/>, starting at 16 instances and doubling when it runs dry.
/// </summary>
public abstract class OnDemandTemplatePool<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] TPool, T> : TemplatePool
    where TPool : OnDemandTemplatePool<TPool, T>
    where T : Component
{
    public new const string LOG_TAG = "[OnDemandTemplatePool] ";
    public const int INIT_POOL_SIZE = 16;

    private static Holder State => Engine.Current.Slot<Holder>();

    /// <summary>The pool, created on first use on a new object named after the pool class and kept across scene loads.</summary>
    public static TPool _pInstance
    {
        get
        {
            var state = State;
            if (!state._sInstance.Exists())
            {
                var obj = new SceneObject(typeof(TPool).Name);
                obj.KeepAcrossSceneLoads();
                state._sInstance = (TPool)obj.AddComponent(typeof(TPool));
            }

            return state._sInstance!;
        }
    }

    /// <summary>The template the pool clones.</summary>
    protected abstract SceneObject? _pTemplate { get; }

    /// <summary>Hands out an instance's <typeparamref name="T"/>; none when none could be handed out.</summary>
    public T? InstantiateTyped() => AllocateFromPool()?.GetComponent<T>();

    public void Destroy(T? instance)
    {
        if (instance.Exists())
        {
            ReturnToPool(instance!.SceneObject);
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        var template = _pTemplate;
        if (template is null)
        {
            return;
        }

        _initType = EInitializeType.MANUAL;
        _templates = [new TemplateInfo { _template = template, _count = INIT_POOL_SIZE }];
        _instanceName = template.Name + " (Clone)";
        _isShuffleInstances = false;
        _isCreateOffline = false;
        _onInstantiateFailed = EInstantiateFailedPolicy.GROW_DOUBLE;
        _isGrowOk = true;
        Initialize();
    }

    private sealed class Holder
    {
        public TPool? _sInstance;
    }
}
