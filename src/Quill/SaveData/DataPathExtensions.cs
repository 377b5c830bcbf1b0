using System.Collections;
using System.Reflection;

namespace QuillEngine;

/// <summary>Follows a data path through types and objects by reflection, over fields and properties of any visibility.</summary>
public static class DataPathExtensions
{
    private const BindingFlags MEMBER_FLAGS = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public static Type? GetType(this IDataPathReadOnly dataPath, Type rootType)
    {
        Type? current = rootType;
        for (var i = 0; i < dataPath._pElements.Count && current is not null; i++)
        {
            current = dataPath._pIndices[i] is null ? MemberType(current, dataPath._pElements[i]) : ElementType(current);
        }

        return current;
    }

    public static object? GetValue(this IDataPathReadOnly dataPath, object? rootObject) =>
        Walk(dataPath, rootObject, dataPath._pElements.Count);

    /// <summary>Sets the last element when the path up to it resolves and the value is of the right kind; otherwise does nothing.</summary>
    public static void SetValue(this IDataPathReadOnly dataPath, object? rootObject, object? newValue)
    {
        var last = dataPath._pElements.Count - 1;
        if (last < 0 || Walk(dataPath, rootObject, last) is not { } target)
        {
            return;
        }

        if (dataPath._pIndices[last] is { } index)
        {
            if (target is IList list && index >= 0 && index < list.Count && Fits(ElementType(target.GetType()), newValue))
            {
                list[index] = newValue;
            }

            return;
        }

        var name = dataPath._pElements[last];
        var type = target.GetType();
        if (type.GetField(name, MEMBER_FLAGS) is { IsInitOnly: false } field && Fits(field.FieldType, newValue))
        {
            field.SetValue(target, newValue);
        }
        else if (type.GetProperty(name, MEMBER_FLAGS) is { CanWrite: true } property && Fits(property.PropertyType, newValue))
        {
            property.SetValue(target, newValue);
        }
    }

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
            current = type.GetField(name, MEMBER_FLAGS) is { } field ? field.GetValue(current)
                : type.GetProperty(name, MEMBER_FLAGS) is { CanRead: true } property && property.GetIndexParameters().Length == 0 ? property.GetValue(current)
                : null;
        }

        return current;
    }

    private static Type? MemberType(Type type, string name) =>
        type.GetField(name, MEMBER_FLAGS)?.FieldType ?? type.GetProperty(name, MEMBER_FLAGS)?.PropertyType;

    private static Type? ElementType(Type type)
    {
        if (type.IsArray)
        {
            return type.GetElementType();
        }

        var list = type.IsGenericType && type.GetGenericTypeDefinition() == typeof(IList<>)
            ? type
            : Array.Find(type.GetInterfaces(), i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IList<>));
        return list?.GetGenericArguments()[0];
    }

    private static bool Fits(Type? type, object? value) =>
        type is not null && (value is null ? !type.IsValueType || Nullable.GetUnderlyingType(type) is not null : type.IsInstanceOfType(value));
}
