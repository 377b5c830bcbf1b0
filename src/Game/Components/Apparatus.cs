using Chalk;
using Chalk.Logging;
using Chalk.Physics;

namespace TumbleRun.Game.Components;

/// <summary>
/// A piece of gymnastics apparatus on the track: a trigger volume that, entered by the gymnast in
/// the right condition, hands her to the apparatus's routine. Each apparatus reacts once per
/// enabling of its level.
/// </summary>
public abstract class Apparatus : Component, ITriggerHandler
{
    public const string DEBUG_LOG_PREFIX = "[GymApparatus] ";

    public EType _type;

    protected bool _playerHasEntered;
    protected Player? _player;

    public enum EType
    {
        HORIZONTAL_BARS = 0,
        SPRING_BOARD = 1,
        RINGS = 2,
        VAULT_BLOCK = 3,
        BALANCE_BEAM = 4,
    }

    public EType _pType => _type;

    public bool _pPlayerHasEntered => _playerHasEntered;

    public Player? _pPlayer => _player;

    public virtual float _pSpringForce => 0f;

    public virtual Transform? _pBodyPoint => null;

    protected override void OnEnable() => _playerHasEntered = false;

    public virtual void OnTriggerEnter(Collider other) => HandleTriggerEnter(other);

    public virtual void OnTriggerExit(Collider other)
    {
    }

    /// <summary>The derived routine's start; derived classes call this base step first.</summary>
    protected virtual void OnPlayerEnter()
    {
    }

    /// <summary>The shared entry: a collider tagged and carrying a player, the first time only, tells the controller and starts the routine.</summary>
    protected void HandleTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Player.PLAYER_TAG) || _playerHasEntered || FindPlayer(other) is not { } player)
        {
            return;
        }

        _player = player;
        player.OnEnterApparatus(this);
        Log.Info(ENTER_LOG_LINES[_type]);
        GameController.OnPlayerEnterApparatus(this);
        _playerHasEntered = true;
        OnPlayerEnter();
    }

    protected static Player? FindPlayer(Collider other) => other.GetComponentInParent<Player>();

    /// <summary>The entry log lines of the apparatus types, made once so that an entry allocates nothing.</summary>
    private static readonly EnumLogLines<EType> ENTER_LOG_LINES = new(type => DEBUG_LOG_PREFIX + nameof(OnTriggerEnter) + ": " + type);
}
