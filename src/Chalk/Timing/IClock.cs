namespace Chalk.Timing;

/// <summary>The source of real time, in seconds. The desktop reads the machine's clock; tests step a manual one.</summary>
public interface IClock
{
    double Now { get; }

    /// <summary>
    /// Called as each frame begins, before the frame reads <see cref="Now"/>. A clock that holds
    /// one reading for the whole frame (a recording's or a replay's, so that every read inside
    /// the frame gives what the replay will give) takes it here.
    /// </summary>
    void BeginFrame()
    {
    }
}
