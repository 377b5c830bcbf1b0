using QuillEngine;

namespace TumbleRun.Game.Components.Screens;

/// <summary>The screen shown while the game scene loads again.</summary>
public sealed class ScreenLoading : ScreenBase<ScreenLoading>
{
    public const string DEBUG_LOG_PREFIX = "[ScreenLoading] ";
}
