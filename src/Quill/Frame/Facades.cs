using Chalk.Frame;
using Chalk.Logging;

namespace QuillEngine;

/// <summary>A bare registry of one reference per class.</summary>
public static class Facades<T>
    where T : class
{
    private static Holder State => Engine.Current.Slot<Holder>();

    public static T? Instance => State._instance;

    /// <summary>Stores the reference (none clears it), warning when it replaces another.</summary>
    public static void Register(T? instance)
    {
        var state = State;
        if (instance is not null && !Liveness.IsNone(state._instance))
        {
            Log.Warning("Overwritten pre-existing singleton reference for " + typeof(T).FullName);
        }

        state._instance = instance;
    }

    private sealed class Holder
    {
        public T? _instance;
    }
}
