using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Chalk.Animation;

/// <summary>
/// Keys over time for one value of one object below the animated root: a transform channel of
/// the object at <see cref="Path"/> (names separated by '/'; empty for the root itself, which is
/// bound by name anywhere below the root when no path matches), or a member of one of its
/// components.
/// </summary>
public sealed class ClipCurve
{
    /// <summary>What a trimmed build keeps of a curve's component type: the members a curve may name.</summary>
    internal const DynamicallyAccessedMemberTypes MEMBER_TYPES =
        DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields
        | DynamicallyAccessedMemberTypes.PublicProperties | DynamicallyAccessedMemberTypes.NonPublicProperties;

    private readonly Keyframe[] _keys;

    public ClipCurve(string path, CurveTarget target, IEnumerable<Keyframe> keys, CurveInterpolation interpolation = CurveInterpolation.Linear, [DynamicallyAccessedMembers(MEMBER_TYPES)] Type? componentType = null, string? member = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        _keys = [.. keys.OrderBy(k => k.Time)];
        if (_keys.Length == 0)
        {
            throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        }

        var isMember = target is CurveTarget.Float or CurveTarget.Color or CurveTarget.Alpha;
        if (isMember && (componentType is null || string.IsNullOrEmpty(member)))
        {
            throw new ArgumentException($"A {target} curve needs a component type and a member name.");
        }

        if (target == CurveTarget.LocalRotation)
        {
            AlignRotations(_keys);
        }

        Path = path;
        Target = target;
        Interpolation = interpolation;
        ComponentType = componentType;
        Member = member;
    }

    public string Path { get; }

    public CurveTarget Target { get; }

    public CurveInterpolation Interpolation { get; }

    [DynamicallyAccessedMembers(MEMBER_TYPES)]
    public Type? ComponentType { get; }

    public string? Member { get; }

    public IReadOnlyList<Keyframe> Keys => _keys;

    /// <summary>The time of the last key.</summary>
    public float EndTime => _keys[^1].Time;

    public Vector4 Evaluate(float time)
    {
        var keys = _keys;
        if (time <= keys[0].Time || keys.Length == 1)
        {
            return keys[0].Value;
        }

        if (time >= keys[^1].Time)
        {
            return keys[^1].Value;
        }

        var lo = 0;
        var top = keys.Length - 1;
        while (lo + 1 < top)
        {
            var mid = (lo + top) >> 1;
            if (keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                top = mid;
            }
        }

        var hi = lo + 1;
        var a = keys[lo];
        var b = keys[hi];
        var span = b.Time - a.Time;
        var u = span > 0f ? (time - a.Time) / span : 1f;
        if (Target == CurveTarget.LocalRotation)
        {
            if (Interpolation == CurveInterpolation.Smooth)
            {
                u = u * u * (3f - (2f * u));
            }

            var q = Quaternion.Slerp(ToQuaternion(a.Value), ToQuaternion(b.Value), u);
            return new Vector4(q.X, q.Y, q.Z, q.W);
        }

        if (Interpolation == CurveInterpolation.Linear)
        {
            return Vector4.Lerp(a.Value, b.Value, u);
        }

        // Cubic Hermite with tangents from the neighbours; the ends have flat tangents.
        var m0 = lo > 0 ? (b.Value - keys[lo - 1].Value) / (b.Time - keys[lo - 1].Time) * span : Vector4.Zero;
        var m1 = hi < keys.Length - 1 ? (keys[hi + 1].Value - a.Value) / (keys[hi + 1].Time - a.Time) * span : Vector4.Zero;
        var u2 = u * u;
        var u3 = u2 * u;
        return (((2f * u3) - (3f * u2) + 1f) * a.Value) + ((u3 - (2f * u2) + u) * m0) + (((-2f * u3) + (3f * u2)) * b.Value) + ((u3 - u2) * m1);
    }

    internal static Quaternion ToQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>Flips keys onto the same hemisphere as their predecessor, so each segment turns the short way.</summary>
    private static void AlignRotations(Keyframe[] keys)
    {
        for (var i = 1; i < keys.Length; i++)
        {
            if (Vector4.Dot(keys[i - 1].Value, keys[i].Value) < 0f)
            {
                keys[i] = keys[i] with { Value = -keys[i].Value };
            }
        }
    }
}
