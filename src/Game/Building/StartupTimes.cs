using System.Collections;
using System.Diagnostics;
using System.Globalization;
using Chalk;
using Chalk.Logging;
using Chalk.Routines;
using TumbleRun.Game.Components;
using TumbleRun.Game.Components.Screens;

namespace TumbleRun.Game.Building;

/// <summary>
/// Logs, once each, how long after the process started the first frame was presented and the
/// front end became usable. Both are taken after the frame they name has been drawn and
/// presented: the first when the engine has drawn a frame (this component is made with "Main",
/// which loads after the first frame is drawn), the front end at the end of the frame that first
/// shows it ready.
/// </summary>
public sealed class StartupTimes : Component
{
    public const string DEBUG_LOG_PREFIX = "[StartupTimes] ";
    public const string FIRST_FRAME = "first frame drawn";
    public const string FRONT_END = "front end interactive";

    private bool _firstFrame;
    private bool _frontEnd;

    /// <summary>Seconds since the operating system started this process.</summary>
    public static double SinceProcessStart()
    {
        using var process = Process.GetCurrentProcess();
        return (DateTime.Now - process.StartTime).TotalSeconds;
    }

    protected override void OnCreate()
    {
        SceneObject.KeepAcrossSceneLoads();
        ReportFirstFrameOnceDrawn();
    }

    protected override void OnLateUpdate()
    {
        ReportFirstFrameOnceDrawn();
        if (!_frontEnd && ScreenFrontEnd._pInstance is { _pIsShowing: true, _pIsTweening: false } && GameController._pGameState == GameController.EGameState.FRONT_END)
        {
            _frontEnd = true;
            StartRoutine(ReportAtEndOfFrame(FRONT_END));
        }
    }

    private void ReportFirstFrameOnceDrawn()
    {
        if (!_firstFrame && Engine.FramesDrawn > 0)
        {
            _firstFrame = true;
            Report(FIRST_FRAME);
        }
    }

    /// <summary>Waits for this frame to be drawn and presented, then logs.</summary>
    private IEnumerator ReportAtEndOfFrame(string what)
    {
        yield return WaitForEndOfFrame.Instance;
        Report(what);
        Enabled = false;
    }

    private static void Report(string what) =>
        Log.Info(DEBUG_LOG_PREFIX + what + " " + SinceProcessStart().ToString("0.000", CultureInfo.InvariantCulture) + " s after the process started");
}
