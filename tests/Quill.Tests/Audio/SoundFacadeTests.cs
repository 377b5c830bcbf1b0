/*
 * Tests the sound facade from outside: calls go to its static channel methods or to the fixture's
 * instance, host steps advance the clock, and results are read from mixer parameters, captured
 * audio or the preference store. Each test builds its own fixture. Levels are linear from 0.0001
 * to 1 while the mixer holds decibels, so most expected values are 20 * log10(level), with -80 dB
 * as the floor that also stands for mute. Steps after a fade run slightly longer than the fade, so
 * that its end has been processed.
 */
using System.Globalization;
using Chalk;
using Chalk.Audio;
using Chalk.Storage;
using Chalk.Testing;
using QuillEngine;
using Channels = QuillEngine.SoundFacade.eVolumeChannels;

namespace Quill.Tests.Audio;

/// <summary>Channels, saved levels, music and the real-time clock of the sound facade, read from the mixer and its rendered output.</summary>
public sealed class SoundFacadeTests
{
    private const int RATE = SoundFacadeFixture.RATE;

    /// <summary>
    /// The decibels are 20 * log10 of the stored level: 0.5 gives -6.0206 and 0.1 gives -20. Level
    /// 0 has no logarithm, so it is raised to 0.0001, which is -80 dB; 2 is cut to 1, which is 0
    /// dB.
    /// </summary>
    [Theory]
    [InlineData(Channels.SFX_GAME, 0.5f, 0.5f, -6.0206f)]
    [InlineData(Channels.MASTER, 0f, 0.0001f, -80f)]
    [InlineData(Channels.MUSIC_MASTER, 2f, 1f, 0f)]
    [InlineData(Channels.SFX_GUI, 0.1f, 0.1f, -20f)]
    public void A_channel_level_is_clamped_and_written_to_its_parameter_in_decibels(Channels channel, float level, float stored, float db)
    {
        using var f = new SoundFacadeFixture();
        SoundFacade.SetVolumeLevel(channel, level);
        Assert.Equal(stored, SoundFacade.GetVolumeLevel(channel));
        Assert.Equal(db, f.Db(SoundFacade.GetMizerGroupNameFromChannelType(channel)), 3);
    }

    [Fact]
    public void A_sound_on_a_channel_at_half_level_comes_out_at_half_amplitude_and_a_muted_channel_is_silent()
    {
        using var f = new SoundFacadeFixture();
        var capture = f.Host.Engine.Audio.StartCapture();
        SoundFacade.SetVolumeLevel(Channels.SFX_GAME, 0.5f);
        f.Facade.PlayLoopingSFX("HUM");
        f.Host.StepSeconds(0.3f);
        // Half level halves the amplitude, so a peak of 0.25 here means a tone of 0.5 at full
        // level.
        Assert.Equal(0.25f, SoundMeter.Peak(capture, 0, RATE / 10, RATE / 10), 3);

        SoundFacade.UserMuteChannel(Channels.SFX_GAME, true);
        // Restarts the capture at the current rendered frame, so sound from before the mute is not
        // measured.
        capture.Clear(f.Host.Engine.Audio.RenderedFrames);
        f.Host.StepSeconds(0.2f);
        // There is no tolerance: -80 dB applied as a plain gain would leave about 0.00005, so a
        // muted channel must render as exact zero.
        Assert.Equal(0f, SoundMeter.Peak(capture, 0, RATE / 20, RATE / 10));
    }

