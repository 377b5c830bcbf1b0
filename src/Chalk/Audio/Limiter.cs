namespace Chalk.Audio;

/// <summary>
/// A stereo-linked peak limiter for the final mix: the gain drops at once to keep every sample
/// under the ceiling and recovers over the release time, so nothing ever clips.
/// </summary>
internal sealed class Limiter
{
    private const float RELEASE_SECONDS = 0.08f;

    private readonly float _release = 1f - MathF.Exp(-1f / (RELEASE_SECONDS * AudioSystem.SAMPLE_RATE));
    private float _gain = 1f;

    /// <summary>The gain now applied (1 when not limiting).</summary>
    internal float Gain => _gain;

    /// <summary>Back to no limiting, as after silence.</summary>
    internal void Reset() => _gain = 1f;

    internal void Process(Span<float> stereo, float ceiling)
    {
        var g = _gain;
        for (var i = 0; i + 1 < stereo.Length; i += 2)
        {
            var l = stereo[i];
            var r = stereo[i + 1];
            var peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            if (peak * g > ceiling)
            {
                g = ceiling / peak;
            }

            stereo[i] = l * g;
            stereo[i + 1] = r * g;
            g += (1f - g) * _release;
        }

        _gain = g;
    }
}
