/*
 * Adds a synthetic echo to a finished mix. Apply has Side compute each ear's echo from the
 * untouched buffer into its own array, and only then adds both, so neither echo feeds the other.
 * Both start from the same mono sum, so the echo does not follow the panning of the sounds. The
 * buffer is not lengthened: a tail needs spare time at its end.
 */
namespace Chalk.Audio.Synthesis;

/// <summary>
/// A small room: eight damped feedback combs and four all-pass stages per side (the classic
/// Schroeder arrangement), the right side a little detuned from the left for width.
/// </summary>
public static class Reverb
{
    private static readonly int[] CombLengths = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllPassLengths = [556, 441, 341, 225];
    private const int STEREO_SPREAD = 23;

    /// <summary>Adds the room's echo to a buffer in place; <paramref name="room"/> 0 to 1 sets the decay.</summary>
    public static void Apply(SoundBuffer buffer, float room = 0.6f, float damping = 0.4f, float wet = 0.2f)
    {
        var frames = buffer.Frames;
        var scale = buffer.Rate / 44100f;
        // Runs from 0.7 to 0.98, staying below 1 so that the combs die away; room 0.6 gives 0.868.
        var feedback = 0.7f + (0.28f * Math.Clamp(room, 0f, 1f));
        var outL = new float[frames];
        var outR = new float[frames];
        Side(buffer, outL, scale, 0, feedback, damping);
        Side(buffer, outR, scale, STEREO_SPREAD, feedback, damping);
        for (var f = 0; f < frames; f++)
        {
            buffer.AddStereo(f, outL[f] * wet, outR[f] * wet);
        }
    }

    private static void Side(SoundBuffer buffer, float[] output, float scale, int spread, float feedback, float damping)
    {
        var frames = buffer.Frames;
        var input = new float[frames];
        for (var f = 0; f < frames; f++)
        {
            input[f] = buffer.Channels == 1 ? buffer.Data[f] : 0.5f * (buffer.Data[f * 2] + buffer.Data[(f * 2) + 1]);
        }

        // The combs run side by side: each reads the same input and adds to the output.
        foreach (var length in CombLengths)
        {
            var line = new float[(int)((length + spread) * scale)];
            var pos = 0;
            var store = 0f;
            for (var f = 0; f < frames; f++)
            {
                var y = line[pos];
                store = (y * (1f - damping)) + (store * damping);
                // The small input gain offsets the build-up in eight combs: at feedback 0.868 a
                // steady input settles near 8 * 0.015 / 0.132 = 0.91.
                line[pos] = (input[f] * 0.015f) + (store * feedback);
                output[f] += y;
                if (++pos == line.Length)
                {
                    pos = 0;
                }
            }
        }

        // These stages run in series, each rewriting the last one's output in place, so the comb
        // sum must be complete first.
        foreach (var length in AllPassLengths)
        {
            var line = new float[(int)((length + spread) * scale)];
            var pos = 0;
            for (var f = 0; f < frames; f++)
            {
                var delayed = line[pos];
                var x = output[f];
                line[pos] = x + (delayed * 0.5f);
                output[f] = delayed - x;
                if (++pos == line.Length)
                {
                    pos = 0;
                }
            }
        }
    }
}
