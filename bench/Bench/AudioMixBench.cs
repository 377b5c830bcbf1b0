using System.Numerics;
using BenchmarkDotNet.Attributes;
using Chalk;
using Chalk.Audio;
using Chalk.Audio.Synthesis;
using Chalk.Hosting;

namespace Bench;

/// <summary>
/// Mixing one 10 ms block with 48 sources playing: looped mono and stereo clips at several
/// pitches and rates, a third of them positional around a listener, through the game's mixer
/// groups, the limiter at the end. Target: no bytes allocated per block.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class AudioMixBench
{
    private HeadlessHost _host = null!;

    [Params(48)]
    public int Sources { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(dataFolder: Path.Combine(Path.GetTempPath(), "tumble-run-bench"));
        var mixer = GameMixer.Create();
        string[] groups = [GameMixer.SFX_GAME, GameMixer.SFX_GUI, GameMixer.MUSIC1, GameMixer.MUSIC2];
        new SceneObject("Ears").AddComponent<AudioListener>();
        var mono = SoundPresets.Footstep();
        var stereo = SoundPresets.AwesomeJingle();
        var slow = Resampled(44100);
        for (var i = 0; i < Sources; i++)
        {
            var source = new SceneObject($"Source{i}").AddComponent<AudioSource>();
            source.Clip = (i % 3) switch { 0 => mono, 1 => stereo, _ => slow };
            source.Loop = true;
            source.Pitch = 0.8f + (i % 5 * 0.1f);
            source.OutputAudioMixerGroup = mixer.FindGroup(groups[i % groups.Length]);
            source.SpatialBlend = i % 3 == 0 ? 1f : 0f;
            source.Transform.Position = new Vector3((i % 7) - 3, 0f, i % 5);
            source.Play();
        }

        _host.Engine.Audio.AddSink(new NullSink());
        _host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void MixBlock() => _host.Engine.Audio.RenderBlock();

    private static AudioClip Resampled(int rate)
    {
        var samples = new float[rate];
        new Oscillator(Waveform.Saw, 220f, rate).Fill(samples, 0.3f);
        return new AudioClip("saw", samples, 1, rate);
    }

    private sealed class NullSink : IAudioSink
    {
        public void Write(ReadOnlySpan<float> block)
        {
        }
    }
}
