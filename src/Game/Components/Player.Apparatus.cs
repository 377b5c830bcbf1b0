using System.Collections;
using System.Numerics;
using Chalk;
using Chalk.Animation;
using Chalk.Physics;
using Chalk.Timing;
using Chalk.Tweening;

namespace TumbleRun.Game.Components;

public sealed partial class Player
{
    /// <summary>The finish walk's completion, made once by each gymnast.</summary>
    private readonly Action _onSpinReached;

    public Player()
    {
        _onSpinReached = () => _isSpinning = true;
    }

    private const float GRAB_REACH = 0.25f;

    /// <summary>Whether the bars may catch her: airborne, on no apparatus, neither running nor colliding.</summary>
    public bool CanGrabBars() =>
        !_isGrounded && !_isOnApparatus && _pBehaviour is not EBehaviour.RUN and not EBehaviour.COLLIDE;

    /// <summary>Carries her body to <paramref name="position"/> at <paramref name="speed"/> units a second, easing out.</summary>
    public void TweenToPosition(Vector3 position, float speed, Action? onComplete)
    {
        if (_body is null)
        {
            return;
        }

        _body.Velocity = Vector3.Zero;
        _body.IsKinematic = true;
        var tween = _body.TweenPosition(position, speed).SetSpeedBased().SetEase(Ease.EaseOut).SetRecyclable();
        if (onComplete is not null)
        {
            tween.OnComplete(onComplete);
        }
    }

    /// <summary>A ballistic jump that peaks <paramref name="jumpHeight"/> above her and comes down on the grab point.</summary>
    public void JumpToGrabPosition(Vector3 grabPosition, float jumpHeight, Action? onComplete)
    {
        if (_body is null)
        {
            return;
        }

        _body.IsKinematic = false;
        _body.Drag = 0f;
        _isOnApparatus = true;
        var g = Physics.Gravity.Y;
        var p = Transform.Position;
        var h = jumpHeight;
        var d = new Vector3(grabPosition.X - p.X, 0f, grabPosition.Z - p.Z);
        var u = MathF.Sqrt(-2f * g * h);
        var t1 = MathF.Sqrt(-2f * h / g);
        var t2 = MathF.Sqrt(2f * (grabPosition.Y - p.Y - h) / g);
        _body.Velocity = (d / (t1 + t2)) + new Vector3(0f, u, 0f);
        StopJumpToGrab();
        _jumpToApparatusCorountine = StartRoutine(JumpToGrab(grabPosition, Time.TimeSinceStart + t1 + t2, onComplete));
    }

    /// <summary>Lets go of the apparatus: a flight forward when she faces the track, a fall to her death otherwise.</summary>
    public void DismountApparatus(Action? onComplete)
    {
        SetBool(IS_JUMP_TO_HANG_ANIM_STRINGTOHASH, false);
        SetBool(IS_HANG_ANIM_STRINGTOHASH, false);
        if (_body is not null)
        {
            _body.Velocity = Vector3.Zero;
            _body.AngularVelocity = Vector3.Zero;
            _body.IsKinematic = false;
        }

        _isOnApparatus = false;
        Transform.SetParent(null);
        if (_pIsSuccessDismount)
        {
            var q = Transform.Rotation;
            Transform.TweenRotation(new Vector3(0f, q.Y, q.X), 0.25f).SetRecyclable();
            if (_body is not null)
            {
                _body.Drag = _dismountDrag;
            }

            AddForce(DISMOUNT_FORCE);
        }
        else
        {
            Die(PlayerDeath.ECause.FAILED_DISMOUNT);
        }
    }

    /// <summary>Gives her hands the points to reach for, with the weight the hand placement blends towards.</summary>
    public void SetHandIKPoints(Transform? right, Transform? left, float weight)
    {
        if (_handIk is null)
        {
            return;
        }

        _handIk._pHoldRight = right;
        _handIk._pHoldLeft = left;
        _handIk._pDesiredWeight = weight;
    }

    private void StopJumpToGrab()
    {
        StopRoutine(_jumpToApparatusCorountine);
        _jumpToApparatusCorountine = null;
    }

    /// <summary>
    /// Waits for her to reach the grab point, or for the flight's time to be up: a long frame (a
    /// slow machine, a hitch) runs several physics steps at once and can carry her past the point
    /// between two looks, and she would fly on for ever.
    /// </summary>
    private IEnumerator JumpToGrab(Vector3 grabPosition, float arrival, Action? onComplete)
    {
        while (Vector3.Distance(Transform.Position, grabPosition) > GRAB_REACH)
        {
            if (GameController._pGameState != GameController.EGameState.GAME_PLAY)
            {
                yield break;
            }

            // A crash into the apparatus on the way knocks her out of the catch: she is no longer
            // held by it, so the ground or the fall decides what happens next, instead of the run
            // waiting for a grab that can never come.
            if (_pBehaviour != EBehaviour.JUMP_TO_HANG)
            {
                _isOnApparatus = false;
                _jumpToApparatusCorountine = null;
                yield break;
            }

            if (Time.TimeSinceStart >= arrival)
            {
                break;
            }

            yield return null;
        }

        if (_body is not null)
        {
            _body.Velocity = Vector3.Zero;
            _body.IsKinematic = true;
        }

        _jumpToApparatusCorountine = null;
        onComplete?.Invoke();
    }

    /// <summary>
    /// Runs on once the jump and land clips are over. A landing taken over meanwhile (a death in a
    /// pit, a catch by an apparatus, the ground already regained) is not hers to end any more.
    /// </summary>
    private IEnumerator LandingRoutine()
    {
        while (_pBehaviour == EBehaviour.LAND && IsPlayingState("Jump", 0))
        {
            yield return null;
        }

        while (_pBehaviour == EBehaviour.LAND && IsPlayingState("Land", 0))
        {
            yield return null;
        }

        if (_pBehaviour == EBehaviour.LAND)
        {
            SwitchBehaviour(EBehaviour.RUN);
        }
    }

    private IEnumerator WinRoutine()
    {
        if (_body is not null)
        {
            _body.IsKinematic = true;
        }

        SetBool(IS_LANDING_ANIM_STRINGTOHASH, false);
        SetBool(IS_RUNNING_ANIM_STRINGTOHASH, true);
        _isSpinning = false;
        var spin = GameController._pFinish?._pSpinPosition ?? Transform.Position;
        Transform.TweenPosition(spin, _runSpeed).SetSpeedBased().SetRecyclable().OnComplete(_onSpinReached);
        while (!_isSpinning)
        {
            yield return null;
        }

        SetRootMotion(true);
        SetTrigger(DANCE_ANIM_STRINGTOHASH);
    }
}
