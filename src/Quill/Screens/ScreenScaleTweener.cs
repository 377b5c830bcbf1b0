using System.Numerics;
using Chalk;
using Chalk.Animation;

namespace QuillEngine;

/// <summary>Pops its object in by scaling it up from a smaller size (with an overshoot by default), and shrinks it away.</summary>
public sealed class ScreenScaleTweener : ScreenTweener
{
    /// <summary>The scale, as a share of the rest scale, when hidden.</summary>
    public float _hiddenScale = 0.5f;

    [NonSerialized]
    private Vector3 _restScale;

    [NonSerialized]
    private bool _hasRest;

    public ScreenScaleTweener()
    {
        _easeIn = Ease.EaseOutBack;
        _easeOut = Ease.EaseInBack;
    }

    protected override void ApplyShown(float shown)
    {
        if (!_hasRest)
        {
            _restScale = Transform.LocalScale;
            _hasRest = true;
        }

        Transform.LocalScale = _restScale * (_hiddenScale + ((1f - _hiddenScale) * shown));
    }
}
