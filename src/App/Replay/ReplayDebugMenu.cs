using QuillEngine;

namespace TumbleRun.App.Replay;

/// <summary>"REPLAY": saves the run so far as a replay file in the data folder and shows its name, so that a player can show what happened.</summary>
internal static class ReplayDebugMenu
{
    public const string NAME = "REPLAY";
    public const string FILE_NAME_FORMAT = "replay_{0:dd-MM-yy_HH.mm.ss}.replay";
    public const string SAVE_BUTTON = "Save a replay of this run";

    public static QuillDebugMenu Create(ReplaySession session)
    {
        var page = new QuillDebugMenu(NAME);
        page.AddButton(new QuillDebugMenuButton(page, SAVE_BUTTON, () => session.SaveAtEndOfFrame(text => page._pInfoText = text)));
        return page;
    }
}
