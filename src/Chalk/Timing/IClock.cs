namespace Chalk.Timing;

/// <summary>The source of real time, in seconds. The desktop reads the machine's clock; tests step a manual one.</summary>
public interface IClock
{
    double Now { get; }
}