    [Fact]
    public void Muting_keeps_the_level_and_the_mute_of_any_requester_silences_until_every_one_withdraws()
    {
        using var f = new SoundFacadeFixture();
        var param = SoundFacade.MIXER_PARAM_VOL_SFX_MASTER;
        SoundFacade.SetVolumeLevel(Channels.SFX_MASTER, 0.1f);
        SoundFacade.UserMuteChannel(Channels.SFX_MASTER, true);
        Assert.True(SoundFacade.IsChannelMutedByUser(Channels.SFX_MASTER));
        // The mute drives only the mixer parameter to the floor. The level still reads 0.1, which
        // is how unmuting finds its way back to -20 dB.
        Assert.Equal((0.1f, -80f), (SoundFacade.GetVolumeLevel(Channels.SFX_MASTER), f.Db(param)));
        SoundFacade.UserMuteChannel(Channels.SFX_MASTER, false);
        Assert.Equal(-20f, f.Db(param), 3);

        var ad = new object();
        var pause = new object();
        // Requests are told apart by the object passed in, so the ad's withdrawal leaves the
        // pause's mute in force.
        SoundFacade.RequestMuteChannel(Channels.SFX_MASTER, true, ad, 1);
        SoundFacade.RequestMuteChannel(Channels.SFX_MASTER, true, pause, 1);
        SoundFacade.RequestMuteChannel(Channels.SFX_MASTER, false, ad, 1);
        Assert.Equal(-80f, f.Db(param));
        // Requested mutes are kept apart from the player's own mute, although both silence the
        // same parameter.
        Assert.False(SoundFacade.IsChannelMutedByUser(Channels.SFX_MASTER));
        SoundFacade.RequestMuteChannel(Channels.SFX_MASTER, false, pause, 1);
        Assert.Equal(-20f, f.Db(param), 3);
    }

    [Fact]
    public void Without_a_mixer_the_channel_operations_do_nothing_and_read_zero()
    {
        using var f = new SoundFacadeFixture(configure: s => s._mixerProject = null);
        SoundFacade.SetVolumeLevel(Channels.MASTER, 0.5f);
        SoundFacade.UserMuteChannel(Channels.MASTER, true);
        Assert.Equal(0f, SoundFacade.GetVolumeLevel(Channels.MASTER));
        Assert.False(SoundFacade.IsChannelMutedByUser(Channels.MASTER));
        // The fixture's mixer still exists, and its untouched 0 dB shows that neither call above
        // reached it.
        Assert.Equal(0f, f.Db(SoundFacade.MIXER_PARAM_VOL_MASTER));
    }

    [Fact]
    public void Saved_levels_are_read_at_start_from_sfv_and_sfm_keys_and_all_five_written_when_the_facade_ends()
    {
        // The key suffix is the channel's number: sfv_4 holds the level of SFX_GAME and sfm_1 the
        // mute of MUSIC_MASTER. Renumbering the channels would attach saved values to the wrong
        // ones.
        using var f = new SoundFacadeFixture(saveLevels: true, prefs: p =>
        {
            p.SetFloat("sfv_4", 0.5f);
            p.SetInt("sfm_1", 1);
        });
        Assert.Equal(0.5f, SoundFacade.GetVolumeLevel(Channels.SFX_GAME));
        Assert.Equal(-6.0206f, f.Db(SoundFacade.MIXER_PARAM_VOL_SFX_GAME), 3);
        Assert.True(SoundFacade.IsChannelMutedByUser(Channels.MUSIC_MASTER));
        Assert.Equal(-80f, f.Db(SoundFacade.MIXER_PARAM_VOL_MUSIC_MASTER));

        SoundFacade.SetVolumeLevel(Channels.SFX_GUI, 0.25f);
        EngineObject.Destroy(f.Facade.SceneObject);
        f.Host.Step();
        var prefs = f.Host.Engine.Prefs;
        // Channels 0 to 4 must all have both keys, including those that no call changed.
        for (var n = 0; n < 5; n++)
        {
            var i = n.ToString(CultureInfo.InvariantCulture);
            Assert.True(prefs.HasKey("sfv_" + i) && prefs.HasKey("sfm_" + i), $"channel {n} saved");
        }

        Assert.Equal((0.25f, 1, 0), (prefs.GetFloat("sfv_3"), prefs.GetInt("sfm_1"), prefs.GetInt("sfm_3")));
    }

