/*
 * Steps or toggles one setting per button press. A handler works out the next value, applies it to
 * the engine or the sound facade where one of them uses it, saves it, and ends in Refresh. Refresh
 * reads the facade, the engine and the save data again, so the labels hold no state of their own.
 * ApplyStored is static and needs no screen, so the display settings can be applied before the
 * popup exists.
 */
using Chalk.Frame;
using Chalk.UI.Controls;
using Chalk.UI.Typography;
using QuillEngine;

namespace TumbleRun.Game.Building.Screens;

/// <summary>
/// The settings popup: music and sound volumes (down to off), vibration, fullscreen or windowed,
/// vsync and the frame-rate cap. The sound facade keeps the volumes and mutes; the rest live in
/// the save data.
/// </summary>
public sealed class ScreenSettings : ScreenBase<ScreenSettings>
{
    public const string VIBRATE_KEY = "vibrate";
    public const string FRAME_CAP_KEY = "frame_cap";
    public const string FULLSCREEN_KEY = "fullscreen";
    public const string VSYNC_KEY = "vsync";
    /// <summary>
    /// The order in which presses step through the caps. StoredFrameCap falls back to a literal 60,
    /// so 60 has to stay in this list.
    /// </summary>
    public static readonly int[] FRAME_CAPS = [30, 60, 120];

    /// <summary>
    /// Has to run downwards and end in 0: CycleVolume searches from the loudest step and turns the
    /// 0 into a mute.
    /// </summary>
    public static readonly float[] VOLUME_STEPS = [1f, 0.75f, 0.5f, 0.25f, 0f];

    public Button? _music;
    public Button? _sound;
    public Button? _vibration;
    public Button? _fullscreen;
    public Button? _vsync;
    public Button? _frameCap;

    /// <summary>Applies the stored settings; called once at start-up.</summary>
    public static void ApplyStored()
    {
        var app = Engine.Current.App;
        app.TargetFrameRate = StoredFrameCap();
        app.Fullscreen = SaveDataFacade.GetBool(FULLSCREEN_KEY, false);
        app.VSync = SaveDataFacade.GetBool(VSYNC_KEY, false);
    }

    /// <summary>The stored frame-rate cap, 60 when none or an unknown one is stored.</summary>
    public static int StoredFrameCap()
    {
        var cap = SaveDataFacade.GetInt(FRAME_CAP_KEY, 60);
        // A saved 144, for example, is not in the list and gives 60, so callers can look the
        // result up in FRAME_CAPS.
        return Array.IndexOf(FRAME_CAPS, cap) >= 0 ? cap : 60;
    }

    protected override void OnShowScreen()
    {
        base.OnShowScreen();
        Refresh();
    }

    protected override void OnDeviceBackButtonPressed(ref bool isHandled)
    {
        Close();
        isHandled = true;
    }

    public void CycleMusic() => CycleVolume(SoundFacade.eVolumeChannels.MUSIC_MASTER);

    public void CycleSound() => CycleVolume(SoundFacade.eVolumeChannels.SFX_MASTER);

    /// <summary>Steps a channel down through the volume steps; the last step mutes it, the next one unmutes it at full volume.</summary>
    private void CycleVolume(SoundFacade.eVolumeChannels channel)
    {
        // A muted channel counts as 0 whatever level the facade still holds, so the search ends on
        // the last step and the next press wraps round to 1.
        var now = SoundFacade.IsChannelMutedByUser(channel) ? 0f : SoundFacade.GetVolumeLevel(channel);
        var index = 0;
        // Finds the first step not above the current level; the 0.01 absorbs float rounding. A
        // level of 0.75 stops at index 1 and goes on to 0.5; a level of 0.6 stops at 0.5 and goes
        // on to 0.25.
        while (index < VOLUME_STEPS.Length - 1 && VOLUME_STEPS[index] > now + 0.01f)
        {
            index++;
        }

        var next = VOLUME_STEPS[(index + 1) % VOLUME_STEPS.Length];
        SoundFacade.UserMuteChannel(channel, next <= 0f);
        // Muting leaves the stored level alone; a level of 0 is not written.
        if (next > 0f)
        {
            SoundFacade.SetVolumeLevel(channel, next);
        }

        Refresh();
    }

    private static string VolumeLabel(string name, SoundFacade.eVolumeChannels channel)
    {
        // The popup can show before the sound facade is up, so dots stand in for a level that
        // cannot be read yet.
        if (!SoundFacade._pExists)
        {
            return name + ": ...";
        }

        return SoundFacade.IsChannelMutedByUser(channel)
            ? name + ": OFF"
            : name + ": " + ((int)MathF.Round(SoundFacade.GetVolumeLevel(channel) * 100f)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
    }

    public void ToggleVibration()
    {
        // A missing key counts as on, so the first press turns vibration off. Refresh has to use
        // the same default.
        SaveDataFacade.SetBool(VIBRATE_KEY, !SaveDataFacade.GetBool(VIBRATE_KEY, true));
        Refresh();
    }

    public void ToggleFullscreen()
    {
        var app = Engine.App;
        app.Fullscreen = !app.Fullscreen;
        // Saves what the engine reports after the change.
        SaveDataFacade.SetBool(FULLSCREEN_KEY, app.Fullscreen);
        Refresh();
    }

    public void ToggleVSync()
    {
        var app = Engine.App;
        app.VSync = !app.VSync;
        SaveDataFacade.SetBool(VSYNC_KEY, app.VSync);
        Refresh();
    }

    public void CycleFrameCap()
    {
        // From 120, index 2, the remainder of 3 by 3 is 0, which leads back to 30.
        var next = FRAME_CAPS[(Array.IndexOf(FRAME_CAPS, StoredFrameCap()) + 1) % FRAME_CAPS.Length];
        SaveDataFacade.SetInt(FRAME_CAP_KEY, next);
        Engine.App.TargetFrameRate = next;
        Refresh();
    }

    public void Close()
    {
        if (_pIsShowing && !_pIsTweening)
        {
            EndFlow();
        }
    }

    private void Refresh()
    {
        SetLabel(_music, VolumeLabel("MUSIC", SoundFacade.eVolumeChannels.MUSIC_MASTER));
        SetLabel(_sound, VolumeLabel("SOUND", SoundFacade.eVolumeChannels.SFX_MASTER));
        SetLabel(_vibration, SaveDataFacade.GetBool(VIBRATE_KEY, true) ? "VIBRATION: ON" : "VIBRATION: OFF");
        var app = Engine.App;
        SetLabel(_fullscreen, app.Fullscreen ? "DISPLAY: FULLSCREEN" : "DISPLAY: WINDOW");
        SetLabel(_vsync, app.VSync ? "VSYNC: ON" : "VSYNC: OFF");
        SetLabel(_frameCap, "FRAME CAP: " + StoredFrameCap().ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private static void SetLabel(Button? button, string value)
    {
        // A button that is not set, or has no text under it, is skipped.
        if (button?.GetComponentInChildren<Text>() is { } text)
        {
            text.Value = value;
        }
    }
}
