using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Chalk.Physics;

/// <summary>A collider's primitive placed, turned and scaled in its body's frame; it names its collider so that filters and queries can find it.</summary>
internal sealed class ColliderShape(RigidBodyShape primitive, Matrix4x4 frame, Collider owner)
    : TransformedShape(primitive, frame.Translation.ToJ(), PhysicsMath.LinearPartToJ(frame))
{
    /// <summary>How far (in metres) a point may lie from a box face and still count as on it.</summary>
    private const float FACE_TOLERANCE = 1e-3f;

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
        normal = Vector3.UnitY;
        offset = float.NegativeInfinity;
        var best = float.NegativeInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var n = FaceNormal(world, axis);
            var sign = Vector3.Dot(n, direction) >= 0f ? 1f : -1f;
            var along = Vector3.Dot(n, direction) * sign;
            if (along > best)
            {
                best = along;
                normal = n * sign;
                offset = Vector3.Dot(world.Translation + (Edge(world, axis) * (Half(axis) * sign)), normal);
            }
        }
    }

    /// <summary>
    /// The outward normal of the box face a ray met at <paramref name="point"/>. On an edge or a
    /// corner, where the faces meet, it is the face that looks most towards the ray's origin.
    /// </summary>
    public Vector3 BoxNormalAt(Vector3 point, Vector3 rayDirection)
    {
        var world = WorldFrame;
        Matrix4x4.Invert(world, out var toLocal);
        var local = Vector3.Transform(point, toLocal);
        var normal = Vector3.Zero;
        var best = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var coordinate = axis switch { 0 => local.X, 1 => local.Y, _ => local.Z };
            var gap = (Half(axis) - MathF.Abs(coordinate)) * Edge(world, axis).Length();
            if (gap > FACE_TOLERANCE)
            {
                continue;
            }

            var n = FaceNormal(world, axis) * (coordinate >= 0f ? 1f : -1f);
            var facing = Vector3.Dot(n, rayDirection);
            if (facing < best)
            {
                best = facing;
                normal = n;
            }
        }

        return normal;
    }

    private static Vector3 Edge(in Matrix4x4 world, int axis) => axis switch
    {
        0 => new Vector3(world.M11, world.M12, world.M13),
        1 => new Vector3(world.M21, world.M22, world.M23),
        _ => new Vector3(world.M31, world.M32, world.M33),
    };

    /// <summary>The outward normal of the face on the positive side of an axis: square to the face's two edges, which a sheared frame need not keep square to the axis.</summary>
    private static Vector3 FaceNormal(in Matrix4x4 world, int axis)
    {
        var n = Vector3.Normalize(Vector3.Cross(Edge(world, (axis + 1) % 3), Edge(world, (axis + 2) % 3)));
        return Vector3.Dot(n, Edge(world, axis)) < 0f ? -n : n;
    }

    private float Half(int axis) => axis switch { 0 => BoxHalfExtents.X, 1 => BoxHalfExtents.Y, _ => BoxHalfExtents.Z };
}
