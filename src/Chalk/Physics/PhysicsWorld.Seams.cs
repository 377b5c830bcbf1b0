using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Chalk.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>How far below a walkable face a body's lowest point may be and still count as standing on it.</summary>
    private const float SEAM_TOLERANCE = 0.02f;

    /// <summary>The least cosine between a face's normal and up for the face to count as walkable (about 45 degrees).</summary>
    private const float WALKABLE_COSINE = 0.7f;

    /// <summary>
    /// A body sliding across boxes laid edge to edge (track tiles, a ramp meeting a landing) meets
    /// the leading edge of the next box: the simulation pushes it back and up from that edge and it
    /// snags on every seam. When the body stands level with the box's walkable top (its lowest point
    /// within <see cref="SEAM_TOLERANCE"/> of that face), such a contact is made a contact with the
    /// face. A body lower than that still meets the edge, so ledges stop or lift it as before.
    /// </summary>
    private void SmoothSeam(ColliderShape a, ColliderShape b, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var boxIsA = a.IsBox && a.RigidBody.MotionType != MotionType.Dynamic && b.RigidBody.MotionType == MotionType.Dynamic;
        var boxIsB = b.IsBox && b.RigidBody.MotionType != MotionType.Dynamic && a.RigidBody.MotionType == MotionType.Dynamic;
        if (!(boxIsA || boxIsB) || _upAxis is not { } up)
        {
            return;
        }

        var box = boxIsA ? a : b;
        var mover = boxIsA ? b : a;
        var pushed = boxIsA ? normal.ToNumerics() : -normal.ToNumerics();
        box.BoxFaceToward(up, out var face, out var offset);
        if (Vector3.Dot(face, up) < WALKABLE_COSINE || Vector3.Dot(face, pushed) > 0.9999f)
        {
            return;
        }

        var onBox = (boxIsA ? pointA : pointB).ToNumerics();
        if (MathF.Abs(Vector3.Dot(onBox, face) - offset) > SEAM_TOLERANCE)
        {
            return;
        }

        if (offset - Vector3.Dot(mover.WorldSupport(-face), face) > SEAM_TOLERANCE)
        {
            return;
        }

        // The mover's own contact point keeps its place; the box's point moves onto the face beside
        // it, so that only the real overlap there is pushed out (a body rolling over the far end
        // of a box drops as its round underside clears the edge).
        var onMover = (boxIsA ? pointB : pointA).ToNumerics();
        var depth = offset - Vector3.Dot(onMover, face);
        var onFace = onMover + (face * depth);
        normal = (boxIsA ? face : -face).ToJ();
        penetration = depth;
        if (boxIsA)
        {
            pointA = onFace.ToJ();
        }
        else
        {
            pointB = onFace.ToJ();
        }
    }
}
