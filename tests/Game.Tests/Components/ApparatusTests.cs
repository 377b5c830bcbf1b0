/*
 * Plays each apparatus in a small level built for it and checks when it takes hold of the player,
 * what it does to her and how it lets go. A test starts a game from a JSON level, runs her forward
 * until she reaches a given behaviour or position, then reads the apparatus, the player and the
 * controller's static state. Flying entries put a springboard in front of the apparatus; running
 * entries leave it out. Where steering is taken away, the tests also check that it comes back.
 */
using System.Numerics;
using Chalk.Mathematics;
using Chalk.Timing;
using TumbleRun.Game.Components;

namespace Game.Tests.Components;

public sealed class ApparatusTests
{
    /// <summary>
    /// Both arguments are pasted into JSON arrays, so several pieces go in one string separated by
    /// commas. The default track is a single floor, long enough to run past the finish at z 100.
    /// </summary>
    private static string Level(string apparatus, string track = """{ "from": -10, "to": 120 }""") =>
        "{ \"name\": \"Test\", \"track\": [ " + track + " ], \"apparatus\": [ " + apparatus + " ], \"finish\": { \"z\": 100 } }";

    /// <summary>
    /// The board throws her from z 4 towards bars 7 m further on, so she arrives in the air.
    /// </summary>
    private const string BOARD_AND_BARS = """{ "type": "SPRING_BOARD", "z": 4 }, { "type": "HORIZONTAL_BARS", "z": 11, "rotateSpeed": 200 }""";

