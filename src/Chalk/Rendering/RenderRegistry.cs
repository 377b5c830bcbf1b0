namespace Chalk.Rendering;

/// <summary>
/// The enabled cameras, mesh renderers, lights and particle emitters of one engine, each list in
/// creation order, so that the frame's draw list is built from them in one pass without walking
/// the scene graph. Components join when they are enabled and leave when they are disabled.
/// </summary>
internal sealed class RenderRegistry
{
    public List<Camera> Cameras { get; } = [];

    public List<MeshRenderer> Renderers { get; } = [];

    public List<DirectionalLight> Lights { get; } = [];

    public List<ParticleEmitter> Emitters { get; } = [];

    public static void Add<T>(List<T> list, T component)
        where T : Component => CreationOrder.Insert(list, component);

    public static void Remove<T>(List<T> list, T component)
        where T : Component => list.Remove(component);
}
