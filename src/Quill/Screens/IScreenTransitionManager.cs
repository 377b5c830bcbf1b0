namespace QuillEngine;

/// <summary>
/// What a screen exiting as part of a transition reports to it: one exit job closed at its hard
/// exit, and one block job closed at its soft exit (when the next screen may come in).
/// </summary>
public interface IScreenTransitionManager
{
    void BeginExitScreenJob();

    void EndExitScreenJob();

    void BeginBlockNextScreenJob();

    void EndBlockNextScreenJob();
}
