using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Chalk;

/// <summary>A collider's primitive placed, turned and scaled in its body's frame; it names its collider so that filters and queries can find it.</summary>
internal sealed class ColliderShape(RigidBodyShape primitive, JVector translation, JMatrix transformation, Collider owner)
    : TransformedShape(primitive, translation, transformation)
{
    public Collider Owner { get; } = owner;
}
