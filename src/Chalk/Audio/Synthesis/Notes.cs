namespace Chalk.Audio.Synthesis;

/// <summary>Note numbers (60 = middle C, 69 = A 440 Hz) and the major scale.</summary>
public static class Notes
{
    public const int C4 = 60;

    private static readonly int[] MajorSteps = [0, 2, 4, 5, 7, 9, 11];

    /// <summary>Equal temperament, A4 = 440 Hz.</summary>
    public static float Hz(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>The note of a degree of the major scale on <paramref name="tonic"/> (0 the tonic; 7 the octave; negatives go down).</summary>
    public static int Major(int tonic, int degree)
    {
        var octave = (int)Math.Floor(degree / 7.0);
        return tonic + (12 * octave) + MajorSteps[degree - (7 * octave)];
    }
}
