using System.Diagnostics.CodeAnalysis;

namespace Chalk.Animation;

/// <summary>
/// An authored animation: curves on bones, child objects and component members, and events at
/// times. Shared as an asset: players and state machines keep their own bindings and times.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipCurve> _curves = [];
    private readonly List<AnimationEvent> _events = [];
    private float _length;

    public AnimationClip(string name, float length = 0f, bool isLooping = false)
    {
        Name = name;
        _length = Math.Max(0f, length);
        IsLooping = isLooping;
    }

    public string Name { get; }

    /// <summary>Seconds in one pass: the length given, or the last key's time when that is later.</summary>
    public float Length => _length;

    /// <summary>A looping clip starts again after its end; one that does not holds its last pose.</summary>
    public bool IsLooping { get; set; }

    public IReadOnlyList<ClipCurve> Curves => _curves;

    /// <summary>The events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Bumped on each change, so bindings know to rebuild.</summary>
    internal int Version { get; private set; }

    public AnimationClip AddCurve(ClipCurve curve)
    {
        _curves.Add(curve);
        _length = MathF.Max(_length, curve.EndTime);
        Version++;
        return this;
    }

    public AnimationClip AddPosition(string path, params Keyframe[] keys) => AddCurve(new ClipCurve(path, CurveTarget.LocalPosition, keys));

    public AnimationClip AddRotation(string path, params Keyframe[] keys) => AddCurve(new ClipCurve(path, CurveTarget.LocalRotation, keys));

    public AnimationClip AddScale(string path, params Keyframe[] keys) => AddCurve(new ClipCurve(path, CurveTarget.LocalScale, keys));

    /// <summary>A float member (field or property) of the first <typeparamref name="T"/> on the object at <paramref name="path"/>.</summary>
    public AnimationClip AddFloat<[DynamicallyAccessedMembers(ClipCurve.MEMBER_TYPES)] T>(string path, string member, params Keyframe[] keys) where T : Component =>
        AddCurve(new ClipCurve(path, CurveTarget.Float, keys, CurveInterpolation.Linear, typeof(T), member));

    public AnimationClip AddColor<[DynamicallyAccessedMembers(ClipCurve.MEMBER_TYPES)] T>(string path, string member, params Keyframe[] keys) where T : Component =>
        AddCurve(new ClipCurve(path, CurveTarget.Color, keys, CurveInterpolation.Linear, typeof(T), member));

    /// <summary>An alpha: of a colour member, or a float member holding one (a canvas group's); the keys' X holds the alpha.</summary>
    public AnimationClip AddAlpha<[DynamicallyAccessedMembers(ClipCurve.MEMBER_TYPES)] T>(string path, string member, params Keyframe[] keys) where T : Component =>
        AddCurve(new ClipCurve(path, CurveTarget.Alpha, keys, CurveInterpolation.Linear, typeof(T), member));

    public AnimationClip AddEvent(float time, string methodName)
    {
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        var e = new AnimationEvent(Math.Max(0f, time), methodName);
        var index = _events.FindLastIndex(x => x.Time <= e.Time);
        _events.Insert(index + 1, e);
        _length = MathF.Max(_length, e.Time);
        Version++;
        return this;
    }
}
