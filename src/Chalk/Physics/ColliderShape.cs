using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Chalk;

/// <summary>A collider's primitive placed, turned and scaled in its body's frame; it names its collider so that filters and queries can find it.</summary>
internal sealed class ColliderShape(RigidBodyShape primitive, Matrix4x4 frame, Collider owner)
    : TransformedShape(primitive, frame.Translation.ToJ(), PhysicsMath.LinearPartToJ(frame))
{
    public Collider Owner { get; } = owner;

    /// <summary>The primitive's space in the body's frame (row-vector convention).</summary>
    public Matrix4x4 Frame { get; } = frame;

    /// <summary>Half the box's size in the primitive's units; zero for shapes that are not boxes.</summary>
    public Vector3 BoxHalfExtents { get; } = primitive is BoxShape box ? box.Size.ToNumerics() * 0.5f : Vector3.Zero;

    public bool IsBox => BoxHalfExtents != Vector3.Zero;

    /// <summary>The primitive's space in the world, at the body's current pose.</summary>
    public Matrix4x4 WorldFrame => Frame * PhysicsMath.Pose(RigidBody.Position.ToNumerics(), RigidBody.Orientation.ToNumerics());

    /// <summary>The shape's farthest point along a world direction.</summary>
    public Vector3 WorldSupport(Vector3 direction)
    {
        var body = RigidBody;
        var orientation = body.Orientation;
        var local = JVector.ConjugatedTransform(direction.ToJ(), orientation);
        SupportMap(in local, out var point);
        return (body.Position + JVector.Transform(point, orientation)).ToNumerics();
    }

    /// <summary>Of a box's six faces, the one whose outward normal is nearest <paramref name="direction"/>: its world normal and its world plane's offset along that normal.</summary>
    public void BoxFaceToward(Vector3 direction, out Vector3 normal, out float offset)
    {
        var world = WorldFrame;
        Span<Vector3> edges = [new(world.M11, world.M12, world.M13), new(world.M21, world.M22, world.M23), new(world.M31, world.M32, world.M33)];
        var centre = world.Translation;
        normal = Vector3.UnitY;
        offset = float.NegativeInfinity;
        var best = float.NegativeInfinity;
        for (var i = 0; i < 3; i++)
        {
            // A face's normal is square to its two edges, which a sheared frame need not keep square to the third.
            var n = Vector3.Normalize(Vector3.Cross(edges[(i + 1) % 3], edges[(i + 2) % 3]));
            if (Vector3.Dot(n, edges[i]) < 0f)
            {
                n = -n;
            }

            var half = i switch { 0 => BoxHalfExtents.X, 1 => BoxHalfExtents.Y, _ => BoxHalfExtents.Z };
            var along = Vector3.Dot(n, direction);
            var sign = along >= 0f ? 1f : -1f;
            if (along * sign > best)
            {
                best = along * sign;
                normal = n * sign;
                offset = Vector3.Dot(centre + (edges[i] * (half * sign)), normal);
            }
        }
    }
}
