using System.Runtime.CompilerServices;
using Chalk;

namespace QuillEngine;

/// <summary>
/// State the framework keeps "for the whole run" (singletons, timers, build info), held per
/// engine: a host or a test that starts a new engine starts from fresh state, and the old state
/// is collected with the old engine. The last engine's state is cached, so a read costs one
/// reference comparison.
/// </summary>
internal sealed class EngineLocal<T>
    where T : class, new()
{
    private readonly ConditionalWeakTable<Engine, T> _byEngine = new();
    private Engine? _lastEngine;
    private T? _last;

    public T Value
    {
        get
        {
            var engine = Engine.Current;
            if (!ReferenceEquals(engine, _lastEngine))
            {
                _last = _byEngine.GetValue(engine, static _ => new T());
                _lastEngine = engine;
            }

            return _last!;
        }
    }
}
