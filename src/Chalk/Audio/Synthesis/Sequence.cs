namespace Chalk.Audio.Synthesis;

/// <summary>One note of a sequence: when (in beats), how long (beats), which note and how hard (0 to 1).</summary>
public readonly record struct NoteEvent(double Beat, double Beats, int Note, float Velocity = 0.8f);

/// <summary>Something that plays a note into a buffer: a synthesized instrument or a drum.</summary>
public interface IInstrument
{
    /// <summary>Mixes one note into <paramref name="into"/> from <paramref name="start"/> seconds, held for <paramref name="seconds"/>.</summary>
    void Play(SoundBuffer into, double start, double seconds, float frequency, float velocity, float pan);
}

/// <summary>Plays notes on instruments at a tempo.</summary>
public sealed class Sequence(float bpm)
{
    public float Bpm { get; } = bpm > 0f ? bpm : throw new ArgumentOutOfRangeException(nameof(bpm), bpm, "The tempo must be positive.");

    public double SecondsPerBeat => 60.0 / Bpm;

    public double Seconds(double beats) => beats * SecondsPerBeat;

    /// <summary>Plays every note on the instrument, offset by <paramref name="atBeat"/>.</summary>
    public void Play(SoundBuffer into, IInstrument instrument, IEnumerable<NoteEvent> notes, float gain = 1f, float pan = 0f, double atBeat = 0)
    {
        foreach (var n in notes)
        {
            instrument.Play(into, Seconds(n.Beat + atBeat), Seconds(n.Beats), Notes.Hz(n.Note), n.Velocity * gain, pan);
        }
    }
}
