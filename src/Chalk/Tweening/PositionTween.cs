/*
 * Init captures the start and the change to the end, and Apply then writes start plus eased change
 * to the transform, so Init must run first.
 */
using System.Numerics;

namespace Chalk.Tweening;

/// <summary>Moves a transform's world or local position in a straight line.</summary>
public sealed class PositionTween : Tween
{
    private Transform _transform = null!;
    private Vector3 _start;
    private Vector3 _change;
    private bool _local;

    internal PositionTween()
    {
    }

    internal PositionTween Init(Transform transform, Vector3 end, float duration, bool local)
    {
        Begin(transform, duration);
        _transform = transform;
        _local = local;
        // Read in the space that Apply writes, so the end must be given in that space too.
        _start = local ? transform.LocalPosition : transform.Position;
        _change = end - _start;
        return this;
    }

    /// <summary>The position a pass starts from.</summary>
    public Vector3 Start => _start;

    protected override bool TargetAlive => _transform.IsAlive;

    protected override float PassDistance() => _change.Length();

    protected override void Apply(float eased, int pass)
    {
        var from = PassStart(_start, _change, pass);
        // From (1, 0, 0) with change (4, 0, 0), eased 0.5 gives (3, 0, 0).
        var value = from + (_change * eased);
        if (_local)
        {
            _transform.LocalPosition = value;
        }
        else
        {
            // Converted through the parent's current pose at each call, so the path stays straight
            // in the world while the parent moves.
            _transform.Position = value;
        }
    }
}
