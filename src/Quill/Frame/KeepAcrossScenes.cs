using Chalk;

namespace QuillEngine;

/// <summary>Keeps its object (its root, for a child) alive across scene loads.</summary>
public sealed class KeepAcrossScenes : Component
{
    protected override void OnCreate() => SceneObject.KeepAcrossSceneLoads();
}
