using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Chalk.Frame;

namespace Chalk;

/// <summary>
/// Copies object trees field by field. References to objects inside the copied tree point into
/// the copy, references outside are kept, lists and arrays are copied, plain classes marked
/// [Serializable] are copied deeply, and structs get the same treatment for their own fields. Fields marked [NonSerialized], events and other delegates,
/// and other framework collections (dictionaries, sets, queues) are runtime state: the copy keeps
/// the value its own constructor gave it.
/// </summary>
/// <remarks>
/// Component types keep their constructors and fields in a trimmed build (see <see cref="Component"/>).
/// The plain classes and structs their fields hold are known only at run time; the native build
/// keeps them by rooting the assemblies that declare them, which the suppressions below rely on.
/// </remarks>
internal static class ObjectCloner
{
    private const string PLAIN_TYPES = "The plain classes and structs held by component fields are the game's and the engine's own, whose assemblies the native build roots whole.";

    private static readonly ConcurrentDictionary<(Type Type, Type StopAt), FieldInfo[]> FieldCache = new();
    private static readonly ConcurrentDictionary<Type, bool> ReferenceHolders = new();

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays, (Vector3 Position, Quaternion Rotation)? pose = null)
        where T : EngineObject
    {
        if (!original.Exists())
        {
            throw new ArgumentException("Cannot copy a destroyed object.", nameof(original));
        }

        var sourceRoot = original switch
        {
            SceneObject o => o,
            Component c => c.SceneObject,
            _ => null,
        };
        if (sourceRoot is null)
        {
            var plain = (T)CopyPlain(original, new Dictionary<object, object>(ReferenceEqualityComparer.Instance));
            plain.Name = original.Name;
            return plain;
        }

        // Refused before anything is copied, so a copy too deep for its parent leaves nothing behind.
        Transform.CheckNesting(parent, sourceRoot.Transform);
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copyRoot = CloneTree(sourceRoot, map);
        if (sourceRoot.Transform.Parent is not null && (parent is null || worldPositionStays))
        {
            // The copy of a child starts where the original is in the world, not at its local values.
            copyRoot.Transform.SetLocalPositionAndRotation(sourceRoot.Transform.Position, sourceRoot.Transform.Rotation);
            copyRoot.Transform.LocalScale = sourceRoot.Transform.LossyScale;
        }

        // Deep copies of plain objects add to the map while fields are copied: walk a snapshot.
        foreach (var (src, dst) in map.ToArray())
        {
            if (src is Component sc && dst is Component dc)
            {
                CopyFields(sc, dc, sc is Transform ? typeof(Transform) : typeof(Component), map);
            }
        }

        // Hold the copy inactive while it is placed so that its hooks see the final pose.
        var wasActive = copyRoot.ActiveSelf;
        copyRoot.SetActive(false);
        if (parent is not null)
        {
            copyRoot.Transform.SetParent(parent, worldPositionStays);
        }
        else
        {
            copyRoot.PlaceInScene(OwnerOf(original).Scenes.SceneForNewObjects);
        }

        if (pose is { } p)
        {
            copyRoot.Transform.SetPositionAndRotation(p.Position, p.Rotation);
        }

        copyRoot.SetActive(wasActive);
        return (T)map[original];
    }

    // A copy of an object in a scene joins that scene's engine; a copy of a template, the running one.
    private static Engine OwnerOf(EngineObject original) => original.OwnerEngine is { } owner && original switch
    {
        SceneObject o => !o.IsTemplate,
        Component c => !c.SceneObject.IsTemplate,
        _ => false,
    } ? owner : Engine.Current;

    private static SceneObject CloneTree(SceneObject source, Dictionary<object, object> map)
    {
        var transform = (Transform)CreateInstance(source.Transform.GetType());
        var copy = SceneObject.CreateTemplate(source.Name, transform);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.SetActive(source.ActiveSelf);
        transform.SetLocalPositionAndRotation(source.Transform.LocalPosition, source.Transform.LocalRotation);
        transform.LocalScale = source.Transform.LocalScale;
        map[source] = copy;
        map[source.Transform] = transform;
        foreach (var component in source.ComponentList)
        {
            if (component is Transform || !component.IsAlive)
            {
                continue;
            }

            var c = (Component)CreateInstance(component.GetType());
            c.Enabled = component.Enabled;
            copy.AddComponentInstance(c);
            map[component] = c;
        }

        for (var i = 0; i < source.Transform.ChildCount; i++)
        {
            var child = CloneTree(source.Transform.GetChild(i).SceneObject, map);
            child.Transform.SetParent(transform, worldPositionStays: false);
        }

        return copy;
    }

    private static object CreateInstance([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicConstructors | DynamicallyAccessedMemberTypes.NonPublicConstructors)] Type type) =>
        type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is { } ctor
            ? ctor.Invoke(null)
            : RuntimeHelpers.GetUninitializedObject(type);

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = PLAIN_TYPES)]
    private static object CopyPlain(object source, Dictionary<object, object> map)
    {
        var copy = CreateInstance(source.GetType());
        map[source] = copy;
        CopyFields(source, copy, typeof(object), map);
        return copy;
    }

    /// <summary>Copies the fields declared below <paramref name="stopAt"/> in the type chain.</summary>
    private static void CopyFields(object source, object target, Type stopAt, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(source.GetType(), stopAt))
        {
            var value = field.GetValue(source);
            if (TryCopyValue(value, field.FieldType, map, out var copied))
            {
                field.SetValue(target, copied);
            }
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = PLAIN_TYPES + " A list field's List<T> was made by its owner's code, so its parameterless constructor is compiled.")]
    private static bool TryCopyValue(object? value, Type declared, Dictionary<object, object> map, out object? copied)
    {
        copied = value;
        if (typeof(Delegate).IsAssignableFrom(declared))
        {
            return false;
        }

        switch (value)
        {
            case ValueType when HoldsReferences(value.GetType()):
                // A struct's own references (into the tree, to lists) are copied like a class's fields.
                copied = RuntimeHelpers.GetUninitializedObject(value.GetType());
                CopyFields(value, copied, typeof(object), map);
                return true;
            case null:
            case string:
            case ValueType:
                return true;
            case EngineObject e:
                copied = map.TryGetValue(e, out var inside) ? inside : e;
                return true;
            case Array array:
                // The array's own type exists, so a new one of it needs no code made at run time.
                var elementType = array.GetType().GetElementType()!;
                var newArray = Array.CreateInstanceFromArrayType(array.GetType(), array.Length);
                for (var i = 0; i < array.Length; i++)
                {
                    if (TryCopyValue(array.GetValue(i), elementType, map, out var element))
                    {
                        newArray.SetValue(element, i);
                    }
                }

                copied = newArray;
                return true;
        }

        var type = value.GetType();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var itemType = type.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in (IList)value)
            {
                list.Add(TryCopyValue(item, itemType, map, out var element) ? element : null);
            }

            copied = list;
            return true;
        }

        if (IsFrameworkType(type))
        {
            // Dictionaries, sets and the like are runtime state: keep the copy's own.
            return value is not IEnumerable;
        }

        if (type.IsDefined(typeof(SerializableAttribute), inherit: false))
        {
            copied = map.TryGetValue(value, out var done) ? done : CopyPlain(value, map);
            return true;
        }

        return true;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = PLAIN_TYPES)]
    private static bool HoldsReferences(Type type) => ReferenceHolders.GetOrAdd(type, static t =>
        !t.IsPrimitive && !t.IsEnum && !IsFrameworkType(t) && Array.Exists(
            t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic),
            f => !f.FieldType.IsValueType || HoldsReferences(f.FieldType)));

    private static bool IsFrameworkType(Type type) =>
        type.Namespace is { } ns && (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal));

    /// <summary>The copied fields of a type, cached by the type and where the walk up its bases stops.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Component types keep their fields (and so do the classes between them and Component, which are component types too); " + PLAIN_TYPES)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "The walk up the bases stays within the types the line above names.")]
    internal static FieldInfo[] FieldsOf(Type type, Type stopAt)
    {
        if (FieldCache.TryGetValue((type, stopAt), out var known))
        {
            return known;
        }

        var fields = new List<FieldInfo>();
        for (var current = type; current is not null && current != stopAt && current != typeof(Component) && current != typeof(EngineObject) && current != typeof(object); current = current.BaseType)
        {
            foreach (var f in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // [NonSerialized] is the marker for runtime-only fields; the formatter it came from is not used.
#pragma warning disable SYSLIB0050
                if ((f.Attributes & (FieldAttributes.NotSerialized | FieldAttributes.Literal)) == 0)
#pragma warning restore SYSLIB0050
                {
                    fields.Add(f);
                }
            }
        }

        return FieldCache.GetOrAdd((type, stopAt), [.. fields]);
    }
}
