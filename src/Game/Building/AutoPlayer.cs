using System.Numerics;
using Chalk;
using Chalk.Frame;
using Chalk.Input;
using Chalk.Timing;
using TumbleRun.Game.Components;

namespace TumbleRun.Game.Building;

/// <summary>
/// A player that plays through the game's own input and nothing else: it holds a finger on the
/// screen and drags it to steer to the safe line (onto springboards and beams, through pickups
/// on the way), makes the jump gesture to let go of the bars while the bulb is green, and taps
/// the screens' buttons. Each level run is reported as one line; it asks to quit after
/// <see cref="_levels"/> runs.
/// </summary>
public sealed class AutoPlayer : Component
{
    /// <summary>The facing (dot with the track's forward) at which it lets go of the bar: well inside the green.</summary>
    public const float RELEASE_DOT = 0.85f;

    private const float LOOK_AHEAD = 14f;
    private const float STEER_GAIN = 4f;
    private const float MAX_SIDE_SPEED = 5f;
    private const float TAP_DELAY = 1.4f;

    /// <summary>Seconds on the bar before it looks for the release: a giant swing or so first.</summary>
    private const float MIN_SWING_TIME = 1f;

    /// <summary>Level runs to play before quitting; 0 plays on for ever.</summary>
    public int _levels;

    /// <summary>Receives the verdict of each run.</summary>
    public Action<RunVerdict>? _report;

    private readonly Queue<Gesture> _gestures = new();
    private readonly List<Apparatus> _apparatus = [];
    private readonly List<Pickup> _pickups = [];
    private ScriptedInput _input = new();
    private Vector2 _finger;
    private bool _held;
    private int _runs;
    private int _wins;
    private float _stateTime;
    private float _runStart;
    private int _runLevel;
    private float _hangStart = -1f;

    private enum Gesture
    {
        Lift,
        Touch,
        FlickUp,
    }

    public int _pRuns => _runs;

    public int _pWins => _wins;

    /// <summary>True when every run played so far was won.</summary>
    public bool _pAllWon => _runs == _wins;

    protected override void OnCreate()
    {
        SceneObject.KeepAcrossSceneLoads();
        _input = new ScriptedInput();
        Engine.Input.Source = _input;
        GameController._OnGameStateChanged += OnGameStateChanged;
    }

    protected override void OnDestroy() => GameController._OnGameStateChanged -= OnGameStateChanged;

    private void OnGameStateChanged(GameController.EGameState state)
    {
        _stateTime = Time.TimeSinceStart;
        switch (state)
        {
            case GameController.EGameState.GAME_PLAY:
                _runStart = Time.TimeSinceStart;
                _runLevel = GameController._pCurrentLevelIndex + 1;
                LearnLevel();
                break;
            case GameController.EGameState.GAME_WIN or GameController.EGameState.GAME_OVER:
                var won = state == GameController.EGameState.GAME_WIN;
                _runs++;
                _wins += won ? 1 : 0;
                var reason = won ? null
                    : GameController._pPlayer?._pDeath is { } death ? DeathReason.Describe(death, GameController._pFinish?.Transform.Parent?.SceneObject)
                    : null;
                Report(won, reason);
                Lift();
                break;
        }
    }

    /// <summary>A run still in play when the time given to it is up counts as lost, for that reason.</summary>
    public void ReportUnfinishedRun()
    {
        if (GameController._pGameState == GameController.EGameState.GAME_PLAY)
        {
            _runs++;
            Report(won: false, DeathReason.TIME_RAN_OUT);
        }
    }

    private void Report(bool won, string? reason) => _report?.Invoke(new RunVerdict(_runLevel, won, Time.TimeSinceStart - _runStart, reason));

    protected override void OnUpdate()
    {
        var state = GameController._pGameState;
        var waited = Time.TimeSinceStart - _stateTime;
        switch (state)
        {
            case GameController.EGameState.FRONT_END when _levels > 0 && _runs >= _levels:
                Engine.App.Quit();
                break;
            case GameController.EGameState.FRONT_END or GameController.EGameState.GAME_WIN or GameController.EGameState.GAME_OVER:
                TapButtonAfter(waited, state == GameController.EGameState.FRONT_END ? 0.2f : TAP_DELAY);
                break;
            case GameController.EGameState.GAME_PLAY:
                Play();
                break;
        }
    }

