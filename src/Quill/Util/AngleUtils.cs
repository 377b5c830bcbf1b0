using System.Numerics;
using Chalk.Mathematics;

namespace QuillEngine;

/// <summary>Angle helpers in degrees: wrapping, shortest differences, and interpolation the short way round.</summary>
public static class AngleUtils
{
    /// <summary>The angle wrapped into [-180, 180).</summary>
    public static float Wrap180(float degrees)
    {
        var d = MathX.Wrap360(degrees);
        return d >= 180f ? d - 360f : d;
    }

    /// <summary>The shortest signed turn from <paramref name="current"/> to <paramref name="target"/>, in [-180, 180).</summary>
    public static float DeltaAngle(float current, float target) => Wrap180(target - current);

    /// <summary>Interpolates the short way round; <paramref name="t"/> is clamped to 0..1.</summary>
    public static float LerpAngle(float a, float b, float t) => a + (DeltaAngle(a, b) * MathX.Clamp01(t));

    /// <summary>Turns towards a target angle by at most <paramref name="maxDelta"/> degrees, the short way round.</summary>
    public static float MoveTowardsAngle(float current, float target, float maxDelta) =>
        MathUtils.MoveTowards(current, current + DeltaAngle(current, target), maxDelta);

    /// <summary>The signed angle from one 2D direction to another (counter-clockwise positive), in degrees.</summary>
    public static float SignedAngle(Vector2 from, Vector2 to) =>
        MathF.Atan2((from.X * to.Y) - (from.Y * to.X), Vector2.Dot(from, to)) * MathX.RAD_TO_DEG;

    /// <summary>The unsigned angle between two directions, in degrees (0 when either is zero).</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        var d = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        return d < 1e-15f ? 0f : MathF.Acos(Math.Clamp(Vector3.Dot(from, to) / d, -1f, 1f)) * MathX.RAD_TO_DEG;
    }

    /// <summary>The unit direction at an angle from the X axis (counter-clockwise), in degrees.</summary>
    public static Vector2 Direction(float degrees)
    {
        var r = degrees * MathX.DEG_TO_RAD;
        return new Vector2(MathF.Cos(r), MathF.Sin(r));
    }
}
