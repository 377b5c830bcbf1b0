using System.Diagnostics.CodeAnalysis;
using Chalk;
using Chalk.Frame;
using Chalk.Logging;

namespace QuillEngine;

/// <summary>
/// A component with one live instance per class, reached through the class: <see cref="_pInstance"/>
/// finds it in the loaded scenes, copies the class's template from the resource store or creates
/// it, and a second instance is removed with its scene object. Once the registered instance has
/// been destroyed (unless it allowed that), the class is finally destroyed: access yields none
/// for the rest of the run, so shutdown does not bring services back to life.
/// </summary>
public abstract class QuillMonoSingleton<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] T> : Component
    where T : QuillMonoSingleton<T>
{
    private static ClassState State => Engine.Current.Slot<ClassState>();

    /// <summary>Moves the object into the set that survives scene loads when created.</summary>
    public bool _keepAcrossScenes = true;

    /// <summary>Initialises the instance as soon as it is registered or first reached.</summary>
    public bool _isAutoInitialise = true;

    /// <summary>When set, destroying the instance does not finally destroy the class: a later access creates a new one.</summary>
    public bool _allowBeingDestroyed;

    /// <summary>True when a live instance is registered.</summary>
    public static bool _pExists => State._instance.Exists();

    public static bool _pIsInitialised => _pExists && State._hasBeenInitialised;

    /// <summary>The instance: registered, else found, loaded from the resource store or created; none after the final destruction.</summary>
    public static T? _pInstance
    {
        get
        {
            var state = State;
            if (state._hasBeenFinalDestroyed)
            {
                return null;
            }

            if (state._instance.Exists())
            {
                return state._instance;
            }

            state._instance = Engine.Current.Scenes.FindFirst<T>() ?? LoadFromResources() ?? CreateNew();
            var instance = state._instance;
            if (!state._hasBeenInitialised && instance.Exists())
            {
                if (instance._isAutoInitialise)
                {
                    instance.Initialise();
                }
                else
                {
                    Log.Error(typeof(T).FullName + " was not initialised before it's instance was accessed!");
                }
            }

            return state._instance;
        }
    }

    public void Initialise()
    {
        OnInitialise();
        State._hasBeenInitialised = true;
    }

    protected virtual void OnInitialise()
    {
    }

    /// <summary>Asked of the registered instance when another one is created; true lets both live.</summary>
    protected virtual bool OnResolveSingletonConflict(T newInstance) => false;

    /// <summary>Registers the first instance and removes later ones; derived classes call this base step first.</summary>
    protected override void OnCreate()
    {
        if (_keepAcrossScenes)
        {
            SceneObject.KeepAcrossSceneLoads();
        }

        var state = State;
        var self = (T)this;
        if (ReferenceEquals(state._instance, self))
        {
            // Reached through _pInstance before this hook ran: already registered and initialised.
            return;
        }

        if (state._hasBeenFinalDestroyed)
        {
            // The class's service has ended for this run; a late copy would be an unreachable
            // second service, so it goes.
            Log.Warning("[QuillMonoSingleton] " + typeof(T).FullName + " was finally destroyed; removing the new instance on '" + Name + "'");
            Destroy(SceneObject);
            return;
        }

        if (!state._instance.Exists())
        {
            state._instance = self;
            if (_isAutoInitialise && !state._hasBeenInitialised)
            {
                Initialise();
            }

            return;
        }

        if (!state._instance!.OnResolveSingletonConflict(self))
        {
            Destroy(SceneObject);
        }
    }

    /// <summary>Unregisters the instance; derived classes call this base step first.</summary>
    protected override void OnDestroy()
    {
        var state = State;
        if (!ReferenceEquals(state._instance, this))
        {
            return;
        }

        state._instance = null;
        state._hasBeenFinalDestroyed = !_allowBeingDestroyed;
        state._hasBeenInitialised = false;
    }

    private static T? LoadFromResources()
    {
        var template = Engine.Current.Resources.Load<SceneObject>(typeof(T).Name);
        if (template is null)
        {
            return null;
        }

        var copy = Instantiate(template);
        var instance = copy.GetComponentInChildren<T>(includeInactive: true);
        if (instance is null)
        {
            Log.Error("[QuillMonoSingleton] The template '" + typeof(T).Name + "' in the resource store holds no " + typeof(T).FullName);
            Destroy(copy);
        }

        return instance;
    }

    private static T CreateNew() => (T)new SceneObject(typeof(T).FullName ?? typeof(T).Name).AddComponent(typeof(T));

    private sealed class ClassState
    {
        public T? _instance;
        public bool _hasBeenInitialised;
        public bool _hasBeenFinalDestroyed;
    }
}
