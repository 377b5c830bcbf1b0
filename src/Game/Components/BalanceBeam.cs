using Chalk.Physics;

namespace TumbleRun.Game.Components;

/// <summary>Slows the gymnast to a walk while she is on it. Steering stays on.</summary>
public sealed class BalanceBeam : Apparatus
{
    public new const string DEBUG_LOG_PREFIX = "[BalanceBeam] ";

    protected override void OnPlayerEnter()
    {
        base.OnPlayerEnter();
        _player?.SwitchBehaviour(Player.EBehaviour.BALANCE);
    }

    /// <summary>Any collider leaving the beam's volume ends the walk.</summary>
    public override void OnTriggerExit(Collider other)
    {
        if (_player is null)
        {
            return;
        }

        _player.SwitchBehaviour(Player.EBehaviour.RUN);
        _player = null;
    }
}
