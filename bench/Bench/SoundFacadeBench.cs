using BenchmarkDotNet.Attributes;
using Chalk;
using Chalk.Audio;
using Chalk.Audio.Synthesis;
using Chalk.Hosting;
using QuillEngine;

namespace Bench;

/// <summary>
/// One headless frame of steady sound play through the facade: a footstep and a positional
/// pickup each frame, the pools stepping their busy emitters and the mixer rendering the frame's
/// blocks. Steady play must allocate nothing (target 0 B per frame).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SoundFacadeBench
{
    private HeadlessHost _host = null!;
    private SoundFacade _facade = null!;
    private Transform _gymnast = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(dataFolder: Path.Combine(Path.GetTempPath(), "tumble-run-bench"));
        var mixer = GameMixer.Create();
        var game = mixer.FindGroup(GameMixer.SFX_GAME);
        var facade = new SceneObject("SoundFacade").AddComponent<SoundFacade>();
        facade._mixerProject = mixer;
        facade._mixerGroupMusicTrack1 = mixer.FindGroup(GameMixer.MUSIC1);
        facade._mixerGroupMusicTrack2 = mixer.FindGroup(GameMixer.MUSIC2);
        facade._music = [new SoundFacadeMusicInfo { musicGroupName = "MUSIC", audioClips = [SoundPresets.Footstep("MUSIC")] }];
        facade._soundEffectGroups =
        [
            new SoundFacadeSoundEffectInfo { soundGroupName = "FOOTSTEP", audioClips = [SoundPresets.Footstep()], mixer = game },
            new SoundFacadeSoundEffectInfo { soundGroupName = "PICKUP", audioClips = [SoundPresets.PickupChime()], mixer = game, space = 1f },
        ];
        _facade = facade;
        _gymnast = new SceneObject("Gymnast").Transform;
        _host.Step(3);
        _facade.PlayMusic("MUSIC");
        for (var i = 0; i < 120; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame()
    {
        _facade.PlayOneShotSFX("FOOTSTEP");
        _facade.PlayOneShotSFX("PICKUP", _gymnast);
        _host.Step();
    }
}
