using System.Numerics;

namespace Chalk.Physics;

/// <summary>Where a ray met a collider.</summary>
public readonly record struct RaycastHit
{
    /// <summary>The world point of impact.</summary>
    public Vector3 Point { get; init; }

    /// <summary>The surface normal at the point, facing the ray's origin.</summary>
    public Vector3 Normal { get; init; }

    /// <summary>The distance from the ray's origin to the point.</summary>
    public float Distance { get; init; }

    public Collider Collider { get; init; }

    /// <summary>The body of the collider that was hit; none for a static collider.</summary>
    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    public Transform Transform => Collider.Transform;
}
