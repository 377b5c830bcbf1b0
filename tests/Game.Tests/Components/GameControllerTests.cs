/*
 * Covers the controller's handling of levels, game states and input gestures. Levels are chosen by
 * a stored index that is wrapped into the list, and a win stores the next one. State, the jump
 * event and the input block are static, so tests that add a handler to a static event remove it
 * before asserting. The gesture tests feed pointer or key events and step the host between them,
 * because what counts as a gesture depends on which frame each event falls in.
 */
using Chalk.Input;
using QuillEngine;
using TumbleRun.Game.Components;

namespace Game.Tests.Components;

public sealed class GameControllerTests
{
    /// <summary>
    /// The finish is only 8 m out, so a win comes within the five seconds the tests allow.
    /// </summary>
    private const string SHORT = """{ "name": "Short", "track": [ { "from": -10, "to": 30 } ], "finish": { "z": 8, "spin": 4 } }""";

    /// <summary>
    /// The levels are identical, so only their index tells them apart.
    /// </summary>
    private static readonly string[] FiveLevels = [SHORT, SHORT, SHORT, SHORT, SHORT];

    [Fact]
    public void Winning_the_last_of_five_levels_stores_the_first_and_the_next_scene_enables_it()
    {
        using var game = GameFixture.Start(storedLevel: 4, FiveLevels);
        Assert.True(game.Controller._levels[4]!.ActiveSelf);
        game.Play();
        game.StepUntilState(GameController.EGameState.GAME_WIN, 5f);

        // The next index is stored on winning, before the win is claimed: 4 + 1 wraps to 0 in a
        // list of five. The default of -1 tells a stored 0 from no value at all.
        Assert.Equal(0, SaveDataFacade.GetInt(GameController.LEVEL_SAVE_KEY, -1));
        GameFlow.ClaimWin();
        game.Host.Step(2);

        Assert.Equal(GameController.EGameState.FRONT_END, GameController._pGameState);
        var levels = game.Controller._levels;
        Assert.True(levels[0]!.ActiveSelf);
        Assert.All(levels[1..], level => Assert.False(level!.ActiveSelf));
        // The static finish must belong to the newly enabled level, not to the one just won.
        Assert.Same(levels[0]!.GetComponentInChildren<Finish>(includeInactive: true), GameController._pFinish);
    }

    /// <summary>
    /// With five levels 7 becomes 2 and 5 becomes 0. The -1 case needs more than C#'s % operator,
    /// which would leave it at -1 instead of 4.
    /// </summary>
    [Theory]
    [InlineData(7, 2)]
    [InlineData(-1, 4)]
    [InlineData(5, 0)]
    public void A_stored_level_outside_the_list_wraps_into_range(int stored, int played)
    {
        using var game = GameFixture.Start(storedLevel: stored, FiveLevels);
        Assert.Equal(played, GameController._pCurrentLevelIndex);
        Assert.True(game.Controller._levels[played]!.ActiveSelf);
    }

    [Fact]
    public void Without_a_player_the_controller_logs_it_and_stays_inert()
    {
        using var host = new Chalk.Testing.TestHost();
        using var capture = new Chalk.Testing.LogCapture();
        // The scene holds nothing but the controller, so its search for a player fails.
        host.LoadScene("NoPlayer", _ => new Chalk.SceneObject("GameController").AddComponent<GameController>());

        Assert.Contains("[GameController]  Player not found!", capture.Errors);
        Assert.Equal(GameController.EGameState.NULL, GameController._pGameState);
        Assert.Null(GameController._pPlayer);
        Assert.Null(GameController._pInstance!._pPlayerInput);
    }

    [Fact]
    public void Switching_to_the_current_state_raises_nothing_and_repeats_nothing()
    {
        using var game = GameFixture.Start(null, SHORT);
        game.Play();
        var raised = 0;
        void Count(GameController.EGameState state) => raised++;
        GameController._OnGameStateChanged += Count;
        var previous = game.Player._pPreviousBehaviour;
        // Set by hand as a marker: if entering GAME_PLAY ran again and reset the input block, the
        // check below would catch it.
        GameController._pIsInputBlocked = true;

        GameController.SwitchGameState(GameController.EGameState.GAME_PLAY);

        // Removed before the assertions, so a failure cannot leave the handler on the static event
        // for later tests.
        GameController._OnGameStateChanged -= Count;
        Assert.Equal(0, raised);
        Assert.True(GameController._pIsInputBlocked);
        Assert.Equal(previous, game.Player._pPreviousBehaviour);
    }

    [Fact]
    public void The_debug_override_plays_its_level_and_a_win_advances_from_there()
    {
        using var game = GameFixture.Start(storedLevel: 0, FiveLevels);
        var controller = game.Controller;
        controller._debugOverride = true;
        controller._debugLevel = controller._levels[2];
        // Level 0 was loaded when the game started, so the override takes effect only through this
        // second load, which must also switch level 0 off.
        controller.LoadCurrentLevel();

        Assert.Equal(2, GameController._pCurrentLevelIndex);
        Assert.True(controller._levels[2]!.ActiveSelf);
        Assert.False(controller._levels[0]!.ActiveSelf);
        game.Play();
        game.StepUntilState(GameController.EGameState.GAME_WIN, 5f);
        // The win counts on from the overridden level, 2 to 3, not from the stored 0.
        Assert.Equal(3, SaveDataFacade.GetInt(GameController.LEVEL_SAVE_KEY, -1));
    }

