using Chalk;
using Chalk.Frame;
using Chalk.Logging;
using Chalk.Rendering;
using Chalk.Tweening;
using QuillEngine;

namespace TumbleRun.Game.Components;

/// <summary>
/// The game's main loop and shared point of reference: the game state, the levels and the index
/// of the current one, the touch input, and the player's steering in the fixed step. The shared
/// fields live for the whole run and survive the reloads of the game scene.
/// </summary>
public sealed partial class GameController : Component
{
    public const string DEBUG_LOG_PREFIX = "[GameController] ";
    public const string LEVEL_SAVE_KEY = "level";

    private static SharedState Shared => Engine.Current.Slot<SharedState>();

    /// <summary>Which touch gesture counts as a jump.</summary>
    public EJumpInput _jumpInput = EJumpInput.TAP;

    public float _minXPosition = -2.5f;
    public float _maxXPosition = 2.5f;
    public float _cameraMovementCoef = 10f;

    /// <summary>The level objects in play order.</summary>
    public SceneObject?[] _levels = [];

    public bool _debugOverride;
    public SceneObject? _debugLevel;

    private PlayerInput? _playerInput;
    private float _screenMoveDeltaToWorldCord;
    private bool _subscribedToApp;

    public enum EGameState
    {
        NULL = 0,
        FRONT_END = 1,
        GAME_PLAY = 2,
        GAME_OVER = 3,
        GAME_WIN = 4,
    }

    public enum EJumpInput
    {
        SWIPE_UP = 0,
        RELEASE = 1,
        TAP = 2,
    }

    /// <summary>Raised with the new state after each change of state.</summary>
    public static event Action<EGameState>? _OnGameStateChanged
    {
        add => Shared._onGameStateChanged += value;
        remove => Shared._onGameStateChanged -= value;
    }

    /// <summary>Raised by the player's jump gesture.</summary>
    public static event Action? _OnJump
    {
        add => Shared._onJump += value;
        remove => Shared._onJump -= value;
    }

    public static GameController? _pInstance => Shared._instance.Exists() ? Shared._instance : null;

    public static Player? _pPlayer => Shared._player.Exists() ? Shared._player : null;

    public static EGameState _pGameState => Shared._gameState;

    public static bool _pIsInputBlocked
    {
        get => Shared._isInputBlocked;
        set => Shared._isInputBlocked = value;
    }

    public static int _pCurrentLevelIndex => Shared._currentLevelIndex;

    public static Finish? _pFinish => Shared._finish.Exists() ? Shared._finish : null;

    public static int _pNumLevels => _pInstance is { } c ? c._levels.Length : 0;

    /// <summary>The screens shown on state changes, or none while no presentation is connected.</summary>
    public static IGameScreens? _pScreens
    {
        get => Shared._screens;
        set => Shared._screens = value;
    }

    public float _pMinXPosition => _minXPosition;

    public float _pMaxXPosition => _maxXPosition;

    public PlayerInput? _pPlayerInput => _playerInput;

    /// <summary>World units one screen pixel covers at the player's depth.</summary>
    public float _pScreenMoveDeltaToWorldCord => _screenMoveDeltaToWorldCord;

    protected override void OnCreate()
    {
        var shared = Shared;
        if (!shared._instance.Exists())
        {
            shared._instance = this;
        }

        shared._player = Engine.Scenes.FindFirst<Player>();
        if (!shared._player.Exists())
        {
            Log.Error(DEBUG_LOG_PREFIX + " Player not found!");
            return;
        }

        AppOpenCloseEvents._pOnAppOpen += Load;
        AppOpenCloseEvents._pOnAppClose += Save;
        _subscribedToApp = true;
        Load();
        InitialiseInput();
        SwitchGameState(EGameState.FRONT_END);
    }

    protected override void OnStart() => InitialiseCamera();

    protected override void OnDestroy()
    {
        if (_subscribedToApp)
        {
            AppOpenCloseEvents._pOnAppOpen -= Load;
            AppOpenCloseEvents._pOnAppClose -= Save;
            _subscribedToApp = false;
        }

        if (ReferenceEquals(Shared._instance, this))
        {
            Shared._instance = null;
        }
    }

    protected override void OnUpdate()
    {
        if (Shared._gameState == EGameState.GAME_PLAY)
        {
            _playerInput?.Update();
        }
    }

    protected override void OnFixedUpdate()
    {
        if (Shared._gameState == EGameState.GAME_PLAY)
        {
            UpdatePlayerMove();
        }
    }

    /// <summary>Raises the jump event: the player's gesture that releases her from the bars.</summary>
    public void Jump() => Shared._onJump?.Invoke();

    public void InitialiseInput()
    {
        _playerInput = new PlayerInput();
        switch (_jumpInput)
        {
            case EJumpInput.SWIPE_UP:
                _playerInput._OnSwipeUp += Jump;
                break;
            case EJumpInput.RELEASE:
                _playerInput._OnMouseUp += Jump;
                break;
            case EJumpInput.TAP:
                _playerInput._OnMouseDown += Jump;
                break;
        }
    }

    /// <summary>Measures how many world units a screen pixel spans at the player's depth.</summary>
    public void InitialiseCamera()
    {
        var player = _pPlayer;
        var camera = Camera.Main;
        if (player is null || camera is null)
        {
            return;
        }

        var depth = player.Transform.Position.Z - camera.Transform.Position.Z;
        _screenMoveDeltaToWorldCord = depth * 2f * MathF.Tan(camera.FieldOfView * 0.017453292f * 0.5f) / camera.PixelHeight;
    }

    /// <summary>Steers the player by the frame's drag; only running, balancing or colliding players steer.</summary>
    public void UpdatePlayerMove()
    {
        var player = _pPlayer;
        if (player is null || Shared._isInputBlocked || player._pIsDead)
        {
            return;
        }

        var target = System.Numerics.Vector3.Zero;
        if (player._pBehaviour is Player.EBehaviour.RUN or Player.EBehaviour.BALANCE or Player.EBehaviour.COLLIDE)
        {
            var d = PlayerInput._pDeltaTouchX;
            target = System.Numerics.Vector3.UnitX * ((d / _cameraMovementCoef) + (d * _screenMoveDeltaToWorldCord));
        }

        player.Move(target);
    }

    /// <summary>Called by an apparatus when the player enters it: the bars, rings and vault block take the steering.</summary>
    public static void OnPlayerEnterApparatus(Apparatus apparatus)
    {
        if (apparatus._pType is Apparatus.EType.HORIZONTAL_BARS or Apparatus.EType.RINGS or Apparatus.EType.VAULT_BLOCK)
        {
            Shared._isInputBlocked = true;
        }
    }

    /// <summary>Stops every running tween without completing it.</summary>
    public void KillTweens() => Tweens.KillAll();

    /// <summary>Stops every routine running on this component.</summary>
    public void KillCorountines() => StopAllRoutines();

    private sealed class SharedState
    {
        public GameController? _instance;
        public Player? _player;
        public EGameState _gameState;
        public bool _isInputBlocked;
        public int _currentLevelIndex;
        public Finish? _finish;
        public IGameScreens? _screens;
        public Action<EGameState>? _onGameStateChanged;
        public Action? _onJump;
    }
}
