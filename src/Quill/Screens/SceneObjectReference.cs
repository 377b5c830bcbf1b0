using Chalk;
using Chalk.Frame;
using Chalk.Logging;

namespace QuillEngine;

/// <summary>Registers its scene object (or one of its components) under a name, so code can find it by that name.</summary>
public sealed class SceneObjectReference : Component
{
    public const string LOG_TAG = "[SceneObjectReference] ";

    private static Shared ClassState => Engine.Current.Slot<Shared>();

    /// <summary>The name to register under; the object's name when empty.</summary>
    public string _nameOverride = string.Empty;

    /// <summary>The component the reference stands for; the scene object itself when absent.</summary>
    public Component? _component;

    [NonSerialized]
    private Type _type = typeof(SceneObject);

    public string _pName => string.IsNullOrEmpty(_nameOverride) ? SceneObject.Name : _nameOverride;

    public Type _pType => _type;

    /// <summary>The registered reference's scene object, or none.</summary>
    public static SceneObject? FindSceneObject(string? name) => Find(name)?.SceneObject;

    /// <summary>The reference's component when it is a T, else the first T on its object.</summary>
    public static T? FindComponent<T>(string? name)
        where T : class
    {
        if (Find(name) is not { } reference)
        {
            return null;
        }

        if (reference._component.Exists() && typeof(T).IsAssignableFrom(reference._type))
        {
            return reference._component as T;
        }

        return reference.SceneObject.GetComponent<T>();
    }

    public static bool DoesReferenceMatchType(SceneObjectReference reference, Type type) => type.IsAssignableFrom(reference._type);

    public static bool DoesReferenceExactlyMatchType(SceneObjectReference reference, Type type) => reference._type == type;

    public static void RegisterReference(SceneObjectReference? reference)
    {
        if (reference is null)
        {
            return;
        }

        var references = ClassState._sReferencesDict;
        var name = reference._pName;
        if (references.ContainsKey(name))
        {
            Log.Error(LOG_TAG + "Already registered reference named '" + name + "'");
            return;
        }

        references.Add(name, reference);
    }

    /// <summary>Removes the reference's entry; a duplicate that was refused leaves the first one's entry alone.</summary>
    public static void UnregisterReference(SceneObjectReference? reference)
    {
        if (reference is null)
        {
            return;
        }

        var references = ClassState._sReferencesDict;
        var name = reference._pName;
        if (!references.TryGetValue(name, out var registered) || !ReferenceEquals(registered, reference))
        {
            Log.Warning(LOG_TAG + "Reference named '" + name + "' not registered");
            return;
        }

        references.Remove(name);
    }

    /// <summary>Takes the type the reference stands for; for references made at run time.</summary>
    public void Initialize() => _type = _component.Exists() ? _component!.GetType() : typeof(SceneObject);

    protected override void OnCreate()
    {
        Initialize();
        RegisterReference(this);
    }

    protected override void OnDestroy() => UnregisterReference(this);

    private static SceneObjectReference? Find(string? name)
    {
        if (string.IsNullOrEmpty(name) || !ClassState._sReferencesDict.TryGetValue(name, out var reference))
        {
            return null;
        }

        return reference.IsAlive ? reference : null;
    }

    private sealed class Shared
    {
        public readonly Dictionary<string, SceneObjectReference> _sReferencesDict = new(StringComparer.Ordinal);
    }
}
