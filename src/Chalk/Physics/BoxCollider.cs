using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Chalk.Physics;

/// <summary>A box of <see cref="Size"/> (full lengths along the local axes) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = PhysicsWorld.CheckExtent(value, nameof(Size));
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreatePrimitive() => new BoxShape(
        Math.Max(Math.Abs(_size.X), PhysicsWorld.MIN_EXTENT),
        Math.Max(Math.Abs(_size.Y), PhysicsWorld.MIN_EXTENT),
        Math.Max(Math.Abs(_size.Z), PhysicsWorld.MIN_EXTENT));
}
