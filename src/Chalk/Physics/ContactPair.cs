using System.Numerics;

namespace Chalk;

/// <summary>Two colliders that touch or overlap, tracked from the step they meet to the step they part.</summary>
internal sealed class ContactPair
{
    /// <summary>The collider with the lower id; <see cref="Normal"/> points from it towards <see cref="B"/>.</summary>
    public Collider A = null!;

    public Collider B = null!;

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

    /// <summary>Orders pairs by their colliders' ids, that is by the order the colliders were enabled in.</summary>
    public static IComparer<ContactPair> ByKey { get; } = Comparer<ContactPair>.Create((x, y) => KeyOf(x.A, x.B).CompareTo(KeyOf(y.A, y.B)));

    public static ulong KeyOf(Collider a, Collider b)
    {
        var x = (uint)a._physicsId;
        var y = (uint)b._physicsId;
        return x < y ? ((ulong)x << 32) | y : ((ulong)y << 32) | x;
    }
}
