/*
 * Plays small levels on a headless host to check how the player runs, jumps, lands, dismounts and
 * dies. A test starts a fixture, calls Play to leave the front end, then either steps until a
 * condition holds or calls the player directly and reads the outcome. Game state, the state-change
 * event and the sound backend are static, so tests reach them through their classes while the
 * fixture supplies the running scene. Time limits given in seconds become steps at 60 to the
 * second.
 */
using System.Numerics;
using Chalk;
using TumbleRun.Game.Components;

namespace Game.Tests.Components;

public sealed class PlayerTests
{
    /// <summary>
    /// The track breaks from z 6 to z 20, so running straight on takes her over a 14 m hole.
    /// </summary>
    private const string GAP = """{ "name": "Gap", "track": [ { "from": -10, "to": 6 }, { "from": 20, "to": 60 } ], "finish": { "z": 50 } }""";

    private const string BOARD = """
        { "name": "Board", "track": [ { "from": -10, "to": 80 } ],
          "apparatus": [ { "type": "SPRING_BOARD", "z": 4 } ], "finish": { "z": 70 } }
        """;

    /// <summary>
    /// The floor ends 2 m past the board and resumes at z 40, so a flight that falls short of z 40
    /// comes down in the hole.
    /// </summary>
    private const string BOARD_INTO_PIT = """
        { "name": "Pit", "track": [ { "from": -10, "to": 6 }, { "from": 40, "to": 90 } ],
          "apparatus": [ { "type": "SPRING_BOARD", "z": 4, "springForce": 4 } ], "finish": { "z": 80 } }
        """;

    [Fact]
    public void Running_off_the_edge_kills_her_and_ends_the_game_in_the_same_step()
    {
        using var game = GameFixture.Start(null, GAP);
        game.Play();
        var deadWhenOver = false;
        var yWhenOver = 0f;
        // Runs inside the state change itself, so it sees her as she is at that moment. Values
        // read after the step had finished could not show that she was already dead when the game
        // ended.
        void Over(GameController.EGameState state)
        {
            deadWhenOver = game.Player._pIsDead;
            yWhenOver = game.Position.Y;
        }

        GameController._OnGameStateChanged += Over;
        game.StepUntilState(GameController.EGameState.GAME_OVER, 5f);
        // The event is static and outlives this test's local variables, so the handler is detached
        // by hand.
        GameController._OnGameStateChanged -= Over;

        Assert.True(deadWhenOver);
        // She dies at 0.5 below the floor, and one step may carry her up to 0.2 past that line:
        // -0.62 passes, while -0.4 would be too early and -0.75 too late.
        Assert.InRange(yWhenOver, -0.5f - 0.2f, -0.5f);
    }

    [Theory]
    [InlineData(Player.EBehaviour.IDLE)]
    [InlineData(Player.EBehaviour.RUN)]
    [InlineData(Player.EBehaviour.COLLIDE)]
    [InlineData(Player.EBehaviour.NULL)]
    public void Every_change_of_behaviour_logs_the_behaviour_it_switched_to(Player.EBehaviour behaviour)
    {
        using var game = GameFixture.Start(null, GameFixture.PLAIN);
        game.Play();
        // Opened after Play, so messages from loading and starting the game cannot satisfy the
        // assertion.
        using var log = new Chalk.Testing.LogCapture();
        game.Player.SwitchBehaviour(behaviour);
        Assert.Contains($"[Player]  BEHAVIOUR: {behaviour}", log.Infos);
    }

    [Fact]
    public void A_jump_to_a_grab_that_another_replaced_never_completes_and_the_new_one_does()
    {
        using var game = GameFixture.Start(null, GameFixture.PLAIN);
        game.Play();
        var player = game.Player;
        var grab = player.Transform.Position + new Vector3(0f, 1.4f, 4f);
        var caught = new List<string>();
        player.SwitchBehaviour(Player.EBehaviour.JUMP_TO_HANG);
        player.JumpToGrabPosition(grab, 1.5f, () => caught.Add("first"));
        player.JumpToGrabPosition(grab, 1.5f, () => caught.Add("second"));

        // Both aim for the same point: the flight reaches it once, and only the latest jump may catch.
        game.StepUntil(() => caught.Count > 0, 3f, "a catch");
        // One more step gives the replaced jump a chance to report late; the list must still hold
        // the second catch alone.
        game.Host.Step();

        Assert.Equal(["second"], caught);
    }