    private void TapButtonAfter(float waited, float delay)
    {
        if (_held)
        {
            Lift();
        }
        else if (waited >= delay && Screens.ScreenKeys.TryGetPressPoint(out var button))
        {
            _finger = button;
            _input.PointerDown(_finger);
            _held = true;
            _stateTime = float.MaxValue;
        }
    }

    private void Play()
    {
        if (GameController._pPlayer is not { } player || GameController._pInstance is not { } controller)
        {
            return;
        }

        if (_gestures.Count > 0)
        {
            Run(_gestures.Dequeue());
            return;
        }

        if (!_held)
        {
            Touch();
            return;
        }

        if (player._pBehaviour != Player.EBehaviour.HANG)
        {
            _hangStart = -1f;
        }
        else if (_hangStart < 0f)
        {
            _hangStart = Time.TimeSinceStart;
        }

        if (_hangStart >= 0f && Time.TimeSinceStart - _hangStart >= MIN_SWING_TIME
            && Vector3.Dot(player.Transform.Forward, Vector3.UnitZ) >= RELEASE_DOT && player._pIsSuccessDismount)
        {
            _hangStart = -1f;
            _gestures.Enqueue(Gesture.Lift);
            _gestures.Enqueue(Gesture.Touch);
            _gestures.Enqueue(Gesture.FlickUp);
            _gestures.Enqueue(Gesture.Lift);
            return;
        }

        Steer(player, controller);
    }

    /// <summary>Drags the finger by the pixels that give the sideways speed towards the safe line.</summary>
    private void Steer(Player player, GameController controller)
    {
        var position = player.Transform.Position;
        var target = SafeLine(position);
        var sideSpeed = Math.Clamp((target - position.X) * STEER_GAIN, -MAX_SIDE_SPEED, MAX_SIDE_SPEED);
        var perPixel = (1f / controller._cameraMovementCoef) + controller._pScreenMoveDeltaToWorldCord;
        var pixels = sideSpeed / player._pRunSpeed / perPixel;
        _finger.X += pixels;
        _input.MovePointer(_finger);
    }

    /// <summary>Looks over the level just started: its apparatus and pickups.</summary>
    private void LearnLevel()
    {
        _apparatus.Clear();
        _pickups.Clear();
        var level = GameController._pFinish?.Transform.Parent;
        if (level is not null)
        {
            _apparatus.AddRange(level.SceneObject.GetComponentsInChildren<Apparatus>());
            _pickups.AddRange(level.SceneObject.GetComponentsInChildren<Pickup>());
        }
    }

    /// <summary>Where to be across the track: on the next springboard or beam, else through the next pickup, else where she is.</summary>
    private float SafeLine(Vector3 position)
    {
        var best = float.NaN;
        var bestZ = float.MaxValue;
        foreach (var apparatus in _apparatus)
        {
            var p = apparatus.Transform.Position;
            var isBeam = apparatus._pType == Apparatus.EType.BALANCE_BEAM;
            var walked = isBeam && apparatus._pPlayerHasEntered && apparatus._pPlayer is null;
            var end = isBeam ? p.Z + 40f : p.Z + 0.3f;
            if ((isBeam || apparatus._pType == Apparatus.EType.SPRING_BOARD) && !walked
                && end > position.Z && p.Z - position.Z < LOOK_AHEAD && p.Z < bestZ)
            {
                best = p.X;
                bestZ = p.Z;
            }
        }

        if (!float.IsNaN(best))
        {
            return best;
        }

        foreach (var pickup in _pickups)
        {
            var p = pickup.Transform.Position;
            if (!pickup._pHasCollected && p.Z > position.Z && p.Z - position.Z < LOOK_AHEAD && p.Z < bestZ)
            {
                best = p.X;
                bestZ = p.Z;
            }
        }

        return float.IsNaN(best) ? position.X : best;
    }

    private void Run(Gesture gesture)
    {
        switch (gesture)
        {
            case Gesture.Lift:
                Lift();
                break;
            case Gesture.Touch:
                Touch();
                break;
            case Gesture.FlickUp:
                _finger.Y += 60f;
                _input.MovePointer(_finger);
                break;
        }
    }

    private void Touch()
    {
        var app = Engine.App;
        _finger = new Vector2(app.ScreenWidth * 0.5f, app.ScreenHeight * 0.3f);
        _input.PointerDown(_finger);
        _held = true;
    }

    private void Lift()
    {
        _input.PointerUp();
        _held = false;
    }
}
