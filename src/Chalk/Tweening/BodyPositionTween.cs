using System.Numerics;
using Chalk.Physics;

namespace Chalk.Tweening;

/// <summary>
/// Moves a rigid body's position through the physics engine's kinematic move, so the body
/// still collides and interpolates on the way; the transform follows at the next fixed step.
/// </summary>
public sealed class BodyPositionTween : Tween
{
    private Rigidbody _body = null!;
    private Vector3 _start;
    private Vector3 _change;

    internal BodyPositionTween()
    {
    }

    internal BodyPositionTween Init(Rigidbody body, Vector3 end, float duration)
    {
        Begin(body, duration);
        _body = body;
        _start = body.Position;
        _change = end - _start;
        return this;
    }

    protected override bool TargetAlive => _body.IsAlive;

    protected override float PassDistance() => _change.Length();

    protected override void Apply(float eased, int pass)
    {
        var from = PassStart(_start, _change, pass);
        _body.MovePosition(from + (_change * eased));
    }
}
