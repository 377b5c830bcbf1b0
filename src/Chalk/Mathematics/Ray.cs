using System.Numerics;

namespace Chalk.Mathematics;

/// <summary>A half-line from an origin along a direction (normalised by whoever makes it when it matters).</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + (Direction * distance);
}
