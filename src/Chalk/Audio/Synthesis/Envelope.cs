namespace Chalk.Audio.Synthesis;

/// <summary>
/// Attack, decay, sustain and release: the level of a note <c>t</c> seconds after it starts,
/// held for <c>gate</c> seconds. The attack rises in a straight line; decay and release fall
/// on a curve that sounds even to the ear.
/// </summary>
public readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    public float At(float t, float gate)
    {
        if (t < 0f)
        {
            return 0f;
        }

        if (t <= gate)
        {
            return Held(t);
        }

        var r = t - gate;
        if (r >= Release)
        {
            return 0f;
        }

        var left = 1f - (r / Release);
        return Held(gate) * left * left;
    }

    /// <summary>How long a note held for <paramref name="gate"/> sounds, release included.</summary>
    public float Length(float gate) => gate + Release;

    private float Held(float t)
    {
        if (t < Attack)
        {
            return t / Attack;
        }

        t -= Attack;
        if (t >= Decay)
        {
            return Sustain;
        }

        var left = 1f - (t / Decay);
        return Sustain + ((1f - Sustain) * left * left);
    }
}

/// <summary>Percussive shapes: a short rise and an exponential fall.</summary>
public static class Envelope
{
    /// <summary>Level at <paramref name="t"/>: up over <paramref name="attack"/>, then down to -60 dB over <paramref name="decay"/>.</summary>
    public static float Hit(float t, float attack, float decay)
    {
        if (t < 0f)
        {
            return 0f;
        }

        if (t < attack)
        {
            return t / attack;
        }

        return MathF.Exp(-6.9f * (t - attack) / decay);
    }

    /// <summary>0 to 1 and back over <paramref name="length"/>, with the given fade at each end.</summary>
    public static float Window(float t, float length, float fadeIn, float fadeOut)
    {
        if (t < 0f || t > length)
        {
            return 0f;
        }

        var a = fadeIn > 0f ? MathF.Min(1f, t / fadeIn) : 1f;
        var b = fadeOut > 0f ? MathF.Min(1f, (length - t) / fadeOut) : 1f;
        return MathF.Min(a, b);
    }
}
