/*
 * Exercises what a collected pickup does: the change of her look, the sound and its climbing
 * pitch, the effect and the pirouette, and also how the gem counter follows the gem count. Most of
 * the pickup tests call Player.OnPickup directly, while one places a Pickup in the scene and lets
 * her run past it. Look turns her active parts into a short string, so one comparison covers the
 * whole outfit. The sound target and the gem count are static, so tests set them after the fixture
 * has started.
 */
using System.Numerics;
using Chalk;
using Chalk.Mathematics;
using Chalk.UI;
using Chalk.UI.Typography;
using TumbleRun.Game.Components;
using static TumbleRun.Game.Components.Pickup;

namespace Game.Tests.Components;

public sealed class PickupTests
{
    /// <summary>
    /// Each row applies its pickups in order to the default look, which reads "hair1". A later hair
    /// replaces the earlier one, and so does a later headpiece: CAP then CROWN gives "hair1 crown".
    /// Wrist bands and clothes leave hair and headpiece as they are, and NULL changes nothing.
    /// </summary>
    [Theory]
    [InlineData(new[] { EPickupType.HAIR_3, EPickupType.HAIR_1 }, "hair1")]
    [InlineData(new[] { EPickupType.HAIR_5 }, "hair5")]
    [InlineData(new[] { EPickupType.CAP, EPickupType.CROWN }, "hair1 crown")]
    [InlineData(new[] { EPickupType.CROWN, EPickupType.HEAD_BAND }, "hair1 headband")]
    [InlineData(new[] { EPickupType.WRIST_BAND, EPickupType.CAP }, "hair1 cap wrists")]
    [InlineData(new[] { EPickupType.CLOTHES, EPickupType.HAIR_3, EPickupType.CROWN }, "hair3 crown casual")]
    [InlineData(new[] { EPickupType.NULL }, "hair1")]
    public void Pickups_change_exactly_the_parts_of_her_look_they_name(EPickupType[] pickups, string look)
    {
        using var game = GameFixture.Start(null, GameFixture.PLAIN);
        var player = game.Player;
        foreach (var pickup in pickups)
        {
            // The flag is false because only the look is compared; the tests that check sound,
            // effect or spin pass true.
            player.OnPickup(pickup, false);
        }

        Assert.Equal(look, Look(player));
    }

    [Fact]
    public void A_scene_reload_brings_her_back_in_the_default_look()
    {
        using var game = GameFixture.Start(null, GameFixture.PLAIN);
        game.Player.OnPickup(EPickupType.CLOTHES, false);
        game.Player.OnPickup(EPickupType.CROWN, false);
        game.Reload();
        Assert.Equal("hair1", Look(game.Player));
    }

    [Fact]
    public void A_pickup_passed_within_0_9_is_collected_without_touching_its_trigger()
    {
        using var game = GameFixture.Start(null, GameFixture.PLAIN);
        var pickupObject = new SceneObject("Near pickup");
        // She runs along the middle, so at x = 0.9 the pickup stands beside her path, right at the
        // limit of its reach.
        pickupObject.Transform.Position = new Vector3(0.9f, 0f, 6f);
        var pickup = pickupObject.AddComponent<Pickup>();
        pickup._pickupType = EPickupType.CAP;
        game.Play();
        game.StepUntil(() => game.Position.Z > 7f, 2f, "her passing the pickup");

        Assert.True(pickup._pHasCollected);
        Assert.True(game.Player._cap!.ActiveSelf);
    }

