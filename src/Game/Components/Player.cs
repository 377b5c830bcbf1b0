using System.Numerics;
using Chalk;
using Chalk.Animation;
using Chalk.Animation.Ragdoll;
using Chalk.Frame;
using Chalk.Logging;
using Chalk.Physics;
using Chalk.Rendering;
using Chalk.Routines;

namespace TumbleRun.Game.Components;

/// <summary>
/// The gymnast: her behaviour state, her forward and sideways movement in the fixed step, ground
/// contact and falling, and the operations with which apparatus carry her through their routines.
/// Her behaviour is shared for the whole run and survives the reloads of the game scene.
/// </summary>
public sealed partial class Player : Component
{
    public const string DEBUG_LOG_PREFIX = "[Player] ";
    public const string PLAYER_TAG = "Player";
    public const float GROUND_DIST_CHECK = 1.5f;
    public const float SUCCESS_DISMOUNT_DOT = -0.5f;
    public const float GROUND_LEVEL = -0.5f;

    /// <summary>How far under the floor's top her feet are, with no ground below, once she is in a pit and cannot climb out.</summary>
    private const float PIT_DEPTH = -0.15f;

    private static SharedState Shared => Engine.Current.Slot<SharedState>();

    public readonly Vector3 DISMOUNT_FORCE = new(0f, 30f, 50f);

    public float _runSpeed = 7f;
    public float _walkSpeed = 3f;
    public float _sidewaysSpeed = 8f;

    /// <summary>How far below the bar her root hangs.</summary>
    public float _barOffset = 1.9f;

    /// <summary>Linear drag of her body from a dismount until she regains the ground, so that the flight lands on the track ahead.</summary>
    public float _dismountDrag = 3f;

    public LayerMask _ground;
    public Animator? _animator;
    public Rigidbody? _body;
    public CapsuleCollider? _collider;
    public ActiveRagdoll? _activeRagdoll;
    public Transform? _model;
    public ParticleEmitter? _pickupPfx;
    public Transform? _cameraPoint;
    public Transform? _deathCameraPoint;

    private Transform? _transform;
    private HandIK? _handIk;
    private float _yPosLastFrame;
    private bool _isGrounded;
    private bool _isOnApparatus;
    private bool _isSpinning;
    private Vector3 _sidewaysMove;
    private Vector3 _desiredPosition;
    private Routine? _jumpToApparatusCorountine;

    public enum EBehaviour
    {
        NULL = -1,
        IDLE = 0,
        RUN = 1,
        JUMP = 2,
        IN_AIR = 3,
        LAND = 4,
        JUMP_TO_HANG = 5,
        DEAD = 6,
        VAULT = 7,
        WIN = 8,
        BALANCE = 9,
        HANG = 10,
        COLLIDE = 11,
    }

    public EBehaviour _pBehaviour => Shared._behaviour;

    public bool _pIsDead => Shared._behaviour == EBehaviour.DEAD;

    public EBehaviour _pPreviousBehaviour { get; private set; } = EBehaviour.NULL;

    public bool _pIsGrounded => _isGrounded;

    public bool _pIsOnApparatus => _isOnApparatus;

    public bool _pIsSpinning => _isSpinning;

    public CapsuleCollider? _pCollider => _collider;

    public float _pRunSpeed => _runSpeed;

    public Animator? _pAnimator => _animator;

    public Rigidbody? _pBody => _body;

    public float _pBarOffset => _barOffset;

    public Transform? _pCameraPoint => _cameraPoint;

    public Transform? _pDeathCameraPoint => _deathCameraPoint;

    /// <summary>The position the body is driven to in the fixed step.</summary>
    public Vector3 _pDesiredPosition => _desiredPosition;

    /// <summary>True while she faces no more than 120 degrees away from the track's forward direction.</summary>
    public bool _pIsSuccessDismount => Vector3.Dot(Transform.Forward, Vector3.UnitZ) >= SUCCESS_DISMOUNT_DOT;

    protected override void OnCreate()
    {
        _transform = Transform;
        _handIk = GetComponent<HandIK>();
        _desiredPosition = _transform.Position;
        _yPosLastFrame = _desiredPosition.Y;
        InitialiseCustomisation();
    }

