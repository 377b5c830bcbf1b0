using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Chalk;

/// <summary>Which per-frame hooks a component type overrides, found once per type, so the frame only visits components that do something.</summary>
[Flags]
internal enum HookMask
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
    ApplicationEvents = 8,
}

internal static class HookMasks
{
    private static readonly ConcurrentDictionary<Type, HookMask> Cache = new();

    public static HookMask For([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type)
    {
        if (Cache.TryGetValue(type, out var mask))
        {
            return mask;
        }

        if (Overrides(type, "OnUpdate", []))
        {
            mask |= HookMask.Update;
        }

        if (Overrides(type, "OnLateUpdate", []))
        {
            mask |= HookMask.LateUpdate;
        }

        if (Overrides(type, "OnFixedUpdate", []))
        {
            mask |= HookMask.FixedUpdate;
        }

        if (Overrides(type, "OnApplicationPause", [typeof(bool)]) || Overrides(type, "OnApplicationFocus", [typeof(bool)]) || Overrides(type, "OnApplicationQuit", []))
        {
            mask |= HookMask.ApplicationEvents;
        }

        return Cache.GetOrAdd(type, mask);
    }

    /// <summary>Whether the type or a class between it and <see cref="Component"/> overrides the hook (the lookup finds the most derived override).</summary>
    private static bool Overrides([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type, string method, Type[] parameters)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
        return m is not null && m.DeclaringType != typeof(Component) && m.GetBaseDefinition().DeclaringType == typeof(Component);
    }
}
