namespace Chalk.Audio;

/// <summary>Decibels and linear gain as the mixer uses them: -80 dB and below is silence.</summary>
public static class Decibels
{
    /// <summary>The level that counts as silence; a gain of 0 reads as this.</summary>
    public const float SILENCE = -80f;

    /// <summary>The loudest level a mixer group takes.</summary>
    public const float MAX = 20f;

    public static float ToGain(float db) => db <= SILENCE ? 0f : MathF.Pow(10f, db / 20f);

    public static float FromGain(float gain) => gain <= 0.0001f ? SILENCE : MathF.Max(SILENCE, 20f * MathF.Log10(gain));
}
