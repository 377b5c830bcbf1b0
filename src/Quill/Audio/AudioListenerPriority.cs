using Chalk;
using Chalk.Audio;
using Chalk.Frame;

namespace QuillEngine;

/// <summary>
/// Keeps exactly one of several audio listeners enabled: of the registered components that are
/// enabled on active objects, the one with the highest priority (the earlier registered on a
/// tie) has its listener on, every other has it off.
/// </summary>
public class AudioListenerPriority : Component
{
    public const string LOG_TAG = "[AudioListenerPriority] ";

    private static Registry State => Engine.Current.Slot<Registry>();

    public int _priority;

    [NonSerialized]
    private AudioListener? _listener;

    /// <summary>Every registered component, in registration order.</summary>
    public static List<AudioListenerPriority> _instances => State._instances;

    public static void RegisterInstance(AudioListenerPriority listener)
    {
        if (!_instances.Contains(listener))
        {
            _instances.Add(listener);
        }
    }

    public static void UnregisterInstance(AudioListenerPriority listener) => _instances.Remove(listener);

    /// <summary>Switches the listeners so that only the winning component's is on.</summary>
    public static void RefreshEnabledInstance()
    {
        var state = State;
        if (state._noRefreshCounter > 0)
        {
            return;
        }

        AudioListenerPriority? best = null;
        foreach (var candidate in state._instances)
        {
            if (candidate.Exists() && !candidate.IsDestroyRequested && candidate.Enabled && candidate.SceneObject.ActiveInHierarchy && (best is null || candidate._priority > best._priority))
            {
                best = candidate;
            }
        }

        // The others go off before the winner comes on, so two listeners are never on at once.
        state._noRefreshCounter++;
        try
        {
            foreach (var other in state._instances)
            {
                if (!ReferenceEquals(other, best) && other.Exists())
                {
                    other.SetListenerEnabled(false);
                }
            }

            best?.SetListenerEnabled(true);
        }
        finally
        {
            state._noRefreshCounter--;
        }
    }

    public void SetListenerEnabled(bool enabled)
    {
        if (_listener.Exists())
        {
            _listener!.Enabled = enabled;
        }
    }

    protected override void OnCreate()
    {
        _listener = GetComponent<AudioListener>();
        RegisterInstance(this);
    }

    protected override void OnEnable() => RefreshEnabledInstance();

    protected override void OnDisable() => RefreshEnabledInstance();

    protected override void OnDestroy() => UnregisterInstance(this);

    private sealed class Registry
    {
        public readonly List<AudioListenerPriority> _instances = [];
        public int _noRefreshCounter;
    }
}
