using System.Numerics;

namespace Chalk.Tweening;

/// <summary>
/// Moves a transform's world position to an end point along <see cref="JumpCount"/> hops: the
/// line from start to end, lifted by a parabola that peaks <see cref="Height"/> above it in the
/// middle of each hop. The ease shapes progress along the line; the hops follow it.
/// </summary>
public sealed class JumpTween : Tween
{
    private Transform _transform = null!;
    private Vector3 _start;
    private Vector3 _change;

    internal JumpTween()
    {
    }

    internal JumpTween Init(Transform transform, Vector3 end, float height, int jumps, float duration)
    {
        Begin(transform, duration);
        _transform = transform;
        _start = transform.Position;
        _change = end - _start;
        Height = height;
        JumpCount = Math.Max(1, jumps);
        return this;
    }

    public float Height { get; private set; }

    public int JumpCount { get; private set; }

    protected override bool TargetAlive => _transform.IsAlive;

    protected override float PassDistance() => _change.Length();

    protected override void Apply(float eased, int pass)
    {
        var from = PassStart(_start, _change, pass);
        var hop = eased * JumpCount;
        var within = eased >= 1f ? 0f : hop - MathF.Floor(hop);
        var lift = 4f * Height * within * (1f - within);
        _transform.Position = from + (_change * eased) + (Vector3.UnitY * lift);
    }
}
