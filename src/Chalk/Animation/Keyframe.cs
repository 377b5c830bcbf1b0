using System.Numerics;
using Chalk.Mathematics;

namespace Chalk.Animation;

/// <summary>
/// One key of a curve: a time in seconds and a value. Positions and scales use X, Y, Z; rotations
/// are quaternions (X, Y, Z, W); floats use X; colours are R, G, B, A.
/// </summary>
public readonly record struct Keyframe(float Time, Vector4 Value)
{
    public static Keyframe Of(float time, float value) => new(time, new Vector4(value, 0f, 0f, 0f));

    public static Keyframe Of(float time, Vector3 value) => new(time, new Vector4(value, 0f));

    public static Keyframe Of(float time, Quaternion value)
    {
        var q = Quaternion.Normalize(value);
        return new(time, new Vector4(q.X, q.Y, q.Z, q.W));
    }

    public static Keyframe Of(float time, Color value) => new(time, value.ToVector4());

    /// <summary>A rotation key given in Euler degrees (Z, then X, then Y).</summary>
    public static Keyframe Euler(float time, Vector3 degrees) => Of(time, MathX.Euler(degrees));
}
