namespace Chalk.UI.Immediate;

/// <summary>
/// Draws immediate-mode GUI once per frame, in the GUI pass after the late hooks. Register with
/// <see cref="Gui.AddHandler"/>; a handler that is a component is skipped while it is not
/// active and enabled.
/// </summary>
public interface IGuiHandler
{
    void OnGui();
}
