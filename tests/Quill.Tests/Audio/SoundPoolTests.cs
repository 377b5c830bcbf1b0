/*
 * Checks how the sound facade hands out emitters from its one-shot and looping pools, and which of
 * two audio listeners stays on. The pool tests build a SoundFacadeFixture, some changing its
 * settings first, play named sounds and step the host so that time, delays and callbacks advance.
 * They then read the used counts and the returned sources, where null means that nothing was
 * played. WithUrgent and AlwaysModify supply a higher-priority sound and a spawn behaviour for one
 * test apiece, and the listener test runs on a bare TestHost with a scene of its own.
 */
using Chalk;
using Chalk.Audio;
using Chalk.Testing;
using QuillEngine;

namespace Quill.Tests.Audio;

/// <summary>The emitter pools: fixed sizes, displacement by priority, spawn behaviours, delays, stops and queries; and the listener priority.</summary>
public sealed class SoundPoolTests
{
    private static SoundFacadeFixture WithUrgent() => new(configure: s => s._soundEffectGroups.Add(new SoundFacadeSoundEffectInfo
    {
        soundGroupName = "URGENT",
        audioClips = [SoundMeter.Sine(1000f, 0.2f, name: "URGENT")],
        poolPriority = 6,
    }));

    [Fact]
    public void A_full_one_shot_pool_refuses_an_equal_priority_and_gives_a_higher_one_the_first_taken_lowest_whose_caller_is_never_told()
    {
        using var f = WithUrgent();
        var completed = new List<int>();
        var sources = new List<AudioSource>();
        for (var i = 0; i < 32; i++)
        {
            // The loop variable is shared by the callbacks made in the loop, so a copy gives each
            // one its own number.
            var n = i;
            sources.Add(f.Facade.PlayOneShotSFX("LONG", onCompletedAction: _ => completed.Add(n))!);
        }

        var pool = f.Facade._pOneShotPool!;
        Assert.Equal(32, pool._pUsedCount);
        Assert.Null(f.Facade.PlayOneShotSFX("LONG"));

        // With the pool full, the higher priority takes over the emitter handed out first, so the
        // count stays at 32 and the first caller's source now carries another clip.
        var taken = f.Facade.PlayOneShotSFX("URGENT");
        Assert.Same(sources[0], taken);
        Assert.Equal("URGENT", taken!.Clip!.Name);
        Assert.Equal(32, pool._pUsedCount);

        // 0.4 s outlasts the 0.2 s URGENT clip but not LONG, so one emitter comes back (32 - 1 =
        // 31). The empty list shows that the displaced first play got no completion call.
        f.Host.StepSeconds(0.4f);
        Assert.Empty(completed);
        Assert.Equal(31, pool._pUsedCount);
        Assert.Contains("OneShotSFXPool", pool.ReportPools(), StringComparison.Ordinal);
    }

    [Fact]
    public void An_exhausted_looping_pool_logs_no_free_elements()
    {
        using var f = new SoundFacadeFixture(configure: s => s._loopingPoolSize = 2);
        using var log = new LogCapture();
        Assert.NotNull(f.Facade.PlayLoopingSFX("HUM"));
        Assert.NotNull(f.Facade.PlayLoopingSFX("HUM"));
        Assert.Null(f.Facade.PlayLoopingSFX("HUM"));
        Assert.Equal(["[SoundFacade] No free elements!"], log.Errors);
    }

    /// <summary>
    /// The columns after the behaviour give the emitters in use after two plays, whether the first
    /// source started again, and its final volume and pitch. With one emitter the second play
    /// returns the first source, changed in place.
    /// </summary>
    [Theory]
    [InlineData("SoundSpawnBehaviourBase", 2, false, 0.5f, 1f)]
    [InlineData("SoundSpawnBehaviourRetrigger", 1, true, 0.5f, 1f)]
    [InlineData("SoundSpawnBehaviourIncreaseExistingVolume", 1, false, 0.6f, 1f)]
    [InlineData("SoundSpawnBehaviourIncreasePitch", 1, false, 0.5f, 1.1f)]
    public void A_second_play_of_a_sound_creates_or_modifies_as_its_spawn_behaviour_says(string behaviour, int emitters, bool restarted, float volume, float pitch)
    {
        // Index 1 has to be the group LONG plays from, because the expected volumes start from
        // this 0.5; it also leaves room for the rise to 0.6.
        using var f = new SoundFacadeFixture(configure: s => s._soundEffectGroups[1].volume = 0.5f);
        var first = f.Facade.PlayOneShotSFX("LONG", spawnBehaviour: behaviour)!;
        f.Host.StepSeconds(0.5f);
        var before = first.Time;

        var second = f.Facade.PlayOneShotSFX("LONG", spawnBehaviour: behaviour)!;
        f.Host.Step();
        Assert.Equal(emitters, f.Facade._pOneShotPool!._pUsedCount);
        Assert.Equal(emitters == 1, ReferenceEquals(first, second));
        Assert.Equal(restarted, first.Time < before);
        Assert.Equal(volume, first.Volume, 4);
        Assert.Equal(pitch, first.Pitch, 4);
    }

