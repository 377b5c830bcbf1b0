using Chalk;

namespace QuillEngine;

/// <summary>What a template pool does when no instance is free.</summary>
public enum EInstantiateFailedPolicy
{
    /// <summary>Hand out none.</summary>
    FAIL = 0,

    /// <summary>Take back the instance handed out longest ago and hand it out again.</summary>
    USE_OLDEST = 1,

    /// <summary>Add one instance.</summary>
    GROW_BY_ONE = 2,

    /// <summary>Add as many instances as were made at initialisation.</summary>
    GROW_BY_ORIG = 3,

    /// <summary>Double the pool.</summary>
    GROW_DOUBLE = 4,
}

public partial class TemplatePool
{
    /// <summary>An authored template and how many instances of it the pool makes.</summary>
    [Serializable]
    public sealed class TemplateInfo
    {
        public SceneObject? _template;
        public int _count;
    }

    /// <summary>The pool's record of one instance.</summary>
    public sealed class InstanceData : IObjectPoolFFItem<InstanceData>
    {
        public readonly SceneObject _instance;

        /// <summary>The template it was cloned from; none when cloned from another instance or created offline.</summary>
        public readonly SceneObject? _template;

        /// <summary>The instance root's components that implement <see cref="IPoolCallbacks"/>.</summary>
        public readonly IPoolCallbacks[] _callbacks;

        internal InstanceData(SceneObject instance, SceneObject? template)
        {
            _instance = instance;
            _template = template;
            _callbacks = instance.GetComponents<IPoolCallbacks>();
            _pObjectPoolListNode = new LinkedListNode<InstanceData>(this);
        }

        public LinkedListNode<InstanceData> _pObjectPoolListNode { get; }

        /// <summary>Tells the instance's callback components it is back in the pool, last component first.</summary>
        internal void CallReturnToPool()
        {
            for (var i = _callbacks.Length - 1; i >= 0; i--)
            {
                _callbacks[i].OnReturnToPool();
            }
        }
    }

    /// <summary>How far the pool's capacity was used, kept when <see cref="_isTrackUsage"/> is set.</summary>
    public sealed class UsageData
    {
        /// <summary>The lowest free count seen.</summary>
        public int _minFreeCount;

        /// <summary>How many times the pool has grown.</summary>
        public int _growCount;
    }
}
