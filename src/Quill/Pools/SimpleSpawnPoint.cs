using System.Numerics;
using Chalk;

namespace QuillEngine;

/// <summary>Spawn points of one fixed position, always granted.</summary>
public sealed class SimpleSpawnPoint : Component, ISpawnPoints
{
    public Vector3 _pos;

    public bool ChooseSpawnPoint(ref Vector3 position)
    {
        position = _pos;
        return true;
    }
}
