using Chalk.Frame;

namespace Chalk.Scenes;

/// <summary>A loaded scene: a name and its root objects in order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];

    internal Scene(Engine engine, string name, int handle)
    {
        Engine = engine;
        Name = name;
        Handle = handle;
    }

    /// <summary>The engine that loaded this scene and runs its objects.</summary>
    public Engine Engine { get; }

    public string Name { get; }

    /// <summary>Unique per load, so two loads of the same scene are told apart.</summary>
    public int Handle { get; }

    /// <summary>True once the scene's objects have been created and until it is unloaded.</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>Objects of a live scene run their hooks; a scene under construction is not live yet.</summary>
    internal bool IsLive { get; set; }

    public int RootCount => _roots.Count;

    public IReadOnlyList<SceneObject> Roots => _roots;

    public SceneObject[] GetRootObjects() => [.. _roots];

    internal void AddRoot(SceneObject obj) => _roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);

    internal void MoveRoot(SceneObject obj, int index)
    {
        _roots.Remove(obj);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
    }

    public override string ToString() => Name;
}
