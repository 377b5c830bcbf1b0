/*
 * Builds the pause and settings popups and holds the callbacks that open them. Each popup gets its
 * shade and titled panel from Panel, then its buttons, which are registered for keyboard and pad
 * focus in the order they are added. The open methods reach the popups through their static
 * instances and show them through the facade, so buttons on other screens and PauseTriggers can
 * call them without a reference. Settings lies at depth 12, above pause at 10, so it can open over
 * the pause popup.
 */
using System.Numerics;
using Chalk;
using Chalk.UI;
using QuillEngine;

namespace TumbleRun.Game.Building.Screens;

/// <summary>The pause and settings popups of the screen facade.</summary>
public static class OverlaysBuilder
{
    public static void Build(Transform parent)
    {
        Pause(parent);
        Settings(parent);
    }

    public static void OpenPause()
    {
        // The pattern fails both when no pause screen exists and when it is already showing, so a
        // repeated call does nothing.
        if (ScreenPause._pInstance is { _pIsShowing: false } pause)
        {
            Facades<ScreenFacade>.Instance?.ShowPopupOverlay(pause);
        }
    }

    public static void OpenSettings()
    {
        if (ScreenSettings._pInstance is { _pIsShowing: false } settings)
        {
            Facades<ScreenFacade>.Instance?.ShowPopupOverlay(settings);
        }
    }

    private static void Pause(Transform parent)
    {
        var screen = Ui.Screen<ScreenPause>(parent, "ScreenPause", depth: 10);
        var panel = Panel(screen.Transform, "PAUSED", 900f);
        var resume = Ui.Button(panel, "ResumeButton", "RESUME", Ui.Centre, new Vector2(0f, 110f), screen.Resume, Palette.Good);
        var restart = Ui.Button(panel, "RestartButton", "RESTART", Ui.Centre, new Vector2(0f, -90f), screen.Restart, Ui.Primary);
        var settings = Ui.Button(panel, "SettingsButton", "SETTINGS", Ui.Centre, new Vector2(0f, -290f), OpenSettings, Ui.Accent);
        // Resume is registered first and so has the focus when the popup comes up; an Enter press
        // then goes back to the game instead of restarting it.
        ScreenKeys.Focus(screen, resume);
        ScreenKeys.Focus(screen, restart);
        ScreenKeys.Focus(screen, settings);
    }

    private static void Settings(Transform parent)
    {
        var screen = Ui.Screen<ScreenSettings>(parent, "ScreenSettings", depth: 12);
        var panel = Panel(screen.Transform, "SETTINGS", 1580f);
        // One size for all the setting rows: they are 140 high and 170 apart, from 500 down to
        // -350, which leaves 30 between them. Another row needs a taller panel or a lower DONE
        // button.
        var row = new Vector2(720f, 140f);
        // The setting buttons are kept in the screen's fields so that it can reach them after the
        // build; DONE needs only its callback and stays local.
        screen._music = Ui.Button(panel, "MusicButton", "MUSIC: 100%", Ui.Centre, new Vector2(0f, 500f), screen.CycleMusic, Ui.Accent, row);
        screen._sound = Ui.Button(panel, "SoundButton", "SOUND: 100%", Ui.Centre, new Vector2(0f, 330f), screen.CycleSound, Ui.Accent, row);
        screen._vibration = Ui.Button(panel, "VibrationButton", "VIBRATION: ON", Ui.Centre, new Vector2(0f, 160f), screen.ToggleVibration, Ui.Accent, row);
        screen._fullscreen = Ui.Button(panel, "FullscreenButton", "DISPLAY: WINDOW", Ui.Centre, new Vector2(0f, -10f), screen.ToggleFullscreen, Ui.Accent, row);
        screen._vsync = Ui.Button(panel, "VSyncButton", "VSYNC: OFF", Ui.Centre, new Vector2(0f, -180f), screen.ToggleVSync, Ui.Accent, row);
        screen._frameCap = Ui.Button(panel, "FrameCapButton", "FRAME CAP: 60", Ui.Centre, new Vector2(0f, -350f), screen.CycleFrameCap, Ui.Accent, row);
        var close = Ui.Button(panel, "CloseButton", "DONE", Ui.Centre, new Vector2(0f, -580f), screen.Close, Palette.Good);
        ScreenKeys.Focus(screen, screen._music);
        ScreenKeys.Focus(screen, screen._sound);
        ScreenKeys.Focus(screen, screen._vibration);
        ScreenKeys.Focus(screen, screen._fullscreen);
        ScreenKeys.Focus(screen, screen._vsync);
        ScreenKeys.Focus(screen, screen._frameCap);
        ScreenKeys.Focus(screen, close);
    }

    /// <summary>
    /// Returns the panel and not the shade, so the callers' button offsets count from the panel's
    /// centre. The width is fixed at 880 and only the height varies with the number of buttons.
    /// </summary>
    private static RectTransform Panel(Transform parent, string title, float height)
    {
        var shade = Ui.Image(parent, "Shade", Ui.Centre, Vector2.Zero, Vector2.Zero, Ui.Shade, ImageShape.Rectangle);
        shade.RectTransform.Stretch();
        // Takes the presses that miss the panel, so they do not reach the screen beneath.
        shade.RaycastTarget = true;
        var panel = Ui.Image(parent, "Panel", Ui.Centre, Vector2.Zero, new Vector2(880f, height), Ui.Panel);
        panel.OutlineWidth = 8f;
        panel.OutlineColor = Ui.Accent;
        var heading = Ui.Label(panel.Transform, "Title", title, Ui.Top, new Vector2(0f, -90f), Ui.LEVEL + 16f);
        heading.Color = Ui.Ink;
        heading.OutlineWidth = 0f;
        return panel.RectTransform;
    }
}
