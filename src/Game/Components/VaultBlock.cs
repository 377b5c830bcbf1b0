/*
 * Takes over a player who enters in the air and moves her in two tweens, first to a start point
 * before the block and then to the landing point. OnPlayerEnter fixes the landing target and
 * starts the first move, OnStartReached starts the second, and OnLanded sets her running and
 * unblocks input. _vaulter and _landTarget carry the vault from one callback to the next.
 */
using System.Numerics;
using Chalk;
using Chalk.Physics;

namespace TumbleRun.Game.Components;

/// <summary>Carries an airborne gymnast over the block to its land point; steering is off until she lands.</summary>
public sealed class VaultBlock : Apparatus
{
    public new const string DEBUG_LOG_PREFIX = "[VaultBlock] ";
    public const float START_POINT_OFFSET_Z = 1.35f;

    public Transform? _landPoint;
    public BoxCollider? _blockCollider;
    public Rigidbody? _body;

    private Vector3 _startPosition;

    // The vault's two moves and their ends, made once by each component: a vault allocates nothing.
    private readonly Action _onStartReached;
    private readonly Action _onLanded;

    [NonSerialized]
    private Player? _vaulter;

    [NonSerialized]
    private Vector3 _landTarget;

    public VaultBlock()
    {
        _onStartReached = OnStartReached;
        _onLanded = OnLanded;
    }

    public Vector3 _pStartPosition => _startPosition;

    /// <summary>The routine starts 1.35 before the block and 0.25 below its top.</summary>
    protected override void OnCreate()
    {
        // A scale of 1 and a collider height of 1.25 give 1.0; without a collider the start is
        // level with the block's position. Computed once, so moving the block later does not move
        // the start.
        var top = _blockCollider is null ? 0f : (_blockCollider.Transform.LocalScale.Y * _blockCollider.Size.Y) - 0.25f;
        _startPosition = Transform.Position + (Vector3.UnitY * top) - (Vector3.UnitZ * START_POINT_OFFSET_Z);
        if (_body is not null)
        {
            _body.IsKinematic = true;
        }
    }

    public override void OnTriggerEnter(Collider other)
    {
        // A player who runs into the trigger is ignored.
        if (FindPlayer(other) is { _pBehaviour: Player.EBehaviour.IN_AIR })
        {
            HandleTriggerEnter(other);
        }
    }

    protected override void OnPlayerEnter()
    {
        base.OnPlayerEnter();
        var player = _player;
        if (player is null)
        {
            return;
        }

        player.SwitchBehaviour(Player.EBehaviour.VAULT);
        var x = player.Transform.Position.X;
        // Without a land point she comes down 1.35 past the block, at the block's own height.
        var land = _landPoint.Exists() ? _landPoint!.Position : Transform.Position + (Vector3.UnitZ * START_POINT_OFFSET_Z);
        // Both fields are set before the first tween starts, because OnStartReached reads them.
        _vaulter = player;
        // Her own X is kept in both targets, so she crosses without drifting sideways; the land
        // point's X is not used.
        _landTarget = new Vector3(x, land.Y, land.Z);
        player.TweenToPosition(new Vector3(x, _startPosition.Y, _startPosition.Z), player._pRunSpeed, _onStartReached);
    }

    private void OnStartReached() => _vaulter?.TweenToPosition(_landTarget, _vaulter._pRunSpeed, _onLanded);

    private void OnLanded()
    {
        _vaulter?.SwitchBehaviour(Player.EBehaviour.RUN);
        _vaulter = null;
        GameController._pIsInputBlocked = false;
        _player = null;
    }
}
