using System.Numerics;
using Chalk.Frame;
using Chalk.Physics;

namespace TumbleRun.Game.Components;

/// <summary>
/// A 64-bit hash of the game's state, the same in every process and build for the same state:
/// the position, rotation and velocities of every rigid body in the loaded scenes (in hierarchy
/// order, inactive ones too), the game state, the current level and the gems. Two runs that
/// hash alike at a frame have played that frame alike.
/// </summary>
public static class GameStateHash
{
    private const ulong OFFSET = 14695981039346656037UL;
    private const ulong PRIME = 1099511628211UL;

    public static ulong Of(Engine engine)
    {
        var hash = OFFSET;
        foreach (var body in engine.Scenes.FindAll<Rigidbody>(includeInactive: true))
        {
            Add(ref hash, body.Position);
            var q = body.Rotation;
            Add(ref hash, new Vector3(q.X, q.Y, q.Z));
            Add(ref hash, q.W);
            Add(ref hash, body.Velocity);
            Add(ref hash, body.AngularVelocity);
        }

        Add(ref hash, (int)GameController._pGameState);
        Add(ref hash, GameController._pCurrentLevelIndex);
        Add(ref hash, GemController._pGems);
        return hash;
    }

    private static void Add(ref ulong hash, Vector3 v)
    {
        Add(ref hash, v.X);
        Add(ref hash, v.Y);
        Add(ref hash, v.Z);
    }

    private static void Add(ref ulong hash, float value) => Add(ref hash, BitConverter.SingleToInt32Bits(value));

    /// <summary>FNV-1a over the four bytes of <paramref name="value"/>.</summary>
    private static void Add(ref ulong hash, int value)
    {
        for (var i = 0; i < 4; i++)
        {
            hash = (hash ^ (byte)(value >> (8 * i))) * PRIME;
        }
    }
}