    [Fact]
    public void A_pickup_in_the_air_changes_the_look_with_effect_and_sound_but_no_pirouette()
    {
        using var game = GameFixture.Start(null, """
            { "name": "Board", "track": [ { "from": -10, "to": 80 } ], "apparatus": [ { "type": "SPRING_BOARD", "z": 4 } ], "finish": { "z": 70 } }
            """);
        var sound = new FakeSound();
        GameSound._pSound = sound;
        game.Play();
        // Waits for the behaviour and the lost ground contact together, so that the pickup comes
        // while she is really off the ground.
        game.StepUntil(() => game.Player._pBehaviour == Player.EBehaviour.IN_AIR && !game.Player._pIsGrounded, 2f, "her in the air");
        var model = game.Player._model!;
        var turnBefore = model.LocalRotation;

        game.Player.OnPickup(EPickupType.CROWN, true);
        game.Host.StepSeconds(0.2f);

        Assert.True(game.Player._crown!.ActiveSelf);
        Assert.Equal(1, sound.Count(GlobalDefines.AUDIO_SFX_PICKUP));
        Assert.True(game.Player._pickupPfx!.IsRunning);
        // On the ground the spin is still going after 0.39 s, so a pirouette started by this
        // pickup would show after 0.2 s.
        Assert.Equal(turnBefore, model.LocalRotation);
        Assert.False(game.Player._pAnimator!.GetTrigger(game.Player.PICKUP_ANIM_STRINGTOHASH));
    }

    /// <summary>Seconds between pickups, and whether each chime should sound higher than the one before.</summary>
    [Theory]
    [InlineData(new[] { 0.3f, 0.3f, 0.3f, 0.3f, 0.3f }, "up up up up up")]
    [InlineData(new[] { 0.9f, 1.2f, 0.5f }, "up reset up")]
    [InlineData(new[] { 0.2f, 0.2f, 0.2f, 0.2f, 0.2f, 0.2f, 0.2f, 0.2f }, "up up up up up up top top")]
    public void Pickups_within_a_second_of_each_other_climb_in_pitch_and_a_second_without_starts_again(float[] gaps, string expected)
    {
        using var game = GameFixture.Start(null, GameFixture.PLAIN);
        var chime = new SceneObject("Chime").AddComponent<Chalk.Audio.AudioSource>();
        // The fake hands out the same source for every sound, so the pitch given to each pickup
        // can be read back from it.
        GameSound._pSound = new FakeSound { Source = _ => chime };
        game.Player.OnPickup(EPickupType.CAP, true);
        var pitches = new List<float> { chime.Pitch };
        // With gaps of 0.9, 1.2 and 0.5 the pitch climbs, falls back to the spread round 1 because
        // more than a second has passed, then climbs again from there.
        foreach (var gap in gaps)
        {
            game.Host.StepSeconds(gap);
            game.Player.OnPickup(EPickupType.CAP, true);
            pitches.Add(chime.Pitch);
        }

        // The first of a run lies in the random spread round 1; the top is an octave over it.
        Assert.InRange(pitches[0], PickupPitch.MIN_VARIATION, PickupPitch.MAX_VARIATION);
        var seen = new List<string>();
        for (var i = 1; i < pitches.Count; i++)
        {
            // The order of the cases matters. Two notes at the top may differ either way by the
            // random spread, so "top" is tested first and needs both of them there. In the row of
            // eight gaps the sixth pickup after the first reaches the top from below and still
            // reads "up"; the last two read "top".
            seen.Add(pitches[i] > 2f * PickupPitch.MIN_VARIATION - 1e-4f && pitches[i - 1] > 2f * PickupPitch.MIN_VARIATION - 1e-4f ? "top"
                : pitches[i] > pitches[i - 1] ? "up"
                : pitches[i] <= PickupPitch.MAX_VARIATION ? "reset"
                : "down");
        }

        Assert.Equal(expected, string.Join(' ', seen));
    }

    [Fact]
    public void A_pickup_on_the_ground_spins_her_twice_round()
    {
        using var game = GameFixture.Start(null, GameFixture.PLAIN);
        game.Play();
        game.StepUntil(() => game.Player._pIsGrounded, 1f, "her on the ground");
        var model = game.Player._model!;
        game.Player.OnPickup(EPickupType.HAIR_2, true);
        game.Host.StepSeconds(0.14f);
        // The angle between rotations comes back to 0 after each full turn, so the samples at 0.14
        // s and 0.39 s are taken while she is turned well away.
        Assert.True(MathX.Angle(model.LocalRotation, Quaternion.Identity) > 90f);
        game.Host.StepSeconds(0.25f);
        Assert.True(MathX.Angle(model.LocalRotation, Quaternion.Identity) > 90f);
        game.Host.StepSeconds(0.2f);
        Assert.True(MathX.Angle(model.LocalRotation, Quaternion.Identity) < 1f);
    }

