using System.Numerics;
using Chalk.Frame;
using Chalk.Physics;

namespace Chalk.Tweening;

/// <summary>
/// Starting and stopping tweens on the current engine. Each start returns the tween for its
/// fluent settings: <c>transform.TweenLocalRotation(new(0, 360, 0), 0.25f, relative: true).SetLoops(2, LoopType.Relative)</c>.
/// </summary>
public static class Tweens
{
    private static TweenSystem System => Engine.Current.Slot<TweenSystem>();

    public static int ActiveCount => System.ActiveCount;

    /// <summary>Stops every tween where it stands, without completing it or running callbacks.</summary>
    public static void KillAll() => System.KillAll();

    /// <summary>Puts every tween at its end value; with <paramref name="withCallbacks"/> false no completion callback runs.</summary>
    public static int CompleteAll(bool withCallbacks = true) => System.CompleteAll(withCallbacks);

    public static int Kill(object target) => System.Kill(target);

    public static int Complete(object target, bool withCallbacks = true) => System.Complete(target, withCallbacks);

    public static bool IsTweening(object target) => System.IsTweening(target);

    public static PositionTween TweenPosition(this Transform transform, Vector3 end, float duration) =>
        System.Add(System.Reuse(static () => new PositionTween()).Init(transform, end, duration, local: false));

    public static PositionTween TweenLocalPosition(this Transform transform, Vector3 end, float duration) =>
        System.Add(System.Reuse(static () => new PositionTween()).Init(transform, end, duration, local: true));

    /// <summary>Turns to a world rotation given in Euler degrees; with <paramref name="relative"/> the angles are a turn added to the current rotation.</summary>
    public static RotationTween TweenRotation(this Transform transform, Vector3 eulerDegrees, float duration, bool relative = false) =>
        System.Add(System.Reuse(static () => new RotationTween()).Init(transform, eulerDegrees, duration, local: false, relative));

    public static RotationTween TweenRotation(this Transform transform, Quaternion end, float duration) =>
        System.Add(System.Reuse(static () => new RotationTween()).Init(transform, end, duration, local: false));

    /// <summary>Turns to a local rotation given in Euler degrees; with <paramref name="relative"/> the angles are a turn added to the current rotation.</summary>
    public static RotationTween TweenLocalRotation(this Transform transform, Vector3 eulerDegrees, float duration, bool relative = false) =>
        System.Add(System.Reuse(static () => new RotationTween()).Init(transform, eulerDegrees, duration, local: true, relative));

    public static RotationTween TweenLocalRotation(this Transform transform, Quaternion end, float duration) =>
        System.Add(System.Reuse(static () => new RotationTween()).Init(transform, end, duration, local: true));

    /// <summary>Hops the world position to <paramref name="end"/> in <paramref name="jumps"/> jumps peaking <paramref name="height"/> above the straight line.</summary>
    public static JumpTween TweenJump(this Transform transform, Vector3 end, float height, int jumps, float duration) =>
        System.Add(System.Reuse(static () => new JumpTween()).Init(transform, end, height, jumps, duration));

    /// <summary>Moves the body to <paramref name="end"/> through its kinematic move.</summary>
    public static BodyPositionTween TweenPosition(this Rigidbody body, Vector3 end, float duration) =>
        System.Add(System.Reuse(static () => new BodyPositionTween()).Init(body, end, duration));
}
