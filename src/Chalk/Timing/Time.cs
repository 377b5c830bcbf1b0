/*
 * Forwards to the time of whichever engine is current at the moment of the call and keeps no
 * state, so inside fixed-step hooks DeltaTime and TimeSinceStart give the fixed values.
 */
using Chalk.Frame;
namespace Chalk.Timing;

/// <summary>Short access to the running engine's time.</summary>
public static class Time
{
    public static float DeltaTime => Engine.Current.Time.DeltaTime;

    public static float UnscaledDeltaTime => Engine.Current.Time.UnscaledDeltaTime;

    public static float FixedDeltaTime => Engine.Current.Time.FixedDeltaTime;

    public static float TimeSinceStart => Engine.Current.Time.TimeSinceStart;

    public static float UnscaledTime => Engine.Current.Time.UnscaledTime;

    public static float RealtimeSinceStartup => Engine.Current.Time.RealtimeSinceStartup;

    public static int FrameCount => Engine.Current.Time.FrameCount;

    public static float TimeScale
    {
        get => Engine.Current.Time.TimeScale;
        // The engine's setter raises negatives to 0 and throws on NaN or infinity.
        set => Engine.Current.Time.TimeScale = value;
    }
}
