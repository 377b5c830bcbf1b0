using Chalk.Logging;

namespace QuillEngine;

/// <summary>A bare registry of one reference per class.</summary>
public static class Facades<T>
    where T : class
{
    private static readonly EngineLocal<Holder> State = new();

    public static T? Instance => State.Value._instance;

    /// <summary>Stores the reference (none clears it), warning when it replaces another.</summary>
    public static void Register(T? instance)
    {
        var state = State.Value;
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
