/*
 * Keeps a sphere's radius, calls ShapeChanged after each assignment, and builds the Jitter2 shape
 * from it.
 */
using Jitter2.Collision.Shapes;

namespace Chalk.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = PhysicsWorld.CheckExtent(value, nameof(Radius));
            ShapeChanged();
        }
    }

    /// <summary>
    /// The sign is dropped, so a stored -2 builds as 2, and smaller sizes are raised to MIN_EXTENT.
    /// </summary>
    internal override RigidBodyShape CreatePrimitive() => new SphereShape(Math.Max(Math.Abs(_radius), PhysicsWorld.MIN_EXTENT));
}
