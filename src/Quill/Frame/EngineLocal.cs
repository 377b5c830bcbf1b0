using System.Runtime.CompilerServices;
using Chalk.Frame;

namespace QuillEngine;

/// <summary>
/// State the framework keeps "for the whole run" (singletons, timers, build info), held per
/// engine: a host or a test that starts a new engine starts from fresh state, and the old state
/// is collected with the old engine. The last engine's slot is cached weakly, so a read costs one
/// weak-reference lookup and a disposed engine is not kept alive by the cache.
/// </summary>
internal sealed class EngineLocal<T>
    where T : class, new()
{
    private readonly ConditionalWeakTable<Engine, Slot> _byEngine = new();
    private readonly WeakReference<Slot?> _last = new(null);

    public T Value
    {
        get
        {
            var engine = Engine.Current;
            if (!_last.TryGetTarget(out var slot) || slot is null || !ReferenceEquals(slot.Engine, engine))
            {
                slot = _byEngine.GetValue(engine, static e => new Slot(e));
                _last.SetTarget(slot);
            }

            return slot.Value;
        }
    }

    /// <summary>An engine's value; the table keeps it exactly as long as its engine lives.</summary>
    private sealed class Slot(Engine engine)
    {
        public Engine Engine { get; } = engine;

        public T Value { get; } = new();
    }
}
