using System.Numerics;
using Chalk.Mathematics;

namespace Chalk.Tweening;

/// <summary>
/// Turns a transform's world or local rotation. Towards an absolute rotation it takes the
/// shortest way; a relative turn given in Euler degrees turns the whole angle, so (0, 360, 0)
/// is one full pirouette rather than no turn at all.
/// </summary>
public sealed class RotationTween : Tween
{
    private Transform _transform = null!;
    private Quaternion _start;
    private Quaternion _end;
    private Vector3 _eulerChange;
    private bool _local;
    private bool _byEuler;

    internal RotationTween()
    {
    }

    internal RotationTween Init(Transform transform, Quaternion end, float duration, bool local)
    {
        Begin(transform, duration);
        _transform = transform;
        _local = local;
        _start = local ? transform.LocalRotation : transform.Rotation;
        _end = Quaternion.Normalize(end);
        _byEuler = false;
        _eulerChange = Vector3.Zero;
        return this;
    }

    internal RotationTween Init(Transform transform, Vector3 eulerChange, float duration, bool local, bool relative)
    {
        Begin(transform, duration);
        _transform = transform;
        _local = local;
        _start = local ? transform.LocalRotation : transform.Rotation;
        _byEuler = false;
        _eulerChange = Vector3.Zero;
        if (relative)
        {
            _byEuler = true;
            _eulerChange = eulerChange;
            _end = _start * MathX.Euler(eulerChange);
        }
        else
        {
            _end = MathX.Euler(eulerChange);
        }

        return this;
    }

    protected override bool TargetAlive => _transform.IsAlive;

    protected override float PassDistance()
    {
        if (_byEuler)
        {
            return MathF.Max(MathF.Abs(_eulerChange.X), MathF.Max(MathF.Abs(_eulerChange.Y), MathF.Abs(_eulerChange.Z)));
        }

        var dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(_start, _end)));
        return 2f * MathF.Acos(dot) * 180f / MathF.PI;
    }

    protected override void Apply(float eased, int pass)
    {
        Quaternion value;
        if (_byEuler)
        {
            // Each relative pass adds the whole turn again on top of where the last one ended.
            var passes = LoopType == LoopType.Relative ? pass : 0;
            value = _start * MathX.Euler(_eulerChange * (passes + eased));
        }
        else
        {
            value = Quaternion.Slerp(_start, _end, eased);
        }

        if (_local)
        {
            _transform.LocalRotation = value;
        }
        else
        {
            _transform.Rotation = value;
        }
    }
}
