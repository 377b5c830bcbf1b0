using Chalk;
using Chalk.Frame;

namespace QuillEngine;

/// <summary>Sets the device's screen-sleep behaviour when its object is created.</summary>
public sealed class SetScreenSleepTimeout : Component
{
    public const string LOG_TAG = "[SetScreenSleepTimeout] ";

    /// <summary>Seconds of inactivity before the screen dims, or one of the <see cref="ESleepTimeout"/> values.</summary>
    public int _sleepTimeout = (int)ESleepTimeout.SYSTEM_SETTING;

    public enum ESleepTimeout
    {
        NEVER_SLEEP = -1,
        SYSTEM_SETTING = -2,
    }

    protected override void OnCreate() => Engine.App.SleepTimeout = _sleepTimeout;
}
