using System.Numerics;

namespace Chalk;

/// <summary>Moves a transform's world or local position in a straight line.</summary>
public sealed class PositionTween : Tween
{
    private readonly Transform _transform;
    private readonly Vector3 _start;
    private readonly Vector3 _change;
    private readonly bool _local;

    internal PositionTween(Transform transform, Vector3 end, float duration, bool local)
        : base(transform, duration)
    {
        _transform = transform;
        _local = local;
        _start = local ? transform.LocalPosition : transform.Position;
        _change = end - _start;
    }

    /// <summary>The position a pass starts from.</summary>
    public Vector3 Start => _start;

    protected override bool TargetAlive => _transform.IsAlive;

    protected override float PassDistance() => _change.Length();

    protected override void Apply(float eased, int pass)
    {
        var from = PassStart(_start, _change, pass);
        var value = from + (_change * eased);
        if (_local)
        {
            _transform.LocalPosition = value;
        }
        else
        {
            _transform.Position = value;
        }
    }
}
