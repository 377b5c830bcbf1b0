using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Linq.Expressions;
using System.Reflection;
using Chalk.Logging;

namespace Chalk.Animation;

/// <summary>
/// Fires a clip's events between two play times, once for each pass over each event (also when
/// one frame spans several passes), by calling the named method on the object's components.
/// An event with no receiver is warned about once per caller's set, made at the first warning.
/// </summary>
internal static class AnimationEvents
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Component>?> Receivers = new();

    /// <summary>
    /// Fires the events timed in (<paramref name="from"/>, <paramref name="to"/>], play times in
    /// seconds counted across passes; <paramref name="fromIncluded"/> also takes an event exactly
    /// at <paramref name="from"/> (the first update of a fresh play).
    /// </summary>
    public static void Fire(AnimationClip clip, float from, float to, bool fromIncluded, SceneObject target, ref HashSet<string>? warned, string owner)
    {
        var events = clip.Events;
        if (events.Count == 0 || to < from || (to == from && !fromIncluded))
        {
            return;
        }

        var length = clip.Length;
        if (!clip.IsLooping || length <= 0f)
        {
            from = MathF.Min(from, length);
            to = MathF.Min(to, length);
            if (to == from && !fromIncluded)
            {
                return;
            }

            FirePass(events, 0f, from, to, fromIncluded, target, ref warned, owner);
            return;
        }

        var first = (int)MathF.Floor(from / length);
        var last = (int)MathF.Floor(to / length);
        for (var pass = first; pass <= last; pass++)
        {
            FirePass(events, pass * length, from, to, fromIncluded, target, ref warned, owner);
        }
    }

    private static void FirePass(IReadOnlyList<AnimationEvent> events, float offset, float from, float to, bool fromIncluded, SceneObject target, ref HashSet<string>? warned, string owner)
    {
        for (var i = 0; i < events.Count; i++)
        {
            var at = offset + events[i].Time;
            if ((at > from || (fromIncluded && at == from)) && at <= to)
            {
                Call(events[i].MethodName, target, ref warned, owner);
            }
        }
    }

    private static void Call(string method, SceneObject target, ref HashSet<string>? warned, string owner)
    {
        var components = target.ComponentList;
        var called = false;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsAlive || Receiver(component.GetType(), method) is not { } receiver)
            {
                continue;
            }

            called = true;
            try
            {
                receiver(component);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"animation event {method} on {component}");
            }
        }

        if (!called && (warned ??= []).Add(method))
        {
            Log.Warning($"[{owner}] Animation event '{method}' on '{target.Name}' has no receiver.");
        }
    }

    private static Action<Component>? Receiver([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type, string method)
    {
        if (Receivers.TryGetValue((type, method), out var known))
        {
            return known;
        }

        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var m = type.GetMethod(method, flags, Type.EmptyTypes);
        Action<Component>? receiver = null;
        if (m is not null)
        {
            var c = Expression.Parameter(typeof(Component), "c");
            receiver = Expression.Lambda<Action<Component>>(Expression.Call(Expression.Convert(c, type), m), c).Compile();
        }

        return Receivers.GetOrAdd((type, method), receiver);
    }
}
