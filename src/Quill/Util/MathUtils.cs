using System.Numerics;
using Chalk.Mathematics;

namespace QuillEngine;

/// <summary>Interpolation helpers beside the engine's <see cref="MathX"/> (whose Lerp and InverseLerp clamp).</summary>
public static class MathUtils
{
    public static float LerpUnclamped(float a, float b, float t) => a + ((b - a) * t);

    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => Vector2.Lerp(a, b, MathX.Clamp01(t));

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, MathX.Clamp01(t));

    public static Color Lerp(Color a, Color b, float t)
    {
        t = MathX.Clamp01(t);
        return new Color(LerpUnclamped(a.R, b.R, t), LerpUnclamped(a.G, b.G, t), LerpUnclamped(a.B, b.B, t), LerpUnclamped(a.A, b.A, t));
    }

    /// <summary>Maps a value from one range onto another (e.g. -1..1 onto 0..1); a degenerate source range gives the target's start.</summary>
    public static float Remap(float value, float fromMin, float fromMax, float toMin, float toMax, bool clamp = true)
    {
        if (fromMin == fromMax)
        {
            return toMin;
        }

        var t = (value - fromMin) / (fromMax - fromMin);
        return LerpUnclamped(toMin, toMax, clamp ? MathX.Clamp01(t) : t);
    }

    /// <summary>Moves towards a target by at most <paramref name="maxDelta"/>, never past it.</summary>
    public static float MoveTowards(float current, float target, float maxDelta)
    {
        var delta = target - current;

        // Compared, not signed: MathF.Sign raises on NaN, which here simply carries through.
        return MathF.Abs(delta) <= maxDelta ? target : current + (delta > 0f ? maxDelta : delta < 0f ? -maxDelta : delta);
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var delta = target - current;
        var distance = delta.Length();
        return distance <= maxDistance || distance == 0f ? target : current + (delta / distance * maxDistance);
    }

    /// <summary>True when two floats differ by no more than a relative epsilon (or a tiny absolute one near zero).</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) <= MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
