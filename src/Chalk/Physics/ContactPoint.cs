using System.Numerics;

namespace Chalk.Physics;

/// <summary>One point where two colliders touch, seen from <paramref name="ThisCollider"/>.</summary>
/// <param name="Point">The world point of contact.</param>
/// <param name="Normal">The contact normal, pointing from the other collider towards this one.</param>
/// <param name="Separation">The distance between the surfaces; negative while they interpenetrate.</param>
/// <param name="ThisCollider">The collider of the object receiving the hook.</param>
/// <param name="OtherCollider">The other collider.</param>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation, Collider ThisCollider, Collider OtherCollider);
