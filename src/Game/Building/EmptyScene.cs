using Chalk.Scenes;

namespace TumbleRun.Game.Building;

/// <summary>The scene "Empty": nothing in it, for unloading everything else (the debug menu's scene loader lists it).</summary>
public static class EmptyScene
{
    public const string NAME = "Empty";

    public static void Register(SceneManager scenes) => scenes.Register(NAME, static _ => { });
}
