using Chalk.Animation;
using QuillEngine;
using TumbleRun.Game.Components;
using static TumbleRun.Game.Components.GameController;

namespace Game.Tests.Components;

public sealed class GameStateFlowTests
{
    private const string SHORT = """{ "name": "Short", "track": [ { "from": -10, "to": 30 } ], "finish": { "z": 8, "spin": 4 } }""";

    /// <summary>
    /// Each change of state plays its own music and sounds (name and delay), shows its screen (the
    /// front end and the game at once, the end screens one second later) and tells her what to do;
    /// play alone hands the steering back (it is taken before each change here). The state before is
    /// reached first: play comes from the front end, the front end from a game over. (Her
    /// footsteps in the frames after are hers, not the change's.)
    /// </summary>
    [Theory]
    [InlineData(EGameState.GAME_PLAY, "", "game", "", Player.EBehaviour.RUN, false)]
    [InlineData(EGameState.GAME_OVER, "fade 0.5, WHISTLE 0.75, CRYING 0.5", "", "game over", Player.EBehaviour.RUN, true)]
    [InlineData(EGameState.GAME_WIN, "CROWD_CHEER 0, AWESOME 0.5", "", "win", Player.EBehaviour.WIN, true)]
    [InlineData(EGameState.FRONT_END, "MUSIC 0", "front end", "", Player.EBehaviour.IDLE, true)]
    public void Each_state_change_plays_its_sounds_and_shows_its_screen(EGameState state, string sounds, string screenAtOnce, string screenASecondLater, Player.EBehaviour behaviour, bool blocked)
    {
        using var game = GameFixture.Start(null, GameFixture.PLAIN, GameFixture.PLAIN);
        if (state != EGameState.GAME_PLAY)
        {
            game.Play();
        }

        if (state == EGameState.FRONT_END)
        {
            SwitchGameState(EGameState.GAME_OVER);
            game.Host.StepSeconds(1.5f);
        }

        var sound = new FakeSound();
        GameSound._pSound = sound;
        var screens = new ScreenJournal();
        _pScreens = screens;
        var raised = new List<EGameState>();
        void Raised(EGameState s) => raised.Add(s);
        _OnGameStateChanged += Raised;

        _pIsInputBlocked = true;
        SwitchGameState(state);
        Assert.Equal((behaviour, blocked), (game.Player._pBehaviour, _pIsInputBlocked));
        var played = string.Join(", ", sound.Played.Select(p => FormattableString.Invariant($"{p.Name} {p.Delay}")));
        var atOnce = string.Join(", ", screens.Shown);
        game.Host.StepSeconds(0.9f);
        var before = string.Join(", ", screens.Shown);
        game.Host.StepSeconds(0.2f);
        _OnGameStateChanged -= Raised;

        Assert.Equal([state], raised);
        Assert.Equal(sounds, played);
        Assert.Equal(screenAtOnce, atOnce);
        Assert.Equal(screenAtOnce, before);
        Assert.Equal(string.Join(", ", new[] { screenAtOnce, screenASecondLater }.Where(s => s.Length > 0)), string.Join(", ", screens.Shown));
    }

    /// <summary>Through the finish: steering is taken, the next level is stored, and she runs to the spin point and dances there.</summary>
    [Fact]
    public void Crossing_the_finish_stores_the_next_level_and_she_dances_at_the_spin_point()
    {
        using var game = GameFixture.Start(null, SHORT, SHORT);
        game.Play();
        game.StepUntilState(EGameState.GAME_WIN, 5f);

        Assert.Equal(Player.EBehaviour.WIN, game.Player._pBehaviour);
        Assert.True(_pIsInputBlocked);
        Assert.Equal(1, SaveDataFacade.GetInt(LEVEL_SAVE_KEY, -1));
        var animator = game.Player.GetComponentInChildren<Animator>()!;
        game.StepUntil(() => animator.GetCurrentStateInfo(0).IsName("Dance"), 3f, "her dance");

        var spin = _pFinish!._pSpinPosition;
        var at = game.Position;
        Assert.True(MathF.Abs(at.X - spin.X) < 0.05f && MathF.Abs(at.Z - spin.Z) < 0.05f, $"dances at {at}, the spin point is {spin}");
    }

    /// <summary>Listeners of the controller's events (the cameras, the screens, the bars of a level gone) that leave hear no more.</summary>
    [Fact]
    public void A_listener_removed_from_the_controller_events_hears_no_more()
    {
        using var game = GameFixture.Start(null, GameFixture.PLAIN);
        var heard = new List<string>();
        void State(EGameState s) => heard.Add(s.ToString());
        void Jumped() => heard.Add("jump");
        _OnGameStateChanged += State;
        _OnJump += Jumped;
        game.Play();
        game.Controller.Jump();

        _OnGameStateChanged -= State;
        _OnJump -= Jumped;
        SwitchGameState(EGameState.GAME_OVER);
        game.Controller.Jump();

        Assert.Equal(["GAME_PLAY", "jump"], heard);
    }

    /// <summary>
    /// The controller stores the level index on every app close and reads it back on every app
    /// open while it lives; once the game scene has gone, neither event touches the index.
    /// </summary>
    [Fact]
    public void App_close_saves_and_app_open_loads_the_level_only_while_the_controller_lives()
    {
        using var game = GameFixture.Start(storedLevel: 1, SHORT, SHORT, SHORT);
        SaveDataFacade.SetInt(LEVEL_SAVE_KEY, 0);
        void Focus(bool focused)
        {
            game.Input.Focus(focused);
            game.Host.Step();
        }

        Focus(false);
        Assert.Equal(1, SaveDataFacade.GetInt(LEVEL_SAVE_KEY, -1));
        SaveDataFacade.SetInt(LEVEL_SAVE_KEY, 2);
        Focus(true);
        Assert.Equal(2, _pCurrentLevelIndex);

        game.Host.LoadScene("Elsewhere", _ => { });
        Assert.Null(_pInstance);
        SaveDataFacade.SetInt(LEVEL_SAVE_KEY, 0);
        Focus(false);
        Assert.Equal(0, SaveDataFacade.GetInt(LEVEL_SAVE_KEY, -1));
        SaveDataFacade.SetInt(LEVEL_SAVE_KEY, 1);
        Focus(true);
        Assert.Equal(2, _pCurrentLevelIndex);
    }

    /// <summary>Which screens were shown, in order.</summary>
    private sealed class ScreenJournal : IGameScreens
    {
        public List<string> Shown { get; } = [];

        public void ShowFrontEnd() => Shown.Add("front end");

        public void ShowGame() => Shown.Add("game");

        public void ShowGameOver() => Shown.Add("game over");

        public void ShowWin() => Shown.Add("win");
    }
}
