/*
 * Carries the gymnast through the rings with a coroutine. The trigger accepts her only while
 * airborne, and OnPlayerEnter then starts Routine, which takes her body out of physics and, for
 * one ring after another, tweens her to it, hooks her, waits out the swing and unhooks her. After
 * the loop it dismounts her and drops the player reference.
 */
using System.Collections;
using System.Numerics;
using Chalk;

namespace TumbleRun.Game;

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
            StartRoutine(Routine(_player));
        }
    }

    private IEnumerator Routine(Player player)
    {
        if (player._pBody is { } body)
        {
            // Her motion comes from tweens from here on; a body still driven by physics would pull
            // against them.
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

            // Declared inside the loop, so each jump's callback sets its own flag.
            var proceed = false;
            player.SwitchBehaviour(Player.EBehaviour.JUMP_TO_HANG);
            player.Transform.TweenJump(ring._pBodyPoint.Position, 1f, 1, JUMP_TIME).SetEase(Ease.Linear).SetRecyclable().OnComplete(() =>
            {
                ring.HookPlayer(player);
                proceed = true;
            });
            yield return new WaitForSeconds(HAND_REACH_DELAY);
            // The hands reach out 0.5 s into the 0.75 s jump, about 0.25 s before she is hooked.
            player.SetHandIKPoints(ring._pRightHandPoint, ring._pLeftHandPoint, 1f);
            // Waits for the tween itself rather than a fixed time, so the swing starts only after
            // HookPlayer has run.
            yield return new WaitUntil(() => proceed);
            yield return new WaitForSeconds(SWING_TIME);
            ring.UnHookPlayer();
            player.Transform.TweenRotation(Vector3.Zero, 0.25f).SetRecyclable();
            player.SetHandIKPoints(ring._pRightHandPoint, ring._pLeftHandPoint, 0f);
        }

        // Input is released in the dismount's callback, not when the last swing ends.
        player.DismountApparatus(() => GameController._pIsInputBlocked = false);
        _player = null;
    }
}
