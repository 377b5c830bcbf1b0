using QuillEngine;

namespace TumbleRun.Game.Components.Screens;

/// <summary>The layer that carries the on-screen joystick.</summary>
public sealed class ScreenLayerJoystick : ScreenBase<ScreenLayerJoystick>
{
    public const string DEBUG_LOG_PREFIX = "[ScreenLayerJoystick] ";
}
