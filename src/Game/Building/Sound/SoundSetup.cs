using Chalk;
using Chalk.Audio;
using QuillEngine;

namespace TumbleRun.Game.Building.Sound;

/// <summary>The sound facade of "Main" on the game's mixer, with its bank of synthesized sounds before it.</summary>
public static class SoundSetup
{
    /// <summary>
    /// Builds the bank and the facade under <paramref name="parent"/>; returns the facade, which
    /// starts after the bank. <paramref name="synthesizeInBackground"/>: a run on the real clock.
    /// </summary>
    public static SoundFacade Build(Transform parent, bool synthesizeInBackground = false)
    {
        var bankObject = new SceneObject("GameSoundBank");
        bankObject.Transform.SetParent(parent, worldPositionStays: false);
        var bank = bankObject.AddComponent<GameSoundBank>();
        bank._synthesizeInBackground = synthesizeInBackground;

        var facadeObject = new SceneObject("SoundFacade");
        facadeObject.Transform.SetParent(parent, worldPositionStays: false);
        var facade = facadeObject.AddComponent<SoundFacade>();
        var mixer = GameMixer.Create();
        facade._saveLevels = true;
        facade._mixerProject = mixer;
        facade._mixerGroupMusicTrack1 = mixer.FindGroup(GameMixer.MUSIC1);
        facade._mixerGroupMusicTrack2 = mixer.FindGroup(GameMixer.MUSIC2);
        facadeObject.AddComponent<FrontEndMusic>();
        bank._facade = facade;
        facade.AddInitialisationDependency(bank);
        return facade;
    }
}
