using Chalk.Logging;

namespace QuillEngine;

/// <summary>Shows a popup overlay screen in a flow of its own while any requester wants it shown.</summary>
public class ScreenOverlayRequests : BooleanStateRequests
{
    public new const string LOG_TAG = "[ScreenOverlayRequests] ";

    public ScreenOverlayRequests(ScreenBase? overlay, ERequestField requestIdFields = ERequestField.SOURCE)
        : base(s => SetOverlayState(overlay, s), () => GetOverlayState(overlay), false, requestIdFields)
    {
    }

    public ScreenOverlayRequests(DSetState? setState, DGetState? getState, bool defaultState, ERequestField requestIdFields = ERequestField.SOURCE)
        : base(setState, getState, defaultState, requestIdFields)
    {
    }

    /// <summary>Shows the overlay as a popup when it should show and does not, or ends its flow when it shows and should not.</summary>
    public static void SetOverlayState(ScreenBase? overlay, bool wantShowing)
    {
        if (Liveness.IsNone(overlay))
        {
            return;
        }

        if (!overlay!._pIsShowing && wantShowing)
        {
            if (Facades<ScreenFacade>.Instance is not { } facade || Liveness.IsNone(facade))
            {
                Log.Error(LOG_TAG + "SetOverlayState: No ScreenFacade");
                return;
            }

            facade.ShowPopupOverlay(overlay);
        }
        else if (overlay._pIsShowing && !wantShowing)
        {
            overlay.EndFlow();
        }
    }

    public static bool GetOverlayState(ScreenBase? overlay) => !Liveness.IsNone(overlay) && overlay!._pIsShowing;
}
