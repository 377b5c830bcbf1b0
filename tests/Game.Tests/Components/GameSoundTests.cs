/*
 * Checks the grunt of a jump when a real SoundFacade is in the scene. The facade is built by hand
 * with a mixer and a single sound group, then she jumps twice in quick succession and once more
 * after the first grunt has run out.
 */
using Chalk;
using Chalk.Audio;
using Chalk.Testing;
using QuillEngine;
using TumbleRun.Game.Components;

namespace Game.Tests.Components;

public sealed class GameSoundTests
{
    [Fact]
    public void With_a_sound_facade_a_jump_grunts_through_it_and_a_second_jump_waits_for_the_first_grunt()
    {
        using var game = GameFixture.Start(null, GameFixture.PLAIN);
        Assert.Null(GameSound._pSound);
        var mixer = GameMixer.Create();
        var facade = new SceneObject("SoundFacade").AddComponent<SoundFacade>();
        facade._mixerProject = mixer;
        facade._mixerGroupMusicTrack1 = mixer.FindGroup(GameMixer.MUSIC1);
        facade._mixerGroupMusicTrack2 = mixer.FindGroup(GameMixer.MUSIC2);
        facade._soundEffectGroups =
        [
            new SoundFacadeSoundEffectInfo
            {
                soundGroupName = GlobalDefines.AUDIO_SFX_GRUNT,
                audioClips = [SoundMeter.Sine(300f, 0.5f, name: GlobalDefines.AUDIO_SFX_GRUNT)],
                mixer = mixer.FindGroup(GameMixer.SFX_GAME),
            },
        ];
        game.Host.StepUntil(() => SoundFacade._pExists, 10, "the sound facade initialised");
        game.Play();

        game.Player.SwitchBehaviour(Player.EBehaviour.JUMP);
        game.Host.Step();
        var first = facade.GetPlayingAudioSourceByClipName(GlobalDefines.AUDIO_SFX_GRUNT);
        Assert.NotNull(first);
        game.Player.SwitchBehaviour(Player.EBehaviour.JUMP);
        game.Host.Step();
        var playing = new List<AudioSource>();
        facade.GetAllPlayingAudioSourcesByClipName(GlobalDefines.AUDIO_SFX_GRUNT, playing);
        // The second jump came one frame after the first, with the grunt still sounding, so there
        // must be one source and not two.
        Assert.Single(playing);

        game.Host.StepSeconds(0.6f);
        game.Player.SwitchBehaviour(Player.EBehaviour.JUMP);
        game.Host.Step();
        Assert.NotNull(facade.GetPlayingAudioSourceByClipName(GlobalDefines.AUDIO_SFX_GRUNT));
    }
}
