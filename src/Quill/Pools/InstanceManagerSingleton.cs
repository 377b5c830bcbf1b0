using Chalk;

namespace QuillEngine;

/// <summary>An instance manager with one registered instance per manager class; a second one removes its object.</summary>
public abstract class InstanceManagerSingleton<T, TManager> : InstanceManager<T>
    where T : Component, IInstance<T>
    where TManager : InstanceManagerSingleton<T, TManager>
{
    private static readonly EngineLocal<Holder> State = new();

    public static TManager? _pInstance => State.Value._instance.Exists() ? State.Value._instance : null;

    protected override void OnCreate()
    {
        var state = State.Value;
        if (state._instance.Exists() && !ReferenceEquals(state._instance, this))
        {
            Destroy(SceneObject);
            return;
        }

        state._instance = (TManager)this;
        base.OnCreate();
    }

    protected override void OnDestroy()
    {
        var state = State.Value;
        if (ReferenceEquals(state._instance, this))
        {
            state._instance = null;
        }

        base.OnDestroy();
    }

    private sealed class Holder
    {
        public TManager? _instance;
    }
}
