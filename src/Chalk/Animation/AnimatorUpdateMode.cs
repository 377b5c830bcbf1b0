namespace Chalk.Animation;

public enum AnimatorUpdateMode
{
    /// <summary>Game time: slowed and paused with the time scale.</summary>
    Normal,

    /// <summary>Real time: plays on while the game is paused (menus, screens).</summary>
    UnscaledTime,
}
