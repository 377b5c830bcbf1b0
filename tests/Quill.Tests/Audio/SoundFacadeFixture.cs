/*
 * Starts a sound facade with known mixer groups, tones and music for the audio tests. The
 * constructor's order matters: preferences are written before the component exists, its fields are
 * filled next, configure may then replace them, and only after that do host steps let it
 * initialise. Tests use the exposed host to advance time and Db to read the mixer, and disposing
 * the fixture disposes the host.
 */
using Chalk;
using Chalk.Audio;
using Chalk.Storage;
using Chalk.Testing;
using QuillEngine;

namespace Quill.Tests.Audio;

/// <summary>A sound facade on the game's mixer in a fresh engine, with a few sounds and music groups, its output kept.</summary>
public sealed class SoundFacadeFixture : IDisposable
{
    public const int RATE = AudioSystem.SAMPLE_RATE;

    public SoundFacadeFixture(bool saveLevels = false, Action<SoundFacade>? configure = null, Action<PreferenceStore>? prefs = null)
    {
        Host = new TestHost();
        prefs?.Invoke(Host.Engine.Prefs);
        Mixer = GameMixer.Create();
        var obj = new SceneObject("SoundFacade");
        var facade = obj.AddComponent<SoundFacade>();
        facade._saveLevels = saveLevels;
        facade._mixerProject = Mixer;
        facade._mixerGroupMusicTrack1 = Mixer.FindGroup(GameMixer.MUSIC1);
        facade._mixerGroupMusicTrack2 = Mixer.FindGroup(GameMixer.MUSIC2);
        facade._soundEffectGroups =
        [
            Effect("WHISTLE", SoundMeter.Sine(2000f, 0.3f, name: "WHISTLE")),
            Effect("LONG", SoundMeter.Sine(500f, 3f, name: "LONG"), priority: 5),
            Effect("HUM", SoundMeter.Sine(300f, 0.1f, name: "HUM")),
        ];
        facade._music =
        [
            new SoundFacadeMusicInfo { musicGroupName = "MUSIC", audioClips = [SoundMeter.Sine(440f, 1f, name: "MUSIC")] },
            new SoundFacadeMusicInfo { musicGroupName = "MENU", audioClips = [SoundMeter.Sine(660f, 1f, name: "MENU")] },
            new SoundFacadeMusicInfo { musicGroupName = "WIN", audioClips = [SoundMeter.Sine(880f, 1f, name: "WIN")] },
        ];
        // Runs after the defaults and before the first step, so a test can override any field, for
        // example clear the facade's mixer, while the fixture's own Mixer stays readable.
        configure?.Invoke(facade);
        Host.StepUntil(() => SoundFacade._pExists, 10, "the sound facade initialised");
        Facade = facade;
    }

    public TestHost Host { get; }

    public AudioMixer Mixer { get; }

    public SoundFacade Facade { get; }

    public SoundFacadeSoundEffectInfo Effect(string name, AudioClip clip, int priority = 0, float volume = 1f) => new()
    {
        soundGroupName = name,
        audioClips = [clip],
        mixer = Mixer.FindGroup(GameMixer.SFX_GAME),
        poolPriority = priority,
        volume = volume,
    };

    public float Db(string parameter)
    {
        // An unknown parameter fails with its name instead of passing as a level of 0 dB.
        Assert.True(Mixer.GetFloat(parameter, out var db), parameter);
        return db;
    }

    public void Dispose() => Host.Dispose();
}
