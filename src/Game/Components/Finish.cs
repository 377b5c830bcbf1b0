using System.Numerics;
using Chalk;
using Chalk.Physics;

namespace TumbleRun.Game.Components;

/// <summary>The finish line of a level: a trigger that wins the level when the gymnast runs through it.</summary>
public sealed class Finish : Component, ITriggerHandler
{
    public const string DEBUG_LOG_PREFIX = "[Finish] ";

    /// <summary>Where the gymnast stops and dances.</summary>
    public Transform? _spinPoint;

    private bool _hasPlayerEnter;

    public Vector3 _pSpinPosition => _spinPoint.Exists() ? _spinPoint!.Position : Transform.Position;

    public bool _pHasPlayerEnter => _hasPlayerEnter;

    protected override void OnEnable() => _hasPlayerEnter = false;

    public void OnTriggerEnter(Collider other)
    {
        if (_hasPlayerEnter || !other.CompareTag(Player.PLAYER_TAG))
        {
            return;
        }

        var player = other.GetComponentInParent<Player>();
        if (player is not null && player._pIsOnApparatus)
        {
            return;
        }

        _hasPlayerEnter = true;
        GameController.SwitchGameState(GameController.EGameState.GAME_WIN);
    }
}
