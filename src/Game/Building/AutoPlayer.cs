using System.Numerics;
using Chalk;
using Chalk.Frame;
using Chalk.Input;
using Chalk.Physics;
using Chalk.Timing;
using TumbleRun.Game.Components;

namespace TumbleRun.Game.Building;

/// <summary>
/// A player that plays through the game's own input and nothing else: it holds a finger on the
/// screen and drags it to steer to the safe line (onto springboards and beams, through pickups
/// on the way, onto the floor piece ahead), makes the jump gesture to let go of the bars while
/// the bulb is green, and taps the screens' buttons. Each level run is reported as one line; it
/// asks to quit after <see cref="_levels"/> runs. With <see cref="_wobble"/> set it steers for a
/// line that wanders off the safe one, as a less exact hand would, to measure how much error a
/// level forgives.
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

    /// <summary>How far inside a floor piece's edge the line it holds may be; one nearer the edge or beyond goes to the middle.</summary>
    private const float EDGE_KEEP = 0.2f;

    /// <summary>Seconds between two draws of the wobble's error; it slides from one to the next.</summary>
    private const float WOBBLE_PERIOD = 1f;

    /// <summary>Level runs to play before quitting; 0 plays on for ever.</summary>
    public int _levels;

    /// <summary>Receives the verdict of each run.</summary>
    public Action<RunVerdict>? _report;

    /// <summary>
    /// Metres of steering error: the line it steers for is this far off the safe line, to the
    /// left or the right as drawn afresh every second, sliding across when the side changes.
    /// 0, the default, steers true.
    /// </summary>
    public float _wobble;

    /// <summary>Seeds the wobble's draws, again at the start of each run, so a run can be played again.</summary>
    public int _wobbleSeed;

    private readonly Queue<Gesture> _gestures = new();
    private readonly List<Apparatus> _apparatus = [];
    private readonly List<Pickup> _pickups = [];
    private readonly List<(float From, float To, float X, float HalfWidth)> _floor = [];
    private Random? _wobbleRandom;
    private float _wobbleFrom;
    private float _wobbleTo;
    private float _wobbleDrawn;
    private float _line;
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
                StartWobble();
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
        _line = SafeLine(position);
        var target = _line + Wobble();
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
        _floor.Clear();
        _line = GameController._pPlayer?.Transform.Position.X ?? 0f;
        var level = GameController._pFinish?.Transform.Parent;
        if (level is null)
        {
            return;
        }

        _apparatus.AddRange(level.SceneObject.GetComponentsInChildren<Apparatus>());
        _pickups.AddRange(level.SceneObject.GetComponentsInChildren<Pickup>());
        foreach (var box in level.SceneObject.GetComponentsInChildren<BoxCollider>())
        {
            if (!box.IsTrigger && box.SceneObject.Layer == GameLayers.GROUND && box.GetComponentInParent<Apparatus>() is null)
            {
                var middle = box.Transform.Position + box.Center;
                _floor.Add((middle.Z - (box.Size.Z * 0.5f), middle.Z + (box.Size.Z * 0.5f), middle.X, box.Size.X * 0.5f));
            }
        }

        _floor.Sort((a, b) => a.From.CompareTo(b.From));
    }

    private void StartWobble()
    {
        _wobbleRandom = _wobble > 0f ? new Random(_wobbleSeed) : null;
        _wobbleFrom = 0f;
        _wobbleTo = NextWobble();
        _wobbleDrawn = Time.TimeSinceStart;
    }

    /// <summary>The steering error now: slides from the last draw to the next over one period.</summary>
    private float Wobble()
    {
        if (_wobbleRandom is null)
        {
            return 0f;
        }

        var along = (Time.TimeSinceStart - _wobbleDrawn) / WOBBLE_PERIOD;
        if (along >= 1f)
        {
            _wobbleFrom = _wobbleTo;
            _wobbleTo = NextWobble();
            _wobbleDrawn = Time.TimeSinceStart;
            along = 0f;
        }

        return _wobbleFrom + ((_wobbleTo - _wobbleFrom) * along);
    }

    private float NextWobble() => _wobbleRandom is null ? 0f : _wobbleRandom.Next(2) == 0 ? -_wobble : _wobble;

    /// <summary>
    /// Where to be across the track: on the next springboard or beam, else through the next
    /// pickup, else on the line held so far. The springboard's, the beam's and the held line are
    /// kept on the floor piece under her and on the next one when it starts within a second's run
    /// (a line off a piece moves to its middle), so that she leaves a narrow piece only at its end.
    /// </summary>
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
            return OnTheFloor(best, position.Z);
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

        return float.IsNaN(best) ? OnTheFloor(_line, position.Z) : best;
    }

    private float OnTheFloor(float line, float z)
    {
        foreach (var (from, to, x, half) in _floor)
        {
            if (to > z && from < z + (LOOK_AHEAD * 0.5f))
            {
                if (MathF.Abs(line - x) > MathF.Max(0f, half - EDGE_KEEP))
                {
                    line = x;
                }
            }
        }

        return line;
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
