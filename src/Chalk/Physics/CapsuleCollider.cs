using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Chalk.Physics;

/// <summary>
/// A capsule around <see cref="Collider.Center"/>: <see cref="Height"/> is the whole length, caps
/// included, along <see cref="Direction"/>. A height of at most twice the radius gives a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleDirection _direction = CapsuleDirection.Y;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = PhysicsWorld.CheckExtent(value, nameof(Radius));
            ShapeChanged();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            _height = PhysicsWorld.CheckExtent(value, nameof(Height));
            ShapeChanged();
        }
    }

    public CapsuleDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            ShapeChanged();
        }
    }

    internal override Matrix4x4 PrimitiveOrientation => _direction switch
    {
        // The primitive's length runs along Y; turn Y onto the chosen axis.
        CapsuleDirection.X => Matrix4x4.CreateRotationZ(-MathF.PI / 2f),
        CapsuleDirection.Z => Matrix4x4.CreateRotationX(MathF.PI / 2f),
        _ => Matrix4x4.Identity,
    };

    internal override RigidBodyShape CreatePrimitive()
    {
        var radius = Math.Max(Math.Abs(_radius), PhysicsWorld.MIN_EXTENT);
        var length = Math.Abs(_height) - (2f * radius);
        return length > PhysicsWorld.MIN_EXTENT ? new CapsuleShape(radius, length) : new SphereShape(radius);
    }
}
