/*
 * Registers the first manager created in an engine slot, where the static accessor looks it up,
 * and clears that slot when the registered manager is destroyed.
 */
using Chalk;
using Chalk.Frame;

namespace QuillEngine;

/// <summary>An instance manager with one registered instance per manager class; a second one removes its object.</summary>
public abstract class InstanceManagerSingleton<T, TManager> : InstanceManager<T>
    where T : Component, IInstance<T>
    where TManager : InstanceManagerSingleton<T, TManager>
{
    private static Holder State => Engine.Current.Slot<Holder>();

    public static TManager? _pInstance => State._instance.Exists() ? State._instance : null;

    protected override void OnCreate()
    {
        var state = State;
        if (state._instance.Exists() && !ReferenceEquals(state._instance, this))
        {
            // Returning before the base call keeps a duplicate set to AWAKE from initialising its
            // pool here.
            Destroy(SceneObject);
            return;
        }

        // Registered before the base call, so hooks run by AWAKE initialisation can already reach
        // this manager through _pInstance.
        state._instance = (TManager)this;
        base.OnCreate();
    }

    protected override void OnDestroy()
    {
        var state = State;
        // A rejected duplicate also gets here; the check keeps it from unregistering the live
        // manager.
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
