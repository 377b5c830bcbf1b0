/*
 * Shows and changes two stored preferences. The toggle and cycle methods write the new value to
 * the save data first and then call Refresh, which reads it back, so the labels reflect what is
 * stored. The frame cap is also applied to the running app, at start-up and on each change.
 */
using Chalk;
using Chalk.UI;
using QuillEngine;

namespace TumbleRun.Content.Screens;

/// <summary>The settings popup: vibration and the frame-rate cap, kept in the save data between runs.</summary>
public sealed class ScreenSettings : ScreenBase<ScreenSettings>
{
    public const string VIBRATE_KEY = "vibrate";
    public const string FRAME_CAP_KEY = "frame_cap";
    public static readonly int[] FRAME_CAPS = [30, 60, 120];

    public Button? _vibration;
    public Button? _frameCap;

    /// <summary>Applies the stored settings; called once at start-up.</summary>
    public static void ApplyStored() => Engine.Current.App.TargetFrameRate = StoredFrameCap();

    private static int StoredFrameCap()
    {
        var cap = SaveDataFacade.GetInt(FRAME_CAP_KEY, 60);
        // A stored value outside the list, such as 45, reads as 60.
        return Array.IndexOf(FRAME_CAPS, cap) >= 0 ? cap : 60;
    }

    protected override void OnShowScreen()
    {
        base.OnShowScreen();
        Refresh();
    }

    protected override void OnDeviceBackButtonPressed(ref bool isHandled)
    {
        // The press counts as handled even when Close ignores it during a tween.
        Close();
        isHandled = true;
    }

    public void ToggleVibration()
    {
        SaveDataFacade.SetBool(VIBRATE_KEY, !SaveDataFacade.GetBool(VIBRATE_KEY, true));
        Refresh();
    }

    public void CycleFrameCap()
    {
        // Steps 30, 60, 120 and back to 30: from 120, (2 + 1) % 3 = 0. The lookup can't miss,
        // since StoredFrameCap returns only listed values.
        var next = FRAME_CAPS[(Array.IndexOf(FRAME_CAPS, StoredFrameCap()) + 1) % FRAME_CAPS.Length];
        SaveDataFacade.SetInt(FRAME_CAP_KEY, next);
        Engine.Current.App.TargetFrameRate = next;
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
        SetLabel(_vibration, SaveDataFacade.GetBool(VIBRATE_KEY, true) ? "VIBRATION: ON" : "VIBRATION: OFF");
        SetLabel(_frameCap, "FRAME CAP: " + StoredFrameCap().ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private static void SetLabel(Button? button, string value)
    {
        if (button?.GetComponentInChildren<Text>() is { } text)
        {
            text.Value = value;
        }
    }
}
