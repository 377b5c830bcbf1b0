using System.Globalization;
using Chalk;
using Chalk.Audio;
using Chalk.Audio.Synthesis;
using Chalk.Scenes;

namespace TumbleRun.App;

/// <summary>A scene that only plays a steady sine tone at -6 dBFS, to check the sound output end to end.</summary>
internal static class ToneScene
{
    public const string NAME = "Tone";

    public static void Register(SceneManager scenes, float frequency) => scenes.Register(NAME, _ => Build(frequency));

    private static void Build(float frequency)
    {
        // A whole number of cycles close to one second, so the loop has no seam.
        var cycles = Math.Max(1, (int)Math.Round(frequency));
        var frames = (int)Math.Round(cycles * AudioSystem.SAMPLE_RATE / (double)frequency);
        var samples = new float[frames];
        var osc = new Oscillator(Waveform.Sine, cycles * AudioSystem.SAMPLE_RATE / (float)frames);
        osc.Fill(samples, 0.5f);

        var source = new SceneObject("Tone").AddComponent<AudioSource>();
        source.Clip = new AudioClip(string.Create(CultureInfo.InvariantCulture, $"tone-{frequency:0.#}Hz"), samples, 1, AudioSystem.SAMPLE_RATE);
        source.Loop = true;
        source.PlayOnEnable = true;
    }
}
