using Chalk.Frame;
using Chalk.Timing;

namespace TumbleRun.Game.Components;

/// <summary>
/// The pitch of each pickup's chime: pickups within a second of the one before climb a whole tone
/// each, up to an octave, and a second without one starts again at the bottom. Every chime also
/// gets a small random variation, so repeats never sound the same; the whole-tone step is wider
/// than that spread, so a run of pickups always climbs.
/// </summary>
public static class PickupPitch
{
    /// <summary>Seconds after a pickup within which the next one climbs.</summary>
    public const float CLIMB_WINDOW = 1f;

    /// <summary>A whole tone: 2^(2/12).</summary>
    public const float STEP = 1.122462f;

    /// <summary>Six whole tones make the octave the climb stops at.</summary>
    public const int MAX_STEPS = 6;

    public const float MIN_VARIATION = 0.95f;
    public const float MAX_VARIATION = 1.05f;

    private static State Shared => Engine.Current.Slot<State>();

    /// <summary>The pitch for a pickup collected now; call once per pickup.</summary>
    public static float Next()
    {
        var state = Shared;
        var now = Time.TimeSinceStart;
        state._steps = now - state._lastAt <= CLIMB_WINDOW ? Math.Min(state._steps + 1, MAX_STEPS) : 0;
        state._lastAt = now;
        var variation = MIN_VARIATION + ((MAX_VARIATION - MIN_VARIATION) * Engine.Current.Random.NextSingle());
        return MathF.Pow(STEP, state._steps) * variation;
    }

    private sealed class State
    {
        public float _lastAt = float.NegativeInfinity;
        public int _steps;
    }
}
