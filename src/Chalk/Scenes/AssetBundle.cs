using System.Diagnostics.CodeAnalysis;
using Chalk.Frame;
using Chalk.Logging;
namespace Chalk.Scenes;

/// <summary>
/// A file of scene descriptions (our own JSON format, see <see cref="BundleReader"/>). While a
/// bundle is loaded its scenes can be loaded by name like the built-in ones. Only component types
/// registered with <see cref="AllowComponent"/> are created from a bundle, so a file from outside
/// can place known behaviour but never name arbitrary code.
/// </summary>
public sealed class AssetBundle
{
    /// <summary>The engine's own extension for bundle files.</summary>
    public const string DEFAULT_EXTENSION = ".bundle";

    /// <summary>What a trimmed build keeps of a type bundles may create: its constructor and the members a bundle may set.</summary>
    internal const DynamicallyAccessedMemberTypes BUNDLE_MEMBERS =
        DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.PublicProperties;

    private static readonly Dictionary<string, AllowedComponent> AllowedTypes = new(StringComparer.Ordinal);

    private readonly Dictionary<string, BundleReader.ObjectDescription[]> _scenes;

    // The scene manager of the engine the bundle was loaded into: its scenes are registered there.
    private readonly SceneManager _manager;

    private AssetBundle(string name, Dictionary<string, BundleReader.ObjectDescription[]> scenes, SceneManager manager)
    {
        Name = name;
        _scenes = scenes;
        _manager = manager;
    }

    public string Name { get; }

    public bool IsLoaded { get; private set; } = true;

    public IReadOnlyCollection<string> SceneNames => _scenes.Keys;

    /// <summary>Lets bundles create components of this type, under its full name and its short name.</summary>
    public static void AllowComponent([DynamicallyAccessedMembers(BUNDLE_MEMBERS)] Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || typeof(Transform).IsAssignableFrom(type))
        {
            throw new ArgumentException($"{type.Name} is not a component type a bundle may create.", nameof(type));
        }

        AllowedTypes[type.FullName!] = new AllowedComponent(type);
        AllowedTypes[type.Name] = new AllowedComponent(type);
    }

    [return: DynamicallyAccessedMembers(BUNDLE_MEMBERS)]
    internal static Type? AllowedType(string name) => AllowedTypes.GetValueOrDefault(name)?.Type;

    /// <summary>Reads a bundle file and registers its scenes; none (with one error logged) when the file is missing or malformed.</summary>
    public static AssetBundle? LoadFromFile(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[AssetBundle] Cannot read bundle '{path}': {e.Message}");
            return null;
        }

        return LoadFromMemory(bytes, Path.GetFileNameWithoutExtension(path));
    }

    public static AssetBundle? LoadFromMemory(byte[] bytes, string name = "memory")
    {
        if (!BundleReader.TryRead(bytes, out var scenes, out var error))
        {
            Log.Error($"[AssetBundle] Bundle '{name}' is not a valid bundle: {error}");
            return null;
        }

        var manager = Engine.Current.Scenes;
        var bundle = new AssetBundle(name, scenes, manager);
        foreach (var (sceneName, objects) in scenes)
        {
            manager.Register(sceneName, _ => BundleReader.Build(objects));
        }

        return bundle;
    }

    /// <summary>Forgets the bundle's scenes; objects already created from it stay, and are destroyed too when asked.</summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (!IsLoaded)
        {
            return;
        }

        IsLoaded = false;
        var manager = _manager;
        foreach (var sceneName in _scenes.Keys)
        {
            manager.Unregister(sceneName);
            if (unloadAllLoadedObjects && manager.GetSceneByName(sceneName) is { } scene)
            {
                manager.UnloadSceneAsync(scene);
            }
        }
    }
}

/// <summary>A component type bundles may create; the annotation keeps what a bundle reaches of it.</summary>
internal sealed class AllowedComponent([DynamicallyAccessedMembers(AssetBundle.BUNDLE_MEMBERS)] Type type)
{
    [DynamicallyAccessedMembers(AssetBundle.BUNDLE_MEMBERS)]
    public Type Type { get; } = type;
}
