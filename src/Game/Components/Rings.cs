/*
 * Carries an airborne player along the child rings in array order with one coroutine, started by
 * OnPlayerEnter. For each ring, Routine starts a jump tween and then waits; the tween's completion
 * calls OnRingReached, which hooks her to the ring and raises _isHooked so that the routine can go
 * on to the swing. The pending ring, the pending player and the flag are single shared fields, so
 * they can describe only one pass at a time.
 */
using System.Collections;
using System.Numerics;
using Chalk;
using Chalk.Animation;
using Chalk.Physics;
using Chalk.Routines;
using Chalk.Tweening;

namespace TumbleRun.Game.Components;

/// <summary>
/// A set of rings that passes an airborne gymnast from ring to ring (a 0.75 s jump and a 1.2 s
/// swing on each) and dismounts her after the last.
/// </summary>
public sealed class Rings : Apparatus
{
    public new const string DEBUG_LOG_PREFIX = "[Rings] ";
    public const float JUMP_TIME = 0.75f;
    public const float HAND_REACH_DELAY = 0.5f;
    public const float SWING_TIME = 1.2f;

    private Ring[] _rings = [];

    // The routine's waits and its jump's end, made once by each component (a copy makes its own):
    // a pass over the rings allocates nothing.
    [NonSerialized]
    private readonly WaitForSeconds _handReachWait = new(HAND_REACH_DELAY);

    [NonSerialized]
    private readonly WaitForSeconds _swingWait = new(SWING_TIME);

    [NonSerialized]
    private readonly WaitUntil _hookedWait;

    private readonly Action _onRingReached;

    [NonSerialized]
    private Ring? _reachingRing;

    [NonSerialized]
    private Player? _reachingPlayer;

    [NonSerialized]
    private bool _isHooked;

    public Rings()
    {
        // The predicate reads the field afresh on each check, so one wait object serves all the
        // rings, provided the flag is lowered before each jump.
        _hookedWait = new WaitUntil(() => _isHooked);
        _onRingReached = OnRingReached;
    }

    public IReadOnlyList<Ring> _pRings => _rings;

    protected override void OnCreate() => _rings = GetComponentsInChildren<Ring>(includeInactive: true);

    public override void OnTriggerEnter(Collider other)
    {
        if (FindPlayer(other) is { _pBehaviour: Player.EBehaviour.IN_AIR })
        {
            HandleTriggerEnter(other);
        }
    }

    protected override void OnPlayerEnter()
    {
        base.OnPlayerEnter();
        if (_player is not null)
        {
            RunRoutine(Routine(_player));
        }
    }

    private IEnumerator Routine(Player player)
    {
        if (player._pBody is { } body)
        {
            // Stops physics from moving her while the tweens and the ring she is parented to set
            // her position.
            body.Velocity = Vector3.Zero;
            body.IsKinematic = true;
        }

        for (var i = 0; i < _rings.Length; i++)
        {
            var ring = _rings[i];
            if (!ring.Exists() || ring._pBodyPoint is null)
            {
                continue;
            }

            // These three are set before the tween starts: a flag left true by the previous ring
            // would end the hooked wait at once, and OnRingReached reads the other two.
            _isHooked = false;
            _reachingRing = ring;
            _reachingPlayer = player;
            player.SwitchBehaviour(Player.EBehaviour.JUMP_TO_HANG);
            player.Transform.TweenJump(ring._pBodyPoint.Position, 1f, 1, JUMP_TIME).SetEase(Ease.Linear).SetRecyclable().OnComplete(_onRingReached);
            // The hands get their targets 0.5 s into the 0.75 s jump, about 0.25 s before she
            // arrives.
            yield return _handReachWait;
            player.SetHandIKPoints(ring._pRightHandPoint, ring._pLeftHandPoint, 1f);
            yield return _hookedWait;
            yield return _swingWait;
            ring.UnHookPlayer();
            player.Transform.TweenRotation(Vector3.Zero, 0.25f).SetRecyclable();
            player.SetHandIKPoints(ring._pRightHandPoint, ring._pLeftHandPoint, 0f);
        }

        // Also reached when every ring was skipped, so she is dismounted even from an empty set;
        // input comes back only through the callback.
        player.DismountApparatus(() => GameController._pIsInputBlocked = false);
        _player = null;
    }

    private void OnRingReached()
    {
        // Routine sets ring and player together, so the player is not null whenever the ring is
        // not.
        _reachingRing?.HookPlayer(_reachingPlayer!);
        _reachingRing = null;
        _reachingPlayer = null;
        _isHooked = true;
    }
}
