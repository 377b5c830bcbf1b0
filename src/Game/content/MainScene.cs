using Chalk;
using QuillEngine;
using TumbleRun.Game;

namespace TumbleRun.Content;

/// <summary>
/// The scene "Main": the start-up services under the initialisation facade (the gem counter and
/// the analytics), which live for the whole run, then on to "Game".
/// </summary>
public static class MainScene
{
    public const string NAME = "Main";

    public static void Register(SceneManager scenes) => scenes.Register(NAME, _ => Build());

    private static void Build()
    {
        var facade = new SceneObject("InitialisationFacade");
        facade.AddComponent<InitialisationFacade>();
        Shapes.Child(facade.Transform, "GemController", System.Numerics.Vector3.Zero).AddComponent<GemController>();
        Shapes.Child(facade.Transform, "ProjectAnalyticFacade", System.Numerics.Vector3.Zero).AddComponent<ProjectAnalyticFacade>();
        new SceneObject("Boot").AddComponent<LoadSceneOnStart>()._scene = GameScene.NAME;
    }
}

/// <summary>Loads a scene from its start hook, once the scene that holds it is up.</summary>
public sealed class LoadSceneOnStart : Component
{
    public string _scene = string.Empty;

    protected override void OnStart() => Engine.Current.Scenes.LoadScene(_scene);
}
