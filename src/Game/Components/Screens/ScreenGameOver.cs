using QuillEngine;

namespace TumbleRun.Game.Components.Screens;

/// <summary>The game-over screen: its retry button plays the same level again.</summary>
public sealed class ScreenGameOver : ScreenBase<ScreenGameOver>
{
    public const string DEBUG_LOG_PREFIX = "[ScreenGameOver] ";

    public void OnButtonPressed() => GameSceneReload.Run(this);
}
