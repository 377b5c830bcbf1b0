using System.Numerics;
using Chalk;
using Chalk.Mathematics;
using Chalk.Physics;
using Chalk.Rendering;
using Chalk.Timing;
using Chalk.Tweening;

namespace TumbleRun.Game.Components;

/// <summary>
/// Catches an airborne gymnast, swings her round the bar until the jump gesture releases her, and
/// shows in the bulb's and the beam's colour whether a release now would land her safely.
/// </summary>
public sealed class HorizontalBars : Apparatus
{
    public new const string DEBUG_LOG_PREFIX = "[HorizontalBars] ";
    public const float JUMP_HEIGHT = 0.75f;

    public Transform? _bodyPoint;

    /// <summary>The transform that spins, carrying the bar and, while she hangs, the gymnast.</summary>
    public Transform? _rotator;

    /// <summary>Degrees per second.</summary>
    public float _rotateSpeed = 200f;
    public MeshRenderer? _bulbRenderer;
    public MeshRenderer? _beamRenderer;
    public Color _successColour = new(0f, 1f, 0f, 1f);
    public Color _failColour = new(1f, 0f, 0f, 1f);

    private Material? _lightBulbMat;
    private Material? _beamMat;
    private bool _isPlayerOnBar;
    private Quaternion _resetRotation = Quaternion.Identity;

    // The catch at the end of the jump, made once by each component: a catch allocates nothing.
    private readonly Action _onGrabbed;

    [NonSerialized]
    private Player? _catching;

    [NonSerialized]
    private Vector3 _grab;

    // The bar's turn in the last frame drawn: a release is judged on the pose she was shown in,
    // whether the bars turned on in this frame before the gesture was read or not.
    [NonSerialized]
    private Quaternion _shownRotation = Quaternion.Identity;

    public HorizontalBars()
    {
        _onGrabbed = OnGrabbed;
    }

    public override Transform? _pBodyPoint => _bodyPoint;

    public bool _pIsPlayerOnBar => _isPlayerOnBar;

    public Material? _pLightBulbMat => _lightBulbMat;

    public Material? _pBeamMat => _beamMat;

    protected override void OnCreate()
    {
        GameController._OnJump += OnJump;
        if (_bulbRenderer is not null)
        {
            _lightBulbMat = _bulbRenderer.GetMaterial(0);
        }

        if (_beamRenderer is not null && _beamRenderer.MaterialCount > 2)
        {
            _beamMat = _beamRenderer.GetMaterial(2);
        }

        if (_rotator is not null)
        {
            _resetRotation = _rotator.Rotation;
        }
    }

    protected override void OnDestroy() => GameController._OnJump -= OnJump;

    protected override void OnEnable()
    {
        base.OnEnable();
        _isPlayerOnBar = false;
        if (_rotator is not null)
        {
            _rotator.Rotation = _resetRotation;
        }
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!_playerHasEntered && FindPlayer(other) is { } player && player.CanGrabBars())
        {
            HandleTriggerEnter(other);
        }
    }

    protected override void OnPlayerEnter()
    {
        base.OnPlayerEnter();
        var player = _player;
        if (player is null || _rotator is null)
        {
            return;
        }

        Tweens.CompleteAll(withCallbacks: false);
        StopAllRoutines();
        player.SwitchBehaviour(Player.EBehaviour.JUMP_TO_HANG);
        var grab = _rotator.Position - (Vector3.UnitY * player._pBarOffset) + (Vector3.UnitZ * 0.05f);
        grab.X = player.Transform.Position.X;
        var height = JUMP_HEIGHT;
        if (player.Transform.Position.Y < grab.Y)
        {
            height = grab.Y - player.Transform.Position.Y + JUMP_HEIGHT;
        }

        _catching = player;
        _grab = grab;
        player.JumpToGrabPosition(grab, height, _onGrabbed);
    }

    private void OnGrabbed()
    {
        if (_catching is not { } player)
        {
            return;
        }

        player.SwitchBehaviour(Player.EBehaviour.HANG);
        player.Transform.Position = _grab;
        player.Transform.SetParent(_rotator);
        _shownRotation = _rotator?.Rotation ?? Quaternion.Identity;
        _isPlayerOnBar = true;
        GameSound._pSound?.PlayOneShotSFX(GlobalDefines.AUDIO_SFX_BAR_GRAB, 0f);
    }

    protected override void OnUpdate()
    {
        if (_player is null || !_isPlayerOnBar || _rotator is null)
        {
            return;
        }

        _rotator.Rotate(new Vector3(-_rotateSpeed * Time.DeltaTime, 0f, 0f));
    }

    // After every per-frame step, as the game screen's hint is set: both read her final facing of the frame.
    protected override void OnLateUpdate()
    {
        if (_player is null || !_isPlayerOnBar || _rotator is null)
        {
            return;
        }

        _shownRotation = _rotator.Rotation;
        var colour = _player._pIsSuccessDismount ? _successColour : _failColour;
        _lightBulbMat?.SetColor(Material.COLOR, colour);
        _beamMat?.SetColor(Material.COLOR, colour);
    }

    /// <summary>The jump gesture: the only way off the bar. Her facing at this instant decides the dismount.</summary>
    public void OnJump()
    {
        if (_player is null || !_isPlayerOnBar)
        {
            return;
        }

        if (_rotator is not null)
        {
            _rotator.Rotation = _shownRotation;
        }

        _player.DismountApparatus(() => GameController._pIsInputBlocked = false);
        _player = null;
        _isPlayerOnBar = false;
    }
}
