/*
 * Eases a hand-goal weight and applies it to the animator. The frame update moves the weight
 * towards the desired value, and the animator's IK callback then writes that weight and the hold's
 * position for each hand that has a hold.
 */
using Chalk;
using Chalk.Animation;
using Chalk.Mathematics;
using Chalk.Timing;

namespace TumbleRun.Game.Components;

/// <summary>Pulls the gymnast's hands to the points she holds (the rings' handles) through the animator's hand goals.</summary>
public sealed class HandIK : Component, IAnimatorIKHandler
{
    public const string DEBUG_LOG_PREFIX = "[HandIK] ";

    public Animator? _animator;

    private float _weight;

    public Transform? _pHoldLeft { get; set; }

    public Transform? _pHoldRight { get; set; }

    public float _pDesiredWeight { get; set; }

    public float _pWeight => _weight;

    /// <summary>
    /// Rises by a DeltaTime share of the remaining gap, so from 0 towards 1 a 0.02 s frame gives
    /// 0.02; a desired weight of 0 or less lets go at once.
    /// </summary>
    protected override void OnUpdate() =>
        _weight = _pDesiredWeight > 0f ? MathX.Lerp(_weight, _pDesiredWeight, Time.DeltaTime) : 0f;

    public void OnAnimatorIK(Animator animator, int layerIndex)
    {
        if (_animator is null)
        {
            return;
        }

        if (_pHoldRight.Exists())
        {
            _animator.SetIKPositionWeight(IKGoal.RightHand, _weight);
            _animator.SetIKPosition(IKGoal.RightHand, _pHoldRight!.Position);
        }

        if (_pHoldLeft.Exists())
        {
            _animator.SetIKPositionWeight(IKGoal.LeftHand, _weight);
            _animator.SetIKPosition(IKGoal.LeftHand, _pHoldLeft!.Position);
        }
    }
}
