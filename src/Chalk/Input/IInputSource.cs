namespace Chalk.Input;

/// <summary>Where input comes from: the window, a test's script, or a recording.</summary>
public interface IInputSource
{
    /// <summary>Fills the snapshot with the state for the coming frame.</summary>
    void Read(InputSnapshot snapshot);
}
