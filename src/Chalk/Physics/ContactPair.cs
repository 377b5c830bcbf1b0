using System.Numerics;

namespace Chalk.Physics;

/// <summary>Two colliders that touch or overlap, tracked from the step they meet to the step they part.</summary>
internal sealed class ContactPair
{
    /// <summary>The collider with the lower id; <see cref="Normal"/> points from it towards <see cref="B"/>.</summary>
    public Collider A = null!;

    public Collider B = null!;

    /// <summary>The pair's key from its colliders' ids when they met (a collider that leaves the world gives up its id).</summary>
    public ulong Key;

    /// <summary>The objects that owned the bodies when the pair met; they hear the pair's hooks even after a collider left its body.</summary>
    public SceneObject? BodyObjectA;

    public SceneObject? BodyObjectB;

    public bool IsTrigger;

    /// <summary>The step in which the pair was last seen touching.</summary>
    public int LastSeen;

    /// <summary>True while the pair is tracked; false once it ended.</summary>
    public bool IsLive;

    /// <summary>True once the enter hooks ran; a pair that ends before that raises no exit either.</summary>
    public bool EnterSent;

    public Vector3 Point;

    public Vector3 Normal;

    public float Separation;

    /// <summary>The velocity of B's surface relative to A's at the contact point when they met.</summary>
    public Vector3 RelativeVelocity;

    /// <summary>
    /// Orders pairs by their colliders' ids, that is by the order the colliders were enabled in. A
    /// sort of n log n steps through a cached comparison (no allocation): a pile of overlapping
    /// bodies enters tens of thousands of pairs in one step, where an insertion sort took seconds.
    /// </summary>
    public static void SortByKey(List<ContactPair> pairs) => pairs.Sort(KeyOrder);

    // Keys are unique among the pairs being sorted, so the order is total and an unstable sort gives the same result every run.
    private static readonly Comparison<ContactPair> KeyOrder = static (a, b) => a.Key.CompareTo(b.Key);

    public static ulong KeyOf(Collider a, Collider b)
    {
        var x = (uint)a._physics!.PhysicsId;
        var y = (uint)b._physics!.PhysicsId;
        return x < y ? ((ulong)x << 32) | y : ((ulong)y << 32) | x;
    }
}