    /// <summary>The only way the behaviour changes: stores it, runs its start step and logs it.</summary>
    public void SwitchBehaviour(EBehaviour behaviour)
    {
        _pPreviousBehaviour = Shared._behaviour;
        Shared._behaviour = behaviour;
        switch (behaviour)
        {
            case EBehaviour.IDLE:
                ForgetDeath();
                if (_activeRagdoll is { IsRagdoll: true })
                {
                    _activeRagdoll.SetRagdoll(false);
                }

                SetColliderEnabled(true);
                SetAnimatorEnabled(true);
                SetRootMotion(true);
                SetBool(IS_IDLE_ANIM_STRINGTOHASH, true);
                SetBool(IS_RUNNING_ANIM_STRINGTOHASH, false);
                break;
            case EBehaviour.RUN:
                _desiredPosition = Transform.Position;
                SetColliderEnabled(true);
                SetRootMotion(false);
                if (_body is not null)
                {
                    _body.IsKinematic = false;
                }

                SetBool(IS_IDLE_ANIM_STRINGTOHASH, false);
                SetBool(IS_LANDING_ANIM_STRINGTOHASH, false);
                SetBool(IS_RUNNING_ANIM_STRINGTOHASH, true);
                break;
            case EBehaviour.JUMP:
                StartJump();
                break;
            case EBehaviour.LAND:
                SetBool(IS_LANDING_ANIM_STRINGTOHASH, true);
                RunRoutine(LandingRoutine());
                break;
            case EBehaviour.JUMP_TO_HANG:
                ResetAnimationTriggers();
                StopJumpToGrab();
                if (!GetBool(IS_HANG_ANIM_STRINGTOHASH))
                {
                    SetBool(IS_JUMP_TO_HANG_ANIM_STRINGTOHASH, true);
                }

                break;
            case EBehaviour.DEAD:
                SetTrigger(DEAD_ANIM_STRINGTOHASH);
                _activeRagdoll?.SetRagdoll(true);
                StopJumpToGrab();
                break;
            case EBehaviour.VAULT:
                ResetAnimationTriggers();
                SetTrigger(VAULT_ANIM_STRINGTOHASH);
                SetColliderEnabled(false);
                break;
            case EBehaviour.WIN:
                var controller = GameController._pInstance;
                controller?.KillCorountines();
                controller?.KillTweens();
                RunRoutine(WinRoutine());
                break;
            case EBehaviour.BALANCE:
                SetBool(IS_RUNNING_ANIM_STRINGTOHASH, false);
                SetTrigger(WALKING_ANIM_STRINGTOHASH);
                break;
            case EBehaviour.HANG:
                ResetAnimationTriggers();
                SetBool(IS_JUMP_TO_HANG_ANIM_STRINGTOHASH, false);
                SetBool(IS_HANG_ANIM_STRINGTOHASH, true);
                StopJumpToGrab();
                break;
            case EBehaviour.COLLIDE:
                ResetAnimationTriggers();
                SetTrigger(COLLIDE_ANIM_STRINGTOHASH);
                break;
        }

        Log.Info(BEHAVIOUR_LOG_LINES[Shared._behaviour]);
    }

    /// <summary>The log lines of the behaviours, made once so that a change of behaviour allocates nothing.</summary>
    private static readonly EnumLogLines<EBehaviour> BEHAVIOUR_LOG_LINES = new(behaviour =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} BEHAVIOUR: {1}", DEBUG_LOG_PREFIX, behaviour));

    private void StartJump()
    {
        if (_model is not null)
        {
            _model.LocalRotation = Quaternion.Identity;
        }

        ResetAnimationTriggers();
        SetTrigger(FORWARD_JUMP_ANIM_STRINGTOHASH);
        SetBool(IS_RUNNING_ANIM_STRINGTOHASH, false);
        SwitchBehaviour(EBehaviour.IN_AIR);
        var sound = GameSound._pSound;
        if (sound is not null && !sound.IsPlaying(GlobalDefines.AUDIO_SFX_GRUNT))
        {
            sound.PlayOneShotSFX(GlobalDefines.AUDIO_SFX_GRUNT, 0f);
        }
    }

    private void SetColliderEnabled(bool enabled)
    {
        if (_collider is not null)
        {
            _collider.Enabled = enabled;
        }
    }

    private sealed class SharedState
    {
        public EBehaviour _behaviour = EBehaviour.NULL;
    }
}
