using Chalk;
using QuillEngine;
using TumbleRun.Game.Components;

namespace TumbleRun.Game.Building.Screens;

/// <summary>
/// Opens the pause popup during play on the back button (Escape, the pad's B or Circle), on the
/// pad's Start, on focus loss and when the app is paused; Start on the popup resumes.
/// </summary>
public sealed class PauseTriggers : Component
{
    private BackButtonHandler.DOnDeviceBackButtonPressed? _onBack;

    protected override void OnCreate()
    {
        _onBack = OnBack;
        BackButtonHandler._pOnDeviceBackButtonPressed += _onBack;
    }

    protected override void OnDestroy() => BackButtonHandler._pOnDeviceBackButtonPressed -= _onBack;

    protected override void OnUpdate()
    {
        if (!Engine.Input.GetGamepadButtonDown(Chalk.Input.GamepadButton.Start))
        {
            return;
        }

        if (ScreenPause._pInstance is { _pIsShowing: true } pause)
        {
            if (ScreenSettings._pInstance is not { _pIsShowing: true })
            {
                pause.Resume();
            }
        }
        else
        {
            _ = PauseIfPlaying();
        }
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused)
        {
            _ = PauseIfPlaying();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            _ = PauseIfPlaying();
        }
    }

    private static void OnBack(ref bool isHandled)
    {
        if (!isHandled)
        {
            isHandled = PauseIfPlaying();
        }
    }

    private static bool PauseIfPlaying()
    {
        if (GameController._pGameState != GameController.EGameState.GAME_PLAY || ScreenPause._pInstance is { _pIsShowing: true })
        {
            return false;
        }

        OverlaysBuilder.OpenPause();
        return true;
    }
}