    [Fact]
    public void The_finish_ignores_her_while_she_is_on_an_apparatus_and_wins_on_a_later_entry()
    {
        using var game = GameFixture.Start(null, GameFixture.PLAIN);
        game.Play();
        var finish = GameController._pFinish!;
        var player = game.Player;
        player.SwitchBehaviour(Player.EBehaviour.JUMP_TO_HANG);
        player.JumpToGrabPosition(player.Transform.Position + new System.Numerics.Vector3(0f, 1f, 2f), 1.5f, null);
        // Confirms the setup: without this the ignored finish below would prove nothing.
        Assert.True(player._pIsOnApparatus);

        // The trigger is called directly, so the result does not depend on her physically reaching
        // the finish.
        finish.OnTriggerEnter(player._pCollider!);
        Assert.Equal(GameController.EGameState.GAME_PLAY, GameController._pGameState);

        player.DismountApparatus(null);
        finish.OnTriggerEnter(player._pCollider!);
        Assert.Equal(GameController.EGameState.GAME_WIN, GameController._pGameState);
    }

    [Theory]
    [InlineData(GameController.EJumpInput.TAP)]
    [InlineData(GameController.EJumpInput.RELEASE)]
    [InlineData(GameController.EJumpInput.SWIPE_UP)]
    public void Each_jump_input_fires_at_its_own_gesture(GameController.EJumpInput mode)
    {
        using var game = GameFixture.Start(null, GameFixture.PLAIN);
        game.Controller._jumpInput = mode;
        // Input is set up again after the mode changes and before play starts, so the chosen
        // gesture is the one in force.
        game.Controller.InitialiseInput();
        game.Play();
        var jumps = new List<string>();
        var phase = string.Empty;
        // The handler reads phase at the moment it runs, so each entry names the step during which
        // the jump fired.
        void Jumped() => jumps.Add(phase);
        GameController._OnJump += Jumped;

        // A touch, a sideways drag, a lift; then a short upward swipe.
        phase = "touch";
        game.Input.PointerDown(new(200f, 300f));
        game.Host.Step();
        phase = "drag";
        // A purely sideways move, which must not count as an upward swipe.
        game.Input.MovePointer(new(260f, 300f));
        game.Host.Step();
        phase = "lift after drag";
        game.Input.PointerUp();
        game.Host.Step();
        phase = "swipe touch";
        game.Input.PointerDown(new(200f, 300f));
        game.Host.Step();
        // The phase is still "swipe touch" here, so a jump fired during the upward move rather
        // than on the lift would be recorded under the wrong name.
        game.Input.MovePointer(new(200f, 350f));
        game.Host.Step();
        phase = "swipe release";
        game.Input.PointerUp();
        game.Host.Step();
        GameController._OnJump -= Jumped;

        string[] expected = mode switch
        {
            GameController.EJumpInput.TAP => ["touch", "swipe touch"],
            GameController.EJumpInput.RELEASE => ["lift after drag", "swipe release"],
            _ => ["swipe release"],
        };
        // Order and number both count: a missing, extra or repeated jump fails.
        Assert.Equal(expected, jumps);
    }

    /// <summary>A press and release within one frame (a touchpad's tap) is one tap: every jump input fires once.</summary>
    [Theory]
    [InlineData(GameController.EJumpInput.TAP)]
    [InlineData(GameController.EJumpInput.RELEASE)]
    public void A_tap_within_one_frame_is_one_gesture(GameController.EJumpInput mode)
    {
        using var game = GameFixture.Start(null, GameFixture.PLAIN);
        game.Controller._jumpInput = mode;
        game.Controller.InitialiseInput();
        game.Play();
        var jumps = 0;
        void Jumped() => jumps++;
        GameController._OnJump += Jumped;
        game.Input.PointerDown(new(300f, 400f));
        // No step separates press and release, so both arrive in the same frame.
        game.Input.PointerUp();
        // The extra frames would expose a second, late jump from the same tap.
        game.Host.Step(3);
        GameController._OnJump -= Jumped;

        Assert.Equal(1, jumps);
        Assert.True(PlayerInput._pIsIdle);
    }

    [Theory]
    [InlineData(Key.Right, false)]
    [InlineData(Key.A, false)]
    [InlineData(Key.Space, false)]
    [InlineData(Key.Right, true)]
    [InlineData(Key.Space, true)]
    public void Keys_held_into_a_game_over_make_no_gesture_after_the_retry(Key key, bool heldThroughReload)
    {
        using var game = GameFixture.Start(null, GameFixture.PLAIN);
        game.Play();
        game.Input.HoldKey(key);
        game.Host.Step();
        GameController.SwitchGameState(GameController.EGameState.GAME_OVER);
        // The key either comes up on the game-over screen or stays down through the reload until
        // play has begun again.
        if (!heldThroughReload)
        {
            game.Input.ReleaseKey(key);
        }

        game.Host.Step(3);
        game.Reload();
        var gestures = new List<string>();
        // Fetched after the reload, so the handlers listen to the input now in use.
        var input = game.Controller._pPlayerInput!;
        input._OnMouseDown += () => gestures.Add("down");
        input._OnMouseUp += () => gestures.Add("up");
        input._OnSwipeUp += () => gestures.Add("swipe up");
        game.Play();
        game.Host.Step(5);
        // Letting go of a key held since before the reload must not count as a lift either. In the
        // cases released earlier, the key is already up.
        game.Input.ReleaseKey(key);
        game.Host.Step(5);

        Assert.Empty(gestures);
        // A held steering key must not leave any sideways movement behind.
        Assert.Equal(0f, PlayerInput._pDeltaTouchX);

        // A fresh press is a gesture again.
        game.Input.HoldKey(key);
        game.Host.Step(4);
        Assert.Contains("down", gestures);
    }
}
