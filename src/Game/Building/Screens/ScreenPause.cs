/*
 * Freezes the game by setting the global time scale to 0 while its popup shows, and puts back the
 * earlier scale on exit.
 */
using Chalk.Timing;
using QuillEngine;
using TumbleRun.Game.Components.Screens;

namespace TumbleRun.Game.Building.Screens;

/// <summary>The pause popup: game time stands still while it shows; resume, restart the level, or open the settings.</summary>
public sealed class ScreenPause : ScreenBase<ScreenPause>
{
    private float _timeScaleBefore = 1f;

    protected override void OnShowScreen()
    {
        base.OnShowScreen();
        // A scale of 0 is not remembered; 1 is taken instead, so closing the popup cannot leave
        // the game frozen.
        _timeScaleBefore = Time.TimeScale > 0f ? Time.TimeScale : 1f;
        Time.TimeScale = 0f;
    }

    protected override void OnExitScreen()
    {
        base.OnExitScreen();
        Time.TimeScale = _timeScaleBefore;
    }

    protected override void OnDeviceBackButtonPressed(ref bool isHandled)
    {
        Resume();
        isHandled = true;
    }

    public void Resume()
    {
        if (_pIsShowing && !_pIsTweening)
        {
            EndFlow();
        }
    }

    public void Restart()
    {
        if (!_pIsShowing)
        {
            return;
        }

        EndFlow();
        // Put back here too, so time runs before the reload starts.
        Time.TimeScale = _timeScaleBefore;
        GameSceneReload.Run(this);
    }
}