    [Fact]
    public void Adding_50_gems_to_120_raises_170_and_the_counter_counts_up_to_it()
    {
        using var game = GameFixture.Start(null, GameFixture.PLAIN);
        // The count is static and may already hold gems, so the difference is added to land on 120
        // whatever it was.
        GemController.AddGems(120 - GemController._pGems);
        var text = new SceneObject("Gems", new RectTransform()).AddComponent<Text>();
        var ui = text.SceneObject.AddComponent<GemsUI>();
        // Switched off while its text is set and on again afterwards, so that enabling it runs
        // with the text in place.
        ui.Enabled = false;
        ui._gemAmountText = text;
        ui.Enabled = true;
        var raised = new List<int>();
        GemController._OnGemValueChanged += raised.Add;

        // One frame is enough to show the whole 120: the starting count appears at once and only a
        // later change is counted up.
        game.Host.Step();
        Assert.Equal("120", text.Value);

        GemController.AddGems(50);

        // The event is static and would keep this listener after the test.
        GemController._OnGemValueChanged -= raised.Add;
        // Raised once, with the new total and not the 50 added.
        Assert.Equal([170], raised);
        Assert.Equal(170, GemController._pGems);
        var shown = new List<int>();
        for (var frame = 0; frame < 40; frame++)
        {
            // Read before the step, so shown[n] is the text after n frames and shown[0] is still
            // the old count.
            shown.Add(int.Parse(text.Value, System.Globalization.CultureInfo.InvariantCulture));
            game.Host.Step();
        }

        // About half a second of counting, never backwards, ending on the count.
        Assert.Equal(120, shown[0]);
        Assert.Contains(shown, n => n is > 130 and < 165);
        Assert.Equal(shown.Order(), shown);
        Assert.Equal(170, shown[^1]);
        var reached = shown.IndexOf(170);
        // The first frame showing 170; 24 to 33 frames are 0.4 to 0.55 s at 60 frames a second.
        Assert.InRange(reached, 24, 33);
    }

    /// <summary>
    /// Lists her active parts in a fixed order, whatever order they were picked up in: hair, crown,
    /// headband, cap, wrists, casual. It also asserts that parts which belong together agree. The
    /// bikini has no word of its own, so a look without "casual" means that she wears it.
    /// </summary>
    private static string Look(Player p)
    {
        var parts = new List<string>();
        SceneObject?[] hair = [p._hair1, p._hair2, p._hair3, p._hair4, p._hair5];
        for (var i = 0; i < hair.Length; i++)
        {
            if (hair[i]!.ActiveSelf)
            {
                parts.Add("hair" + (i + 1));
            }
        }

        Add(parts, p._crown, "crown");
        Add(parts, p._handBand, "headband");
        Add(parts, p._cap, "cap");
        var wrists = p._wristBands.Count(b => b!.ActiveSelf);
        Assert.True(wrists is 0 or 2, "the wrist bands go on and off together");
        if (wrists == 2)
        {
            parts.Add("wrists");
        }

        var casual = p._casualClothes!.ActiveSelf;
        Assert.Equal(casual, p._bodyCasual!.ActiveSelf);
        // Without the casual clothes all three bikini parts must be active; with them, not all
        // three may be.
        Assert.Equal(!casual, p._bodyBikini!.ActiveSelf && p._bikiniTop!.ActiveSelf && p._bikiniBottom!.ActiveSelf);
        if (casual)
        {
            parts.Add("casual");
        }

        return string.Join(' ', parts);
    }

    private static void Add(List<string> parts, SceneObject? piece, string name)
    {
        // A piece that is not set throws here instead of passing as switched off.
        if (piece!.ActiveSelf)
        {
            parts.Add(name);
        }
    }
}
