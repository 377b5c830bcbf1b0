using Chalk;

namespace TumbleRun.Game.Components;

public sealed partial class Player
{
    private PlayerDeath? _death;
    private Apparatus? _crashedInto;
    private Apparatus? _lastApparatus;

    /// <summary>What killed her in this run; none while she lives.</summary>
    public PlayerDeath? _pDeath => _death;

    /// <summary>An apparatus took her into its routine; a dismount that kills her names it.</summary>
    public void OnEnterApparatus(Apparatus apparatus) => _lastApparatus = apparatus;

    /// <summary>She ran into a crashable part of <paramref name="apparatus"/>: she staggers on, and a fall while staggering names it.</summary>
    public void Crash(Apparatus? apparatus)
    {
        _crashedInto = apparatus;
        SwitchBehaviour(EBehaviour.COLLIDE);
    }

    /// <summary>The one way she dies: the cause is kept for whoever reports the run, then the ragdoll falls and the run is lost.</summary>
    private void Die(PlayerDeath.ECause cause)
    {
        var apparatus = cause == PlayerDeath.ECause.FAILED_DISMOUNT ? _lastApparatus
            : _pBehaviour == EBehaviour.COLLIDE ? _crashedInto : null;
        _death = apparatus.Exists()
            ? new PlayerDeath(cause, Transform.Position, apparatus!._pType, apparatus.Transform.Position)
            : new PlayerDeath(cause, Transform.Position, null, default);
        SwitchBehaviour(EBehaviour.DEAD);
        GameController.SwitchGameState(GameController.EGameState.GAME_OVER);
    }

    /// <summary>A new run (the front end's idle pose) starts with no death and no crash behind her.</summary>
    private void ForgetDeath()
    {
        _death = null;
        _crashedInto = null;
        _lastApparatus = null;
    }
}
