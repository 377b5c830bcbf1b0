using System.Diagnostics;
using System.Globalization;
using Chalk;
using Chalk.Logging;
using TumbleRun.Game.Components;
using TumbleRun.Game.Components.Screens;

namespace TumbleRun.Game.Building;

/// <summary>Logs, once each, how long after the process started the first frame was drawn and the front end became usable.</summary>
public sealed class StartupTimes : Component
{
    public const string DEBUG_LOG_PREFIX = "[StartupTimes] ";

    private bool _firstFrame;
    private bool _frontEnd;

    /// <summary>Seconds since the operating system started this process.</summary>
    public static double SinceProcessStart()
    {
        using var process = Process.GetCurrentProcess();
        return (DateTime.Now - process.StartTime).TotalSeconds;
    }

    protected override void OnCreate() => SceneObject.KeepAcrossSceneLoads();

    protected override void OnLateUpdate()
    {
        if (!_firstFrame)
        {
            _firstFrame = true;
            Report("first frame drawn");
        }

        if (!_frontEnd && ScreenFrontEnd._pInstance is { _pIsShowing: true, _pIsTweening: false } && GameController._pGameState == GameController.EGameState.FRONT_END)
        {
            _frontEnd = true;
            Report("front end interactive");
            Enabled = false;
        }
    }

    private static void Report(string what) =>
        Log.Info(DEBUG_LOG_PREFIX + what + " " + SinceProcessStart().ToString("0.000", CultureInfo.InvariantCulture) + " s after the process started");
}
