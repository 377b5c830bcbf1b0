using System.Numerics;
using Chalk;

namespace QuillEngine;

/// <summary>A component of a spawned object that hears when it is spawned and despawned.</summary>
public interface ISpawnObject
{
    SceneObject _pSceneObject { get; }

    /// <summary>The spawner that spawned it; none while despawned.</summary>
    ObjectSpawner? _pSpawner { get; set; }

    void OnSpawned();

    void OnDespawn();
}

/// <summary>Chooses where the next object spawns.</summary>
public interface ISpawnPoints
{
    /// <summary>Replaces <paramref name="position"/> with the chosen point; false when none can be chosen.</summary>
    bool ChooseSpawnPoint(ref Vector3 position);
}

/// <summary>Lets a spawned object despawn itself through its spawner.</summary>
public static class SpawnObjectUtils
{
    public static void Despawn(ISpawnObject? spawnObj) => spawnObj?._pSpawner?.DespawnObject(spawnObj._pSceneObject);
}

public sealed partial class ObjectSpawner
{
    /// <summary>The spawner's owner, told about every spawn and despawn.</summary>
    public interface IOwner
    {
        void OnSpawned(SceneObject obj);

        void OnDespawn(SceneObject obj);
    }

    private readonly record struct ObjectData(SceneObject _sceneObject, ISpawnObject? _spawnObject);
}
