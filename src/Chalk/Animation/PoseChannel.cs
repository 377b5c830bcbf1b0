using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using Chalk.Mathematics;

namespace Chalk.Animation;

/// <summary>
/// One animated value of one object, bound once: where it is written, its rest value (what it
/// held when bound, used where no clip drives it during a blend) and the blend accumulators.
/// A channel can be bound again to another value (a binding reused for a new root).
/// </summary>
internal sealed class PoseChannel
{
    private static readonly ConcurrentDictionary<(Type, string, CurveTarget), MemberAccess?> Accessors = new();

    private MemberAccess? _member;

    public PoseChannel(Transform transform, CurveTarget target, Component? component, MemberAccess? member, bool isRoot)
    {
        Bind(transform, target, component, member, isRoot);
    }

    public Transform Transform { get; private set; }

    public CurveTarget Target { get; private set; }

    public Component? Component { get; private set; }

    /// <summary>A transform channel of the animated object itself (root motion).</summary>
    public bool IsRoot { get; private set; }

    public Vector4 Rest { get; private set; }

    public bool IsRotation => Target == CurveTarget.LocalRotation;

    /// <summary>The layer being sampled: weighted sum and total weight.</summary>
    public Vector4 LayerValue;
    public float LayerWeight;

    /// <summary>All layers combined this frame; written when <see cref="Touched"/>.</summary>
    public Vector4 Value;
    public bool Touched;

    public bool IsAlive => Transform.IsAlive && (Component is null || Component.IsAlive);

    /// <summary>Binds the channel to a value as it stands now, with empty accumulators.</summary>
    [MemberNotNull(nameof(Transform))]
    public void Bind(Transform transform, CurveTarget target, Component? component, MemberAccess? member, bool isRoot)
    {
        Transform = transform;
        Target = target;
        Component = component;
        _member = member;
        IsRoot = isRoot;
        LayerValue = Vector4.Zero;
        LayerWeight = 0f;
        Value = Vector4.Zero;
        Touched = false;
        Rest = Read();
    }

    /// <summary>Lets go of the bound objects, so that a channel kept for reuse holds none alive.</summary>
    public void Unbind()
    {
        Transform = null!;
        Component = null;
        _member = null;
    }

    public void Accumulate(Vector4 value, float weight)
    {
        if (IsRotation && LayerWeight > 0f && Vector4.Dot(LayerValue, value) < 0f)
        {
            value = -value;
        }

        LayerValue += value * weight;
        LayerWeight += weight;
    }

    /// <summary>Closes the layer: tops it up with the rest value and lays it over what lower layers gave.</summary>
    public void MergeLayer(float layerWeight, bool isBase)
    {
        if (LayerWeight <= 0f)
        {
            return;
        }

        var sum = LayerValue;
        if (LayerWeight < 1f)
        {
            var rest = Rest;
            if (IsRotation && Vector4.Dot(sum, rest) < 0f)
            {
                rest = -rest;
            }

            sum += rest * (1f - LayerWeight);
        }
        else
        {
            sum /= LayerWeight;
        }

        if (IsRotation)
        {
            sum = Vector4.Normalize(sum);
        }

        // The base layer sets the value; the layers above lay theirs over it by their weight.
        Value = isBase ? sum : Blend(Touched ? Value : Rest, sum, layerWeight);
        Touched = true;
        LayerValue = Vector4.Zero;
        LayerWeight = 0f;
    }

    public void Write(Vector4 v)
    {
        switch (Target)
        {
            case CurveTarget.LocalPosition:
                Transform.LocalPosition = new Vector3(v.X, v.Y, v.Z);
                break;
            case CurveTarget.LocalRotation:
                Transform.LocalRotation = ClipCurve.ToQuaternion(v);
                break;
            case CurveTarget.LocalScale:
                Transform.LocalScale = new Vector3(v.X, v.Y, v.Z);
                break;
            case CurveTarget.Float:
                _member!.SetFloat!(Component!, v.X);
                break;
            case CurveTarget.Color:
                _member!.SetColor!(Component!, Color.FromVector4(v));
                break;
            case CurveTarget.Alpha when _member!.SetColor is { } setColor:
                setColor(Component!, _member.GetColor!(Component!).WithAlpha(v.X));
                break;
            case CurveTarget.Alpha:
                _member.SetFloat!(Component!, v.X);
                break;
        }
    }