    [Fact]
    public void Saved_levels_reach_the_preference_file_when_the_application_quits_and_a_level_that_is_not_a_number_is_refused()
    {
        using var f = new SoundFacadeFixture(saveLevels: true);
        SoundFacade.SetVolumeLevel(Channels.MUSIC_MASTER, 0.5f);
        // NaN fails every comparison, so an ordinary clamp would let it through. It has to be
        // refused, which leaves the earlier 0.5 in place.
        SoundFacade.SetVolumeLevel(Channels.MUSIC_MASTER, float.NaN);
        Assert.Equal(0.5f, SoundFacade.GetVolumeLevel(Channels.MUSIC_MASTER));
        SoundFacade.UserMuteChannel(Channels.SFX_GAME, true);
        // The facade is not destroyed here, so quitting alone has to write the levels and bring
        // them to the disk.
        f.Host.Engine.RaiseQuit();

        // What the next start of the game reads.
        var next = new PreferenceStore(f.Host.Engine.Prefs.FilePath);
        // sfv_0 was not set by the test, yet it is written with the full level 1.
        Assert.Equal((0.5f, 1, 1f), (next.GetFloat("sfv_1"), next.GetInt("sfm_4"), next.GetFloat("sfv_0")));
    }

    /// <summary>
    /// Saved data gets the same guard as SetVolumeLevel, but with no earlier level to keep the
    /// channel falls back to 1, which is 0 dB.
    /// </summary>
    [Fact]
    public void A_saved_level_that_is_not_a_number_leaves_the_channel_at_full_level()
    {
        using var f = new SoundFacadeFixture(saveLevels: true, prefs: p => p.SetFloat("sfv_2", float.NaN));
        Assert.Equal(1f, SoundFacade.GetVolumeLevel(Channels.SFX_MASTER));
        Assert.Equal(0f, f.Db(SoundFacade.MIXER_PARAM_VOL_SFX_MASTER));
    }

    [Fact]
    public void Without_saved_levels_nothing_is_read_or_written()
    {
        using var f = new SoundFacadeFixture(saveLevels: false, prefs: p => p.SetFloat("sfv_0", 0.5f));
        Assert.Equal(1f, SoundFacade.GetVolumeLevel(Channels.MASTER));
        EngineObject.Destroy(f.Facade.SceneObject);
        f.Host.Step();
        // The only key is the one the test put in, so the facade added none, not even when it was
        // destroyed.
        Assert.Equal(["sfv_0"], f.Host.Engine.Prefs.Keys);
    }

    [Fact]
    public void Three_cross_fades_of_different_groups_end_on_track_1_track_2_and_track_1()
    {
        using var f = new SoundFacadeFixture();
        var states = new List<SoundFacade.eMusicState>();
        foreach (var group in new[] { "MUSIC", "MENU", "WIN" })
        {
            f.Facade.PlayMusic(group, 0.5f);
            // 0.6 s outlasts the 0.5 s fade, so each group starts from a finished cross-fade.
            f.Host.StepSeconds(0.6f);
            Assert.False(f.Facade._pIsMusicFading);
            states.Add(f.Facade._pMusicState);
        }

        // Each new group takes the track that is not in use, so the third returns to track 1 and
        // replaces the clip there.
        Assert.Equal([SoundFacade.eMusicState.TRACK1, SoundFacade.eMusicState.TRACK2, SoundFacade.eMusicState.TRACK1], states);
        Assert.Equal((0f, -80f), (f.Db("Music1Volume"), f.Db("Music2Volume")));
        Assert.True(f.Facade._pMusicSource1!.IsPlaying);
        Assert.False(f.Facade._pMusicSource2!.IsPlaying);
        Assert.Equal("WIN", f.Facade._pMusicSource1.Clip!.Name);
    }

    [Fact]
    public void Playing_the_music_already_playing_does_nothing_unless_retriggered_which_cuts_to_the_other_track()
    {
        using var f = new SoundFacadeFixture();
        f.Facade.PlayMusic("MUSIC");
        Assert.Equal(SoundFacade.eMusicState.TRACK1, f.Facade._pMusicState);
        // No step has run since PlayMusic, so without a fade time the levels are set within the
        // call itself.
        Assert.Equal((0f, -80f), (f.Db("Music1Volume"), f.Db("Music2Volume")));
        f.Facade.PlayMusic("MUSIC");
        Assert.Equal(SoundFacade.eMusicState.TRACK1, f.Facade._pMusicState);

        // A retrigger starts the group on the other track and stops the first one at once, again
        // without a step in between.
        f.Facade.PlayMusic("MUSIC", allowRetrigger: true);
        Assert.Equal(SoundFacade.eMusicState.TRACK2, f.Facade._pMusicState);
        Assert.Equal((-80f, 0f), (f.Db("Music1Volume"), f.Db("Music2Volume")));
        Assert.True(f.Facade._pMusicSource2!.IsPlaying);
        Assert.False(f.Facade._pMusicSource1!.IsPlaying);
    }

