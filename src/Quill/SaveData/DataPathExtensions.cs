/*
 * Resolves a data path against a type or a live object by reflection. GetType steps through
 * declared types only, while GetValue and SetValue share Walk, which looks up members on the
 * runtime type of each object it reaches. At each step a null entry in the path's indices means a
 * member name and a number means a list item. A missing member or an index out of range ends Walk
 * with null, and SetValue writes only what Fits accepts.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace QuillEngine;

/// <summary>Follows a data path through types and objects by reflection, over fields and properties of any visibility.</summary>
/// <remarks>A path reaches types known only at run time; the native build keeps their members by rooting the assemblies that declare them.</remarks>
public static class DataPathExtensions
{
    private const BindingFlags MEMBER_FLAGS = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private const string ROOTED = "A data path walks the game's and the engine's own types, whose assemblies the native build roots whole.";

    /// <summary>
    /// Needs no object, so indices are not range-checked, and members that only a derived runtime
    /// type has are not found. An empty path gives rootType itself.
    /// </summary>
    public static Type? GetType(this IDataPathReadOnly dataPath, Type rootType)
    {
        Type? current = rootType;
        for (var i = 0; i < dataPath._pElements.Count && current is not null; i++)
        {
            current = dataPath._pIndices[i] is null ? MemberType(current, dataPath._pElements[i]) : ElementType(current);
        }

        return current;
    }

    /// <summary>
    /// Null can mean either that the path did not resolve or that the member holds null.
    /// </summary>
    public static object? GetValue(this IDataPathReadOnly dataPath, object? rootObject) =>
        Walk(dataPath, rootObject, dataPath._pElements.Count);

    /// <summary>Sets the last element when the path up to it resolves and the value is of the right kind; otherwise does nothing.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = ROOTED)]
    public static void SetValue(this IDataPathReadOnly dataPath, object? rootObject, object? newValue)
    {
        var last = dataPath._pElements.Count - 1;
        // Walking one element short yields the holder of the last one: "levels[2].kind" has the
        // elements levels, [2] and kind, so last is 2 and target is the item at index 2.
        if (last < 0 || Walk(dataPath, rootObject, last) is not { } target)
        {
            return;
        }

        if (dataPath._pIndices[last] is { } index)
        {
            // A list without a generic IList interface has no known element type, so Fits refuses
            // and nothing is written.
            if (target is IList list && index >= 0 && index < list.Count && Fits(ElementType(target.GetType()), newValue))
            {
                list[index] = newValue;
            }

            return;
        }

        var name = dataPath._pElements[last];
        var type = target.GetType();
        // A readonly field fails this test and falls through to a property of the same name.
        if (type.GetField(name, MEMBER_FLAGS) is { IsInitOnly: false } field && Fits(field.FieldType, newValue))
        {
            field.SetValue(target, newValue);
        }
        else if (type.GetProperty(name, MEMBER_FLAGS) is { CanWrite: true } property && Fits(property.PropertyType, newValue))
        {
            property.SetValue(target, newValue);
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = ROOTED)]
    private static object? Walk(IDataPathReadOnly dataPath, object? current, int count)
    {
        for (var i = 0; i < count && current is not null; i++)
        {
            if (dataPath._pIndices[i] is { } index)
            {
                current = current is IList list && index >= 0 && index < list.Count ? list[index] : null;
                continue;
            }

            var name = dataPath._pElements[i];
            var type = current.GetType();
            // Fields win over properties. Indexers are passed over because reading one without
            // arguments would throw.
            current = type.GetField(name, MEMBER_FLAGS) is { } field ? field.GetValue(current)
                : type.GetProperty(name, MEMBER_FLAGS) is { CanRead: true } property && property.GetIndexParameters().Length == 0 ? property.GetValue(current)
                : null;
        }

        return current;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = ROOTED)]
    private static Type? MemberType(Type type, string name) =>
        type.GetField(name, MEMBER_FLAGS)?.FieldType ?? type.GetProperty(name, MEMBER_FLAGS)?.PropertyType;

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = ROOTED)]
    private static Type? ElementType(Type type)
    {
        if (type.IsArray)
        {
            return type.GetElementType();
        }

        // GetInterfaces leaves out the type itself, so a member declared as IList<int> needs the
        // direct test.
        var list = type.IsGenericType && type.GetGenericTypeDefinition() == typeof(IList<>)
            ? type
            : Array.Find(type.GetInterfaces(), i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IList<>));
        return list?.GetGenericArguments()[0];
    }

    /// <summary>
    /// Null fits reference types and nullable values. Nothing is converted: a boxed int fits int or
    /// int?, but not long.
    /// </summary>
    private static bool Fits(Type? type, object? value) =>
        type is not null && (value is null ? !type.IsValueType || Nullable.GetUnderlyingType(type) is not null : type.IsInstanceOfType(value));
}