    /// <summary>
    /// The cosine of 120 degrees is -0.5, so the rows stand at about 127 degrees, on the limit
    /// itself, and at about 26 degrees.
    /// </summary>
    [Theory]
    [InlineData(-0.6f, false)]
    [InlineData(-0.5f, true)]
    [InlineData(0.9f, true)]
    public void A_dismount_succeeds_exactly_when_she_faces_no_more_than_120_degrees_from_forward(float dot, bool succeeds)
    {
        using var game = GameFixture.Start(null, GameFixture.PLAIN);
        game.Play();
        var player = game.Player;
        Face(player.Transform, dot);
        // The limit row allows no error: a dot product one float below -0.5 would fall on the
        // failing side and test the wrong case.
        Assert.Equal(dot, Vector3.Dot(player.Transform.Forward, Vector3.UnitZ), dot == -0.5f ? 0f : 1e-5f);

        player.DismountApparatus(null);

        if (succeeds)
        {
            // No step has run since the call, so the dismount must pass through JUMP into IN_AIR,
            // and set the velocity, before it returns.
            Assert.Equal(Player.EBehaviour.IN_AIR, player._pBehaviour);
            Assert.Equal(Player.EBehaviour.JUMP, player._pPreviousBehaviour);
            Assert.Equal(new Vector3(0f, 30f, 50f), player._pBody!.Velocity);
            Assert.Equal(GameController.EGameState.GAME_PLAY, GameController._pGameState);
        }
        else
        {
            Assert.True(player._pIsDead);
            Assert.Equal(GameController.EGameState.GAME_OVER, GameController._pGameState);
        }
    }

    [Fact]
    public void A_springboard_flight_lands_only_on_the_way_down_and_the_ground_unblocks_steering()
    {
        using var game = GameFixture.Start(null, BOARD);
        game.Play();
        game.StepUntilBehaviour(Player.EBehaviour.IN_AIR, 2f);
        // Blocked by hand so that the later assertion can see touching the ground clear it.
        GameController._pIsInputBlocked = true;
        var body = game.Player._pBody!;
        // Stops at whatever behaviour follows IN_AIR, so a landing triggered while she is still
        // rising is caught by the velocity check below.
        game.StepUntil(() => game.Player._pBehaviour != Player.EBehaviour.IN_AIR, 3f, "her landing");

        Assert.Equal(Player.EBehaviour.LAND, game.Player._pBehaviour);
        Assert.True(body.Velocity.Y < 0f);
        Assert.InRange(game.Position.Y, 0f, game.Player._pCollider!.Height);
        Assert.True(GameController._pIsInputBlocked);

        game.StepUntil(() => game.Player._pIsGrounded, 3f, "the ground under her");
        Assert.Equal(Player.EBehaviour.RUN, game.Player._pBehaviour);
        Assert.False(GameController._pIsInputBlocked);
    }