    [Fact]
    public void During_a_fade_out_the_same_music_is_ignored_and_after_it_both_tracks_are_stopped_and_it_can_start_again()
    {
        using var f = new SoundFacadeFixture();
        f.Facade.PlayMusic("MUSIC");
        f.Host.Step();
        f.Facade.FadeMusicOut(0.5f);
        f.Host.StepSeconds(0.2f);
        f.Facade.PlayMusic("MUSIC");
        // The state already reads NONE while the fade-out runs, so NONE alone does not mean that
        // the group can be started. The repeated request changes nothing.
        Assert.Equal(SoundFacade.eMusicState.NONE, f.Facade._pMusicState);
        Assert.InRange(f.Db("Music1Volume"), -80f, -1f);

        // Together with the 0.2 s above this makes 0.52 s, just past the end of the 0.5 s fade.
        f.Host.StepSeconds(0.32f);
        Assert.False(f.Facade._pMusicSource1!.IsPlaying || f.Facade._pMusicSource2!.IsPlaying);
        // Once the group is cleared, the same name counts as new music and starts on track 1
        // again.
        Assert.Null(f.Facade._pCurrentMusicGroup);
        f.Facade.PlayMusic("MUSIC");
        Assert.Equal(SoundFacade.eMusicState.TRACK1, f.Facade._pMusicState);
    }

    [Fact]
    public void At_time_scale_0_the_game_over_sounds_keep_real_time_the_whistle_starting_0_75_s_after_the_call()
    {
        using var f = new SoundFacadeFixture();
        f.Facade.PlayMusic("MUSIC");
        f.Host.StepSeconds(0.5f);
        f.Host.Engine.Time.TimeScale = 0f;
        var capture = f.Host.Engine.Audio.StartCapture();
        // Real time converted to audio frames, so the call and the whistle's onset can be compared
        // on one scale.
        var calledAt = (long)Math.Round(f.Host.Engine.Time.RealtimeExact * RATE);

        f.Facade.FadeMusicOut(0.5f);
        Assert.NotNull(f.Facade.PlayOneShotSFX("WHISTLE", 0.75f));
        f.Host.StepSeconds(0.6f);
        Assert.False(f.Facade._pMusicSource1!.IsPlaying, "the fade-out ended on real time");

        // Music is silent before the whistle; the whistle's first sound is its start.
        f.Host.StepSeconds(0.6f);
        // The search begins 0.55 s into the capture, after the 0.5 s fade, so a remnant of the
        // music cannot be taken for the whistle. Adding StartFrame turns the position within the
        // capture into an absolute frame.
        var onset = capture.StartFrame + SoundMeter.Onset(capture, 1e-3f, fromFrame: (int)(0.55 * RATE));
        // The whistle may not start early, and at most one audio block late.
        Assert.InRange(onset - (calledAt + (long)(0.75 * RATE)), 0, AudioSystem.BLOCK_FRAMES);
    }

    [Fact]
    public void The_game_effects_fade_out_on_real_time_and_come_back_at_the_next_scene_change()
    {
        using var f = new SoundFacadeFixture();
        f.Host.Engine.Time.TimeScale = 0f;
        f.Facade.FadeGameSFXOut(0.5f);
        f.Host.StepSeconds(0.25f);
        // Halfway through the fade the level must have left both ends, which shows that it moves
        // although game time stands still.
        Assert.InRange(f.Db(SoundFacade.MIXER_PARAM_VOL_SFX_GAME), -79f, -1f);
        f.Host.StepSeconds(0.3f);
        Assert.Equal(-80f, f.Db(SoundFacade.MIXER_PARAM_VOL_SFX_GAME));
        Assert.False(f.Facade._pIsGameSfxFading);

        // The scene change itself lifts the level; no further step is needed before it is read.
        f.Host.LoadScene("Next", _ => { });
        Assert.Equal(0f, f.Db(SoundFacade.MIXER_PARAM_VOL_SFX_GAME));
    }

