using System.Numerics;
using Jitter2.LinearMath;

namespace Chalk.Physics;

/// <summary>Conversions between the engine's System.Numerics values and Jitter2's; both store three (or four) floats in the same order.</summary>
internal static class PhysicsMath
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToNumerics(this in JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToNumerics(this in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>
    /// The 3x3 part of a row-vector matrix as Jitter2's column-vector matrix (its transpose), so that
    /// JVector.Transform(v, result) equals Vector3.TransformNormal(v, m).
    /// </summary>
    public static JMatrix LinearPartToJ(in Matrix4x4 m) => new(
        m.M11, m.M21, m.M31,
        m.M12, m.M22, m.M32,
        m.M13, m.M23, m.M33);

    /// <summary>A rigid pose (rotation then translation) as a row-vector matrix.</summary>
    public static Matrix4x4 Pose(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    /// <summary>The way up, against gravity; none without gravity.</summary>
    public static Vector3? UpAxis(Vector3 gravity)
    {
        var length = gravity.Length();
        return length > 1e-6f ? -gravity / length : null;
    }
}