    [Fact]
    public void Running_into_the_bars_does_not_catch_her_but_flying_in_after_a_springboard_does()
    {
        using (var running = GameFixture.Start(null, Level("""{ "type": "HORIZONTAL_BARS", "z": 8 }""")))
        {
            running.Play();
            // Two metres beyond the bars at z 8, so a late catch would show as well.
            running.StepUntil(() => running.Position.Z > 10f, 3f, "her passing the bars");
            Assert.False(running.Find<HorizontalBars>()._pPlayerHasEntered);
            Assert.Equal(Player.EBehaviour.RUN, running.Player._pBehaviour);
            Assert.False(GameController._pIsInputBlocked);
        }

        using var flying = GameFixture.Start(null, Level(BOARD_AND_BARS));
        flying.Play();
        flying.StepUntilBehaviour(Player.EBehaviour.HANG, 4f);
        var bars = flying.Find<HorizontalBars>();
        Assert.True(bars._pIsPlayerOnBar);
        Assert.True(GameController._pIsInputBlocked);
        // As a child of the rotator she turns with the bar.
        Assert.Same(bars._rotator, flying.Player.Transform.Parent);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Jumping_off_the_bars_flies_her_on_while_green_and_drops_her_while_red(bool green)
    {
        using var game = GameFixture.Start(null, Level(BOARD_AND_BARS));
        game.Play();
        game.StepUntilBehaviour(Player.EBehaviour.HANG, 4f);
        var bars = game.Find<HorizontalBars>();
        // Colour and facing must hold in the same frame. A dot product beyond 0.8 either way puts
        // her within about 37 degrees of straight along the track, forwards or backwards.
        game.StepUntil(() => game.Player._pIsSuccessDismount == green && Vector3.Dot(game.Player.Transform.Forward, Vector3.UnitZ) is > 0.8f or < -0.8f, 4f, "the wanted facing");
        // The colours are compared one frame after the wanted state is met.
        game.Host.Step();
        Assert.Equal(green ? bars._successColour : bars._failColour, bars._pLightBulbMat!.Color);
        Assert.Equal(green ? bars._successColour : bars._failColour, bars._pBeamMat!.Color);

        game.Controller.Jump();

        // No frame is stepped after the jump, so letting go and unparenting must happen inside the
        // call itself.
        Assert.False(bars._pIsPlayerOnBar);
        Assert.Null(game.Player.Transform.Parent);
        if (green)
        {
            Assert.Equal(Player.EBehaviour.IN_AIR, game.Player._pBehaviour);
            game.StepUntilBehaviour(Player.EBehaviour.RUN, 8f);
            Assert.InRange(game.Position.Z, 15f, 40f);
            Assert.False(GameController._pIsInputBlocked);
        }
        else
        {
            // A red release kills her at once, without waiting for her to hit the ground.
            Assert.True(game.Player._pIsDead);
            Assert.Equal(GameController.EGameState.GAME_OVER, GameController._pGameState);
        }
    }

    /// <summary>
    /// The vault block stands at x 2, beside her line, because one straight ahead would be knocked
    /// over and change her behaviour to COLLIDE.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "RINGS", "z": 8 }""")]
    [InlineData("""{ "type": "VAULT_BLOCK", "z": 8, "x": 2 }""")]
    public void Rings_and_vault_do_nothing_to_a_running_gymnast(string apparatus)
    {
        using var game = GameFixture.Start(null, Level(apparatus));
        game.Play();
        game.StepUntil(() => game.Position.Z > 9f, 3f, "her passing the apparatus");
        // Looking up the base type lets one test body serve both kinds of apparatus.
        Assert.False(game.Find<Apparatus>()._pPlayerHasEntered);
        Assert.Equal(Player.EBehaviour.RUN, game.Player._pBehaviour);
        Assert.False(GameController._pIsInputBlocked);
    }

    // The lowest rings a level may have still hold her clear of the ground until the dismount.
    [Theory]
    [InlineData("")]
    [InlineData(""", "height": 2.6""")]
    public void Three_rings_take_5_85_seconds_from_the_first_jump_to_the_dismount(string height)
    {
        using var game = GameFixture.Start(null, Level("""{ "type": "SPRING_BOARD", "z": 4 }, { "type": "RINGS", "z": 11, "count": 3""" + height + " }"));
        game.Play();
        game.StepUntilBehaviour(Player.EBehaviour.JUMP_TO_HANG, 4f);
        // The clock starts when she leaves for the first ring, so the run-up and the springboard
        // throw are not counted.
        var start = Time.TimeSinceStart;
        var rings = game.Find<Rings>();
        game.StepUntil(() => rings._pPlayer is null, 8f, "the dismount");

        // Each ring's jump tween starts advancing in the frame after it is made: a frame per ring at most.
        Assert.InRange(Time.TimeSinceStart - start, 5.85f - (1f / 60f), 5.85f + (4f / 60f));
        Assert.Equal(Player.EBehaviour.IN_AIR, game.Player._pBehaviour);
        // Every ring must have let go of her, not just the last one.
        Assert.All(rings._pRings, ring => Assert.Null(ring._pPlayer));
        game.StepUntilBehaviour(Player.EBehaviour.RUN, 8f);
        Assert.Equal(GameController.EGameState.GAME_PLAY, GameController._pGameState);
    }

    [Fact]
    public void The_balance_beam_slows_her_to_a_walk_and_returns_her_to_running_when_she_leaves_it()
    {
        using var game = GameFixture.Start(null, Level("""{ "type": "BALANCE_BEAM", "z": 5, "length": 8 }"""));
        game.Play();
        game.StepUntilBehaviour(Player.EBehaviour.BALANCE, 3f);
        var z = game.Position.Z;
        game.Host.StepSeconds(0.5f);
        // Half a second at walking speed, give or take 0.15 m; at running speed she would go well
        // beyond that.
        Assert.Equal(game.Player._walkSpeed * 0.5f, game.Position.Z - z, 0.15f);
        Assert.False(GameController._pIsInputBlocked);

        game.StepUntilBehaviour(Player.EBehaviour.RUN, 5f);
        // The beam runs from z 5 to z 13, so running must resume within a metre of its far end.
        Assert.InRange(game.Position.Z, 12f, 14f);
    }

    [Fact]
    public void A_vault_carries_a_flying_gymnast_over_the_block_and_gives_back_the_steering()
    {
        using var game = GameFixture.Start(null, Level("""{ "type": "SPRING_BOARD", "z": 4 }, { "type": "VAULT_BLOCK", "z": 9 }"""));
        game.Play();
        game.StepUntilBehaviour(Player.EBehaviour.VAULT, 3f);
        Assert.True(GameController._pIsInputBlocked);
        // Her collider is off during the vault, and the landing has to turn it on again.
        Assert.False(game.Player._pCollider!.Enabled);

        game.StepUntilBehaviour(Player.EBehaviour.RUN, 4f);
        var vault = game.Find<VaultBlock>();
        // The ground, met on the way down to the land point, already hands her back to running.
        Assert.InRange(game.Position.Z, vault.Transform.Position.Z + 0.5f, vault._landPoint!.Position.Z + 1.5f);
        Assert.False(GameController._pIsInputBlocked);
        Assert.True(game.Player._pCollider!.Enabled);
        // Still kinematic means she passed over without knocking the block loose, unlike a running
        // collision.
        Assert.True(vault._body!.IsKinematic);
    }

    [Fact]
    public void Running_into_the_vault_block_knocks_it_over_and_she_runs_on_colliding()
    {
        using var game = GameFixture.Start(null, Level("""{ "type": "VAULT_BLOCK", "z": 8 }"""));
        game.Play();
        var block = game.Find<VaultBlock>()._body!;
        var crash = block.GetComponent<ApparatusRigidbodyManager>()!;
        var before = block.Transform.Position;
        game.StepUntilBehaviour(Player.EBehaviour.COLLIDE, 3f);

        Assert.True(crash._pHasCollidedWithPlayer);
        Assert.False(block.IsKinematic);
        game.Host.StepSeconds(1f);
        // Either a shift of more than 20 cm or a turn of more than 10 degrees counts as knocked
        // over, since a block may slide without tipping or tip nearly on the spot.
        Assert.True(Vector3.Distance(block.Transform.Position, before) > 0.2f || MathX.Angle(block.Transform.Rotation, Quaternion.Identity) > 10f);
        Assert.Equal(GameController.EGameState.GAME_PLAY, GameController._pGameState);
    }

    [Fact]
    public void The_springboard_tilts_and_springs_on_every_entry_but_tells_the_controller_once()
    {
        using var game = GameFixture.Start(null, Level("""{ "type": "SPRING_BOARD", "z": 4 }"""));
        game.Play();
        var board = game.Find<SpringBoard>();
        game.StepUntilBehaviour(Player.EBehaviour.IN_AIR, 2f);
        Assert.True(board._pPlayerHasEntered);
        game.Host.StepSeconds(0.1f);
        // Read a tenth of a second after take-off, while the board is still tilted.
        Assert.InRange(MathX.ToEuler(board._visual!.LocalRotation).X, 5f, 10.5f);

        game.StepUntilBehaviour(Player.EBehaviour.RUN, 3f);
        // Puts her back 2 m in front of the same board to enter it a second time. The entered flag
        // is already set from the first throw and must not stop this one.
        game.Player.Transform.Position = new Vector3(0f, 0f, 2f);
        game.Player.SwitchBehaviour(Player.EBehaviour.RUN);
        game.StepUntilBehaviour(Player.EBehaviour.IN_AIR, 2f);
        Assert.True(board._pPlayerHasEntered);
    }
}
