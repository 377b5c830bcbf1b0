using System.Numerics;
using Chalk;
using Chalk.Logging;

namespace QuillEngine;

/// <summary>
/// Spawns objects from an exchangeable instantiator at positions or spawn points, tells the
/// objects and an owner when they are spawned and despawned, and keeps the list of live ones.
/// </summary>
public sealed partial class ObjectSpawner : Component
{
    public const string LOG_TAG = "[ObjectSpawner] ";

    /// <summary>Optional: the object whose <see cref="IOwner"/> hears about spawns.</summary>
    public SceneObject? _owner;

    /// <summary>Required: the object whose <see cref="IObjectInstantiator"/> supplies instances.</summary>
    public SceneObject? _objectInstantiator;

    /// <summary>Optional: the parent of spawned objects.</summary>
    public SceneObject? _objectContainer;

    /// <summary>Optional: the object whose <see cref="ISpawnPoints"/> places objects by default.</summary>
    public SceneObject? _defaultSpawnPoints;

    /// <summary>Report failed spawns as warnings.</summary>
    public bool _isFailedSpawnError;

    [NonSerialized]
    private IOwner? _ownerInt;

    [NonSerialized]
    private IObjectInstantiator? _objectInstantiatorInt;

    [NonSerialized]
    private ISpawnPoints? _defaultSpawnPointsInt;

    [NonSerialized]
    private List<ObjectData> _objects = [];

    [NonSerialized]
    private bool _isCheckRespawn;

    /// <summary>True when an instantiator was found: only then can the spawner spawn.</summary>
    public bool _pIsValid => _objectInstantiatorInt is not null;

    /// <summary>The live spawned objects, in spawn order.</summary>
    public int _pObjectCount => _objects.Count;

    public SceneObject? SpawnObject(Vector3 spawnPos)
    {
        if (!CanSpawn())
        {
            return null;
        }

        return SpawnAt(spawnPos, null);
    }

    public void SpawnObjects(int count, Vector3 spawnPos, Action<SceneObject>? onSpawned = null)
    {
        if (!CanSpawn())
        {
            return;
        }

        for (var i = 0; i < count; i++)
        {
            SpawnAt(spawnPos, onSpawned);
        }
    }

    /// <summary>Spawns at points chosen by <paramref name="spawnPoints"/> (the default ones when none); a refusal stops the rest.</summary>
    public void SpawnObjects(int count, ISpawnPoints? spawnPoints = null, Action<SceneObject>? onSpawned = null)
    {
        if (!_pIsValid)
        {
            return;
        }

        var points = spawnPoints ?? _defaultSpawnPointsInt;
        for (var i = 0; i < count; i++)
        {
            var position = Transform.Position;
            if (points is not null && !points.ChooseSpawnPoint(ref position))
            {
                if (_isFailedSpawnError)
                {
                    Log.Warning(LOG_TAG + "Failed to choose spawn point");
                }

                return;
            }

            SpawnAt(position, onSpawned);
        }
    }

    public void DespawnObject(SceneObject? obj)
    {
        if (!_pIsValid)
        {
            return;
        }

        var index = IndexOf(obj);
        if (index < 0)
        {
            ContextLog.Warning(LOG_TAG + "Cannot despawn object", obj);
            return;
        }

        var record = _objects[index];
        NotifyDespawn(record);
        _objects.RemoveAt(index);
        HandBack(record);
    }

    public void DespawnAll()
    {
        if (!_pIsValid)
        {
            return;
        }

        // Taken first, so callbacks that spawn or despawn do not disturb the walk.
        var records = _objects.ToArray();
        _objects.Clear();
        foreach (var record in records)
        {
            NotifyDespawn(record);
            HandBack(record);
        }
    }

    protected override void OnCreate()
    {
        if (_owner.Exists())
        {
            _ownerInt = _owner!.GetComponent<IOwner>();
            if (_ownerInt is null)
            {
                ContextLog.Error(LOG_TAG + "Bad owner", this);
            }
        }

        if (_objectInstantiator.Exists())
        {
            _objectInstantiatorInt = _objectInstantiator!.GetComponent<IObjectInstantiator>();
            if (_objectInstantiatorInt is null)
            {
                ContextLog.Error(LOG_TAG + "Bad object instantiator", this);
            }
        }
        else
        {
            ContextLog.Error(LOG_TAG + "No object instantiator", this);
        }

        if (_defaultSpawnPoints.Exists())
        {
            _defaultSpawnPointsInt = _defaultSpawnPoints!.GetComponent<ISpawnPoints>();
            if (_defaultSpawnPointsInt is null)
            {
                ContextLog.Error(LOG_TAG + "Bad spawn points", this);
            }
        }

        _objects = [];
        _isCheckRespawn = _objectInstantiatorInt?._pCanReuseInstances ?? false;
    }

    /// <summary>Drops the records of objects destroyed elsewhere, without notifications.</summary>
    protected override void OnUpdate() => _objects.RemoveAll(static r => !r._sceneObject.Exists());

    private bool CanSpawn()
    {
        if (_pIsValid)
        {
            return true;
        }

        if (_isFailedSpawnError)
        {
            Log.Warning(LOG_TAG + "Cannot spawn objects");
        }

        return false;
    }

    private SceneObject? SpawnAt(Vector3 position, Action<SceneObject>? onSpawned)
    {
        if (_objectInstantiatorInt!.CreateInstance() is not SceneObject obj)
        {
            if (_isFailedSpawnError)
            {
                Log.Warning(LOG_TAG + "Failed to instantiate object");
            }

            return null;
        }

        var existing = _isCheckRespawn ? IndexOf(obj) : -1;
        ObjectData record;
        if (existing >= 0)
        {
            // The instantiator handed out an object still in use: it is despawned first.
            record = _objects[existing];
            NotifyDespawn(record);
        }
        else
        {
            record = new ObjectData(obj, obj.GetComponent<ISpawnObject>());
            _objects.Add(record);
        }

        if (_objectContainer.Exists())
        {
            obj.Transform.SetParent(_objectContainer!.Transform);
        }

        obj.Transform.Position = position;
        obj.SetActive(true);
        _ownerInt?.OnSpawned(obj);
        if (record._spawnObject is { } spawnObject)
        {
            spawnObject._pSpawner = this;
            spawnObject.OnSpawned();
        }

        onSpawned?.Invoke(obj);
        return obj;
    }

    private void NotifyDespawn(ObjectData record)
    {
        if (!record._sceneObject.Exists())
        {
            return;
        }

        if (record._spawnObject is { } spawnObject)
        {
            spawnObject.OnDespawn();
            spawnObject._pSpawner = null;
        }

        _ownerInt?.OnDespawn(record._sceneObject);
    }

    /// <summary>Gives a despawned object back to the instantiator, unless it was destroyed meanwhile.</summary>
    private void HandBack(ObjectData record)
    {
        if (record._sceneObject.Exists())
        {
            _objectInstantiatorInt!.DestroyInstance(record._sceneObject);
        }
    }

    private int IndexOf(SceneObject? obj)
    {
        for (var i = 0; i < _objects.Count; i++)
        {
            if (ReferenceEquals(_objects[i]._sceneObject, obj))
            {
                return i;
            }
        }

        return -1;
    }
}
