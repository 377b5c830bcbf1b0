namespace Chalk.Audio.Synthesis;

public static partial class SoundPresets
{
    /// <summary>Beats in a bar of the loop.</summary>
    public const int BEATS_PER_BAR = 4;

    /// <summary>Bars in the music loop.</summary>
    public const int MUSIC_BARS = 8;

    // C, A minor, F, G, twice: bright and always leading home.
    private static readonly int[][] Chords =
    [
        [60, 64, 67], [60, 64, 69], [60, 65, 69], [59, 62, 67],
        [60, 64, 67], [60, 64, 69], [60, 65, 69], [59, 62, 67],
    ];

    private static readonly int[] Roots = [36, 33, 29, 31, 36, 33, 29, 31];

    // The tune in (beat, beats, note): a call in bars 1-4 and a lifted answer in bars 5-8.
    private static readonly NoteEvent[] Tune =
    [
        new(0, 0.5, 76), new(1, 0.5, 79), new(2, 0.75, 84), new(3, 0.5, 83), new(3.5, 0.5, 81),
        new(4, 0.5, 79), new(5, 1, 76), new(7, 0.5, 72), new(7.5, 0.5, 74),
        new(8, 0.5, 76), new(9, 0.5, 77), new(10, 0.75, 81), new(11, 0.5, 79), new(11.5, 0.5, 77),
        new(12, 0.5, 76), new(13, 1.5, 74),
        new(16, 0.5, 76), new(16.5, 0.5, 79), new(17, 0.5, 84), new(18, 0.75, 86), new(19, 0.5, 84), new(19.5, 0.5, 83),
        new(20, 0.5, 81), new(21, 1, 76), new(23, 0.5, 72), new(23.5, 0.5, 74),
        new(24, 0.5, 77), new(25, 0.5, 81), new(26, 0.75, 84), new(27, 0.5, 81),
        new(28, 0.5, 83), new(29, 0.5, 86), new(30, 1.5, 79),
    ];

    /// <summary>
    /// A cheerful pop loop in C major (8 bars: drums, bass, plucked chords, a pad, a lead and
    /// bells on the answer), in stereo, that loops without a seam: what rings past the end is
    /// folded back onto the start.
    /// </summary>
    public static AudioClip MusicLoop(string name = "MUSIC", float bpm = 120f)
    {
        if (bpm is < 60f or > 200f)
        {
            throw new ArgumentOutOfRangeException(nameof(bpm), bpm, "The loop's tempo lies between 60 and 200 beats a minute.");
        }

        var sequence = new Sequence(bpm);
        var loopSeconds = (float)sequence.Seconds(MUSIC_BARS * BEATS_PER_BAR);
        var tail = 2f;
        var melodic = new SoundBuffer(loopSeconds + tail, 2);
        var drums = new SoundBuffer(loopSeconds + tail, 2);

        var pluck = new Pluck(seed: 3, brightness: 0.55f, decaySeconds: 0.5f);
        var pad = new Pad();
        var bass = new Bass();
        for (var bar = 0; bar < MUSIC_BARS; bar++)
        {
            var beat = bar * BEATS_PER_BAR;
            var chord = Chords[bar];
            foreach (var note in chord)
            {
                sequence.Play(melodic, pad, [new(beat, 3.8, note - 12)], 0.35f, note % 2 == 0 ? -0.3f : 0.3f);
                for (var off = 0.5; off < BEATS_PER_BAR; off += 1)
                {
                    sequence.Play(melodic, pluck, [new(beat + off, 0.35, note, off is 1.5 or 3.5 ? 0.75f : 0.6f)], 0.55f, -0.35f + ((note % 3) * 0.2f));
                }
            }

            ReadOnlySpan<(double At, int Step)> bassLine = [(0, 0), (0.5, 0), (1, 12), (1.5, 0), (2, 7), (2.5, 0), (3, 12), (3.5, 7)];
            foreach (var (at, step) in bassLine)
            {
                sequence.Play(melodic, bass, [new(beat + at, 0.4, Roots[bar] + step, at % 1 == 0 ? 0.9f : 0.7f)], 0.8f);
            }

            for (var b = 0; b < BEATS_PER_BAR; b++)
            {
                var at = sequence.Seconds(beat + b);
                if (b is 0 or 2)
                {
                    Drums.Kick(drums, at, 0.9f);
                }

                if (b is 1 or 3)
                {
                    Drums.Snare(drums, at, 0.45f, (uint)(bar * 4) + (uint)b + 30);
                    Drums.Clap(drums, at, 0.35f, (uint)(bar * 4) + (uint)b + 60);
                }

                Drums.HiHat(drums, at, 0.12f, seed: (uint)(bar * 8) + (uint)(b * 2) + 90);
                var open = b == 3 && bar % 2 == 1;
                Drums.HiHat(drums, sequence.Seconds(beat + b + 0.5), open ? 0.16f : 0.2f, open, (uint)(bar * 8) + (uint)(b * 2) + 91);
            }

            if (bar % 2 == 1)
            {
                // A little push into the next phrase.
                Drums.Kick(drums, sequence.Seconds(beat + 3.5), 0.6f);
            }
        }

        sequence.Play(melodic, new Lead(), Tune, 0.7f, 0.05f);
        sequence.Play(melodic, new Bell(decaySeconds: 0.9f), Array.FindAll(Tune, n => n.Beat >= 16), 0.22f, 0.35f);
        Reverb.Apply(melodic, room: 0.5f, damping: 0.5f, wet: 0.22f);
        melodic.Mix(drums, 0);

        var loop = melodic.FoldLoop(loopSeconds);
        loop.NormalizePeak(MUSIC_PEAK_DB);
        return loop.ToClip(name);
    }
}
