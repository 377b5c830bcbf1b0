namespace Chalk.Audio.Synthesis;

public enum Waveform
{
    Sine,
    Triangle,

    /// <summary>Rising sawtooth, band-limited.</summary>
    Saw,

    /// <summary>Square wave, band-limited.</summary>
    Square,

    /// <summary>Pulse of <see cref="Oscillator.PulseWidth"/>, band-limited.</summary>
    Pulse,
}
