using Chalk;
using Chalk.Animation;

namespace TumbleRun.Game.Components;

/// <summary>One ring of a set: it holds the hooked gymnast at its body point and swings her with its clip.</summary>
public sealed class Ring : Component
{
    public const string DEBUG_LOG_PREFIX = "[Ring] ";

    public Transform? _bodyPoint;
    public Transform? _leftHandPoint;
    public Transform? _rightHandPoint;

    /// <summary>Plays the authored swing of the ring from its start.</summary>
    public ClipPlayer? _animation;

    private Player? _player;

    public Transform? _pBodyPoint => _bodyPoint;

    public Transform? _pLeftHandPoint => _leftHandPoint;

    public Transform? _pRightHandPoint => _rightHandPoint;

    public Player? _pPlayer => _player;

    protected override void OnEnable() => _player = null;

    public void HookPlayer(Player player)
    {
        _player = player;
        if (_bodyPoint is null)
        {
            return;
        }

        player.Transform.SetParent(_bodyPoint);
        player.Transform.Position = _bodyPoint.Position;
        _animation?.RewindAndPlay();
    }

    public void UnHookPlayer()
    {
        if (_player is null)
        {
            return;
        }

        _player.Transform.SetParent(null);
        _player = null;
    }
}
