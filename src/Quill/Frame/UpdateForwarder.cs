using Chalk;

namespace QuillEngine;

/// <summary>Gives plain objects a per-frame step: calls <see cref="OnUpdateFunction"/> each frame. Survives scene loads.</summary>
public sealed class UpdateForwarder : Component
{
    [NonSerialized]
    public Action? OnUpdateFunction;

    protected override void OnCreate() => SceneObject.KeepAcrossSceneLoads();

    protected override void OnUpdate() => OnUpdateFunction?.Invoke();
}