    [Fact]
    public void A_springboard_flight_into_a_pit_leaves_her_dead_for_the_rest_of_the_run()
    {
        using var game = GameFixture.Start(null, BOARD_INTO_PIT);
        game.Play();
        game.StepUntilBehaviour(Player.EBehaviour.LAND, 3f);
        game.StepUntilState(GameController.EGameState.GAME_OVER, 3f);
        // Two more seconds of steps, so that a landing or run begun before the fall would have
        // time to bring her back.
        game.Host.Step(120);

        Assert.True(game.Player._pIsDead, "behaviour after the fall: " + game.Player._pBehaviour);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_jump_grunts_only_when_no_grunt_is_still_playing(bool gruntPlaying, int grunts)
    {
        using var game = GameFixture.Start(null, GameFixture.PLAIN);
        var sound = new FakeSound();
        GameSound._pSound = sound;
        if (gruntPlaying)
        {
            // Makes IsPlaying answer true for the grunt; the jump must still happen, only without
            // the sound.
            sound.Playing.Add(GlobalDefines.AUDIO_SFX_GRUNT);
        }

        game.Play();
        game.Player.SwitchBehaviour(Player.EBehaviour.JUMP);

        Assert.Equal(grunts, sound.Count(GlobalDefines.AUDIO_SFX_GRUNT));
        Assert.Equal(Player.EBehaviour.IN_AIR, game.Player._pBehaviour);
    }

    [Fact]
    public void A_drag_does_not_steer_her_in_the_air_but_she_keeps_running_forward()
    {
        using var game = GameFixture.Start(null, BOARD);
        game.Play();
        // The finger goes down while she is still running, so the drag is already held when she
        // takes off.
        game.Input.PointerDown(new(270f, 300f));
        game.StepUntilBehaviour(Player.EBehaviour.IN_AIR, 2f);
        var start = game.Position;
        for (var i = 0; i < 20; i++)
        {
            // The first pass leaves the finger at 270 and the last puts it at 840, a drag of 570
            // pixels that must move her no more than 0.02 sideways.
            game.Input.MovePointer(new(270f + (i * 30f), 300f));
            game.Host.Step();
        }

        Assert.Equal(Player.EBehaviour.IN_AIR, game.Player._pBehaviour);
        Assert.Equal(start.X, game.Position.X, 0.02f);
        Assert.True(game.Position.Z > start.Z + 1.5f);
    }

    [Theory]
    [InlineData(40f, 2.5f)]
    [InlineData(-40f, -2.5f)]
    public void Steering_stops_at_the_sideways_limits_whatever_the_drag(float pixelsPerFrame, float limit)
    {
        using var game = GameFixture.Start(null, GameFixture.PLAIN);
        game.Play();
        var finger = new Vector2(270f, 300f);
        game.Input.PointerDown(finger);
        // Ninety frames at 40 pixels make 3600 pixels, far more than it takes to reach 2.5.
        for (var i = 0; i < 90; i++)
        {
            finger.X += pixelsPerFrame;
            game.Input.MovePointer(finger);
            game.Host.Step();
        }

        Assert.Equal(limit, game.Player._pDesiredPosition.X, 0.001f);
        // Looser than the check on the desired position, because her body follows that target and
        // may trail it slightly.
        Assert.Equal(limit, game.Position.X, 0.05f);
    }

    /// <summary>Turns the transform about X so that its forward's dot product with +Z is as near this as floats allow (exact for -0.5).</summary>
    private static void Face(Transform transform, float dot)
    {
        // A turn about X with quaternion (x, 0, 0, w) gives forward · Z = 1 - 2x², so x = √((1 -
        // dot) / 2); for -0.5 that is √0.75, about 0.866.
        var x = MathF.Sqrt((1f - dot) * 0.5f);
        for (var i = 0; i < 64; i++)
        {
            x = MathF.BitDecrement(x);
        }

        var best = x;
        var bestError = float.MaxValue;
        // Rounding can push the computed dot product off the target, so this tries 128
        // neighbouring floats, from 64 below the formula's answer to 63 above it, and measures
        // each through the transform itself.
        for (var i = 0; i < 128; i++, x = MathF.BitIncrement(x))
        {
            transform.Rotation = new Quaternion(x, 0f, 0f, MathF.Sqrt(1f - (x * x)));
            var error = MathF.Abs(Vector3.Dot(transform.Forward, Vector3.UnitZ) - dot);
            if (error < bestError)
            {
                (best, bestError) = (x, error);
            }
        }

        // The search leaves the last candidate on the transform, so the best one is put back.
        transform.Rotation = new Quaternion(best, 0f, 0f, MathF.Sqrt(1f - (best * best)));
    }
}