    /// <summary>The end of a fade gives the game effects back the level the player chose, and a mute the player set stays.</summary>
    [Theory]
    [InlineData(1f, false, 0f)]
    [InlineData(0.5f, false, -6.0206f)]
    [InlineData(0.5f, true, -80f)]
    public void The_end_of_the_game_effects_fade_restores_the_channels_own_level(float level, bool muted, float expectedDb)
    {
        // Expected are the channel's own values, not plain 0 dB: 0.5 comes back as -6.0206, and
        // with the player's mute it stays at -80.
        using var f = new SoundFacadeFixture();
        SoundFacade.SetVolumeLevel(SoundFacade.eVolumeChannels.SFX_GAME, level);
        SoundFacade.UserMuteChannel(SoundFacade.eVolumeChannels.SFX_GAME, muted);
        f.Facade.FadeGameSFXOut(0.1f);
        f.Host.StepSeconds(0.2f);

        f.Host.LoadScene("Next", _ => { });
        Assert.Equal(expectedDb, f.Db(SoundFacade.MIXER_PARAM_VOL_SFX_GAME), 3);

        // Covers the second way back: a fade of length 0 that opts out of the scene-change reset
        // and is undone by an explicit call.
        f.Facade.FadeGameSFXOut(0f, resetFadeOnActiveSceneChange: false);
        f.Facade.ResetGameSFXFade();
        Assert.Equal(expectedDb, f.Db(SoundFacade.MIXER_PARAM_VOL_SFX_GAME), 3);
    }

    [Fact]
    public void Unknown_groups_are_errors_that_change_nothing()
    {
        using var f = new SoundFacadeFixture();
        // Capturing starts after the fixture is ready, so messages from its start-up cannot upset
        // the exact list below.
        using var log = new LogCapture();
        f.Facade.PlayMusic("NOPE");
        Assert.Null(f.Facade.PlayOneShotSFX("NOPE"));
        Assert.Equal(["[SoundFacade] No Music with Group ID Key: NOPE", "[SoundFacade] No SFX with Group ID Key: NOPE"], log.Errors);
        Assert.Equal(SoundFacade.eMusicState.NONE, f.Facade._pMusicState);
    }

    [Fact]
    public void The_listener_follows_its_target_and_the_facade_builds_its_music_tracks_and_pools_at_start()
    {
        using var f = new SoundFacadeFixture();
        var target = new SceneObject("Camera");
        target.AddComponent<MakeAudioListenerFollowThisOnCreate>();
        // The first step lets the component register its target. The target moves only afterwards,
        // so the next step shows that the listener keeps following rather than copying one
        // position.
        f.Host.Step();
        target.Transform.Position = new System.Numerics.Vector3(1f, 2f, 3f);
        f.Host.Step();
        Assert.Same(target.Transform, SoundFacade._pAudioListenerFollowTransform);
        Assert.Equal(target.Transform.Position, f.Facade._pListener!.Transform.Position);
        Assert.Same(f.Facade._pListener, f.Host.Engine.Audio.ActiveListener);

        var names = f.Facade.Transform.Children.Select(c => c.Name).ToList();
        Assert.Contains("OneShotSFXPool31", names);
        Assert.Contains("LoopingSFXPool15", names);
        Assert.Contains("Music1", names);
        Assert.Contains("Listener", names);
        // Music track 2 must feed its own mixer group, because a cross-fade sets the two tracks'
        // levels separately.
        Assert.Same(f.Mixer.FindGroup(GameMixer.MUSIC2), f.Facade._pMusicSource2!.OutputAudioMixerGroup);
    }
}
