using Chalk.Input;
using Chalk.Logging;
using Chalk.UI;
using Chalk.UI.Controls;

namespace QuillEngine;

/// <summary>Presses a UI button from code: by invoking its click, or by a fake touch at its centre that the UI routes like a real one.</summary>
public static class SimulateButtonPress
{
    public const string LOG_TAG = "[SimulateButtonPress] ";

    /// <summary>The button's click, whatever covers it.</summary>
    public static void SimulateButtonPressSuccess(Button button) => button.InvokeClick();

    /// <summary>
    /// A touch at the button's centre that begins on the UI's first touch query and ends on the
    /// next, so the button clicks only if a real finger there would reach it.
    /// </summary>
    public static void SimulateButtonPressAttempt(Button button)
    {
        var input = OverridableInput._pInstance;
        if (input is null)
        {
            Log.Error(LOG_TAG + "Cannot simulate button press without OverridableInput");
            return;
        }

        var rect = button.Transform is RectTransform rt ? rt.ScreenRect : default;
        var touch = new Touch(1, rect.Center, default, TouchPhase.Began);
        var calls = 0;
        input._pGetTouchCountOverride = static () => 1;
        input._pGetTouchOverride = _ =>
        {
            calls++;
            if (calls >= 2)
            {
                input._pGetTouchCountOverride = null;
                input._pGetTouchOverride = null;
                touch = touch with { Phase = TouchPhase.Ended };
            }

            return touch;
        };
    }
}
