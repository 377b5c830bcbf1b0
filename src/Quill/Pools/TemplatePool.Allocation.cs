using System.Numerics;
using Chalk;
using Chalk.Logging;

namespace QuillEngine;

public partial class TemplatePool
{
    /// <summary>
    /// Hands out a free instance, placed at the optional world position and rotation and under
    /// the optional parent (keeping its world position and its own local scale); none when the
    /// pool is not initialised or, under <see cref="EInstantiateFailedPolicy.FAIL"/>, empty.
    /// </summary>
    public SceneObject? AllocateFromPool(Vector3? position = null, Quaternion? rotation = null, Transform? parent = null)
    {
        if (!_isInitialized)
        {
            Log.Error(_pLogTag + "Not initialized");
            return null;
        }

        var data = TakeFree();
        if (data is null)
        {
            switch (_onInstantiateFailed)
            {
                case EInstantiateFailedPolicy.USE_OLDEST:
                    // The oldest is taken over as it is: no return callbacks, no free state.
                    _instancePool!.FreeOldest();
                    data = TakeFree();
                    break;
                case EInstantiateFailedPolicy.GROW_BY_ONE:
                case EInstantiateFailedPolicy.GROW_BY_ORIG:
                case EInstantiateFailedPolicy.GROW_DOUBLE:
                    data = GrowAndReallocate();
                    break;
            }

            if (data is null)
            {
                return null;
            }
        }

        var transform = data._instance.Transform;
        if (position is { } p)
        {
            transform.Position = p;
        }

        if (rotation is { } r)
        {
            transform.Rotation = r;
        }

        if (parent is not null)
        {
            var scale = transform.LocalScale;
            transform.SetParent(parent, worldPositionStays: true);
            transform.LocalScale = scale;
        }

        for (var i = data._callbacks.Length - 1; i >= 0; i--)
        {
            data._callbacks[i].OnAllocatedFromPool();
        }

        return data._instance;
    }

    public SceneObject? Instantiate() => AllocateFromPool();

    public SceneObject? Instantiate(Vector3 position, Quaternion rotation) => AllocateFromPool(position, rotation);

    /// <summary>Takes an instance back: return callbacks, free state, and its entry freed. A foreign instance logs an error.</summary>
    public void ReturnToPool(SceneObject? instance)
    {
        var data = GetInstanceData(instance);
        if (data is null)
        {
            if (instance is not null && _instanceDataDict is not null)
            {
                Log.Error(LOG_TAG + "ReturnToPool: Unexpected instance: " + instance);
            }

            return;
        }

        data.CallReturnToPool();
        SetFreeState(data._instance);

        // An entry that is already free stays where it is.
        _instancePool!.Free(data);
    }

    public void Destroy(SceneObject? instance) => ReturnToPool(instance);

    /// <summary>Takes every instance back: all return callbacks (oldest first), then all free states, then the entries.</summary>
    public void ReturnAllToPool()
    {
        if (_instancePool is null)
        {
            return;
        }

        var active = _instancePool.ActiveList;
        for (var node = active.First; node is not null; node = node.Next)
        {
            node.Value.CallReturnToPool();
        }

        for (var node = active.First; node is not null; node = node.Next)
        {
            SetFreeState(node.Value._instance);
        }

        _instancePool.FreeAll();
    }

    public void DestroyAllInstances() => ReturnAllToPool();

    private InstanceData? GetInstanceData(SceneObject? instance)
    {
        if (instance is null)
        {
            return null;
        }

        if (_instanceDataDict is null)
        {
            Log.Error(LOG_TAG + "GetInstanceData: No instance data dict");
            return null;
        }

        return _instanceDataDict.TryGetValue(instance.InstanceId, out var data) ? data : null;
    }

    private InstanceData? TakeFree()
    {
        var data = _instancePool!.Allocate();
        if (data is null)
        {
            return null;
        }

        if (_usageData is not null)
        {
            _usageData._minFreeCount = Math.Min(_usageData._minFreeCount, _instancePool.FreeCount);
        }

        SetAllocatedState(data._instance);
        return data;
    }

    private InstanceData? GrowAndReallocate()
    {
        Log.Info(_pLogTag + "GrowAndReallocateInstance");
        var count = _onInstantiateFailed switch
        {
            EInstantiateFailedPolicy.GROW_BY_ONE => 1,
            EInstantiateFailedPolicy.GROW_BY_ORIG => _origInstanceCount,
            _ => _instanceDatas.Count,
        };
        if (count <= 0 || _origInstanceCount <= 0)
        {
            return null;
        }

        var added = 0;
        for (; added < count; added++)
        {
            var from = _instanceDatas[_growCloneInstanceIdx];
            var source = from._template.Exists() ? from._template! : from._instance;
            var data = CreateInstanceFrom(source, isTemplate: from._template.Exists());
            if (data is null)
            {
                Log.Warning(_pLogTag + "Failed to instantiate source '" + source.Name + "'");
                break;
            }

            _instanceDatas.Add(data);
            _instanceDataDict![data._instance.InstanceId] = data;
            _growCloneInstanceIdx = (_growCloneInstanceIdx + 1) % _origInstanceCount;
        }

        // Instances made before a failure still join the pool, so none is left unreachable.
        _instancePool!.Size += added;
        if (added < count)
        {
            return null;
        }

        if (_usageData is not null)
        {
            _usageData._growCount++;
            if (!_isGrowOk)
            {
                Log.Warning(_pLogTag + "- Has grown " + _usageData._growCount + " times; currSize=" + _instanceDatas.Count + ", origSize=" + _origInstanceCount);
            }
        }

        Log.Error("Pool size increased: " + Name);
        return TakeFree();
    }
}