    [Fact]
    public void Always_modify_finds_nothing_to_modify_and_plays_nothing()
    {
        using var f = new SoundFacadeFixture();
        // Behaviours are looked up by key in a static table, so the name passed to the play call
        // must match this key.
        SoundSpawnBehaviourBase._allBehaviours["Always"] = new AlwaysModify();
        Assert.Null(f.Facade.PlayOneShotSFX("LONG", spawnBehaviour: "Always"));
        Assert.Equal(0, f.Facade._pOneShotPool!._pUsedCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_delayed_sound_stopped_before_it_starts_never_plays_and_its_callbacks_run_at_the_next_frame(bool bySource)
    {
        using var f = new SoundFacadeFixture();
        // Capture starts before the play, so a sound made at any moment of the test would be in
        // it.
        var capture = f.Host.Engine.Audio.StartCapture();
        var done = 0;
        var source = f.Facade.PlayLoopingSFX("HUM", 0.5f, _ => done++, "later");
        f.Host.Step();
        if (bySource)
        {
            f.Facade.StopLoopingAudioByAudioSource(source);
        }
        else
        {
            f.Facade.StopAllLoopingAudioByTag("later");
        }

        // Stopping does not run the callback inside the call; it waits for the next frame, which
        // also finds the emitter back in the pool.
        Assert.Equal(0, done);
        f.Host.Step();
        Assert.Equal(1, done);
        Assert.Equal(0, f.Facade._pLoopingPool!._pUsedCount);
        // One second passes the 0.5 s delay, so a start that was still pending would show up in
        // the capture.
        f.Host.StepSeconds(1f);
        Assert.Equal(-1, SoundMeter.Onset(capture));
    }

    [Fact]
    public void Playing_sources_are_found_by_clip_name_and_tag_across_both_pools_and_an_empty_search_clears_the_list()
    {
        using var f = new SoundFacadeFixture();
        // One source in each pool shares the clip and the tag, while HUM with tag "b" must stay
        // out of both searches.
        var oneShot = f.Facade.PlayOneShotSFX("LONG", tagName: "a")!;
        var looping = f.Facade.PlayLoopingSFX("LONG", tagName: "a")!;
        f.Facade.PlayLoopingSFX("HUM", tagName: "b");
        f.Host.Step();

        var found = new List<AudioSource>();
        f.Facade.GetAllPlayingAudioSourcesByClipName("LONG", found);
        // One-shot sources come before looping ones, which is why the single-result searches below
        // return the one-shot.
        Assert.Equal([oneShot, looping], found);
        f.Facade.GetAllPlayingAudioSourcesByTag("a", found);
        Assert.Equal([oneShot, looping], found);
        Assert.Same(oneShot, f.Facade.GetPlayingAudioSourceByClipName("LONG"));
        Assert.Same(oneShot, f.Facade.GetPlayingAudioSourceByTag("a"));

        // The list still holds two sources from the search before, so finding it empty proves that
        // a search without hits clears it.
        f.Facade.GetAllPlayingAudioSourcesByClipName("GRUNT", found);
        Assert.Empty(found);
        Assert.Null(f.Facade.GetPlayingAudioSourceByClipName("GRUNT"));
    }

    [Fact]
    public void An_emitter_follows_its_target_until_the_target_is_gone()
    {
        using var f = new SoundFacadeFixture();
        var target = new SceneObject("Gymnast");
        target.Transform.Position = new System.Numerics.Vector3(1f, 0f, 0f);
        var source = f.Facade.PlayLoopingSFX("HUM", target.Transform)!;
        // The position is taken over in the play call itself, before a frame has run; later moves
        // arrive with the next step.
        Assert.Equal(target.Transform.Position, source.Transform.Position);
        target.Transform.Position = new System.Numerics.Vector3(4f, 0f, 2f);
        f.Host.Step();
        Assert.Equal(target.Transform.Position, source.Transform.Position);

        f.Facade.StopAllLoopingAudioByTrackedTransform(target.Transform);
        f.Host.Step();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Of_two_listeners_only_the_higher_priority_is_on_and_disabling_it_turns_the_other_on()
    {
        using var host = new TestHost();
        AudioListenerPriority Listener(string name, int priority)
        {
            var obj = new SceneObject(name);
            obj.AddComponent<AudioListener>();
            var p = obj.AddComponent<AudioListenerPriority>();
            p._priority = priority;
            return p;
        }

        // Built in a scene, as authored: the priorities are set before the components wake.
        AudioListenerPriority low = null!, high = null!;
        host.LoadScene("Listeners", _ =>
        {
            low = Listener("Low", 1);
            high = Listener("High", 2);
        });
        Assert.False(low.GetComponent<AudioListener>()!.Enabled);
        Assert.True(high.GetComponent<AudioListener>()!.Enabled);
        Assert.Same(high.GetComponent<AudioListener>(), host.Engine.Audio.ActiveListener);

        // Switching off the priority component, not the listener, is what hands over: its own
        // listener goes off and the lower one comes on.
        high.Enabled = false;
        Assert.True(low.GetComponent<AudioListener>()!.Enabled);
        Assert.False(high.GetComponent<AudioListener>()!.Enabled);
    }

    private sealed class AlwaysModify : SoundSpawnBehaviourBase
    {
        /// <summary>
        /// Asks to modify whatever the pool holds, so with no matching sound playing there is no
        /// source to return.
        /// </summary>
        public override CREATION_BEHAVIOUR _pCreationBehaviour => CREATION_BEHAVIOUR.ALWAYS_MODIFY;
    }
}