    public Vector4 Read() => Target switch
    {
        CurveTarget.LocalPosition => new Vector4(Transform.LocalPosition, 0f),
        CurveTarget.LocalRotation => ToVector(Transform.LocalRotation),
        CurveTarget.LocalScale => new Vector4(Transform.LocalScale, 0f),
        CurveTarget.Float => new Vector4(_member!.GetFloat!(Component!), 0f, 0f, 0f),
        CurveTarget.Color => _member!.GetColor!(Component!).ToVector4(),
        CurveTarget.Alpha => new Vector4(_member!.GetColor is { } getColor ? getColor(Component!).A : _member.GetFloat!(Component!), 0f, 0f, 0f),
        _ => Vector4.Zero,
    };

    public static Vector4 ToVector(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>Getter and setter of a float or colour member, compiled once per type and member; null when there is no such member.</summary>
    public static MemberAccess? AccessorFor([DynamicallyAccessedMembers(ClipCurve.MEMBER_TYPES)] Type type, string member, CurveTarget target) =>
        Accessors.TryGetValue((type, member, target), out var known) ? known : Accessors.GetOrAdd((type, member, target), MemberAccess.Create(type, member, target));

    private Vector4 Blend(Vector4 a, Vector4 b, float t)
    {
        if (!IsRotation)
        {
            return Vector4.Lerp(a, b, t);
        }

        var q = Quaternion.Slerp(ClipCurve.ToQuaternion(a), ClipCurve.ToQuaternion(b), t);
        return ToVector(q);
    }
}

internal sealed class MemberAccess
{
    public Func<Component, float>? GetFloat { get; private init; }

    public Action<Component, float>? SetFloat { get; private init; }

    public Func<Component, Color>? GetColor { get; private init; }

    public Action<Component, Color>? SetColor { get; private init; }

    /// <summary>Float curves need a float member, colour curves a colour member; alpha curves take either (a colour's alpha, or a float such as a group's alpha).</summary>
    public static MemberAccess? Create([DynamicallyAccessedMembers(ClipCurve.MEMBER_TYPES)] Type type, string name, CurveTarget target)
    {
        if (target == CurveTarget.Alpha)
        {
            return Create(type, name, CurveTarget.Color) ?? Create(type, name, CurveTarget.Float);
        }

        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var valueType = target == CurveTarget.Float ? typeof(float) : typeof(Color);
        var property = type.GetProperty(name, flags);
        var field = property is null ? type.GetField(name, flags) : null;
        var memberType = property?.PropertyType ?? field?.FieldType;
        if (memberType != valueType || (property is not null && (!property.CanRead || !property.CanWrite)) || (field is not null && field.IsInitOnly))
        {
            return null;
        }

        return target == CurveTarget.Float
            ? new MemberAccess { GetFloat = Getter<float>(type, property, field), SetFloat = Setter<float>(type, property, field) }
            : new MemberAccess { GetColor = Getter<Color>(type, property, field), SetColor = Setter<Color>(type, property, field) };
    }

    /// <summary>
    /// A write of a UI part's own field goes past the setters that count the UI's changes, so it
    /// counts a change itself when the value differs; otherwise the UI's passes would not see it.
    /// </summary>
    private static Action<Component, T> Setter<T>(Type type, PropertyInfo? property, FieldInfo? field)
    {
        var set = PlainSetter<T>(type, property, field);
        if (field?.DeclaringType?.Namespace is not { } ns || !(ns == "Chalk.UI" || ns.StartsWith("Chalk.UI.", StringComparison.Ordinal)))
        {
            return set;
        }

        var get = Getter<T>(type, property, field);
        return (c, v) =>
        {
            if (!EqualityComparer<T>.Default.Equals(get(c), v))
            {
                set(c, v);
                UI.UiChanges.Mark(c, drawing: true);
            }
        };
    }

    private static MemberExpression Access(ParameterExpression component, Type type, PropertyInfo? property, FieldInfo? field) =>
        property is not null
            ? Expression.Property(Expression.Convert(component, type), property)
            : Expression.Field(Expression.Convert(component, type), field!);

    private static Func<Component, T> Getter<T>(Type type, PropertyInfo? property, FieldInfo? field)
    {
        var component = Expression.Parameter(typeof(Component), "c");
        return Expression.Lambda<Func<Component, T>>(Access(component, type, property, field), component).Compile();
    }

    private static Action<Component, T> PlainSetter<T>(Type type, PropertyInfo? property, FieldInfo? field)
    {
        var component = Expression.Parameter(typeof(Component), "c");
        var value = Expression.Parameter(typeof(T), "v");
        return Expression.Lambda<Action<Component, T>>(Expression.Assign(Access(component, type, property, field), value), component, value).Compile();
    }
}
