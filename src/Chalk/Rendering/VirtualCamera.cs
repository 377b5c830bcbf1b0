using System.Numerics;
using Chalk.Frame;
using Chalk.Mathematics;

namespace Chalk.Rendering;

/// <summary>
/// A camera pose that the rendering camera's <see cref="CameraBrain"/> can take: it follows a
/// target at an offset and turns to look at another, each smoothed by the damping. The enabled
/// one with the highest priority is live. Clearing a target (or destroying it, or giving one of
/// this camera's own children) freezes that part of the pose where it is. The pose is this object's transform.
/// </summary>
public sealed class VirtualCamera : Component
{
    public int Priority { get; set; } = 10;

    public Transform? Follow { get; set; }

    public Transform? LookAt { get; set; }

    /// <summary>World-space offset from the follow target to the camera.</summary>
    public Vector3 FollowOffset { get; set; } = new(0f, 3f, -6f);

    /// <summary>Seconds the pose takes to cover about two thirds of the way to its goal; 0 is no lag.</summary>
    public float Damping { get; set; }

    /// <summary>Vertical field of view in degrees the brain gives the camera while this one is live.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Seconds of the blend when this camera becomes live; the brain's default when null.</summary>
    public float? BlendTime { get; set; }

    protected override void OnEnable() => Engine.Slot<CameraBrainDriver>().Add(this);

    protected override void OnDisable() => Engine.SlotIfMade<CameraBrainDriver>()?.Remove(this);

    /// <summary>Moves the pose towards its targets; the brain calls this once a frame for every enabled virtual camera.</summary>
    internal void UpdatePose(float dt)
    {
        var damping = Damping;
        var k = damping <= 0f ? 1f : 1f - MathF.Exp(-dt / damping);
        var transform = Transform;
        // A target inside this camera's own hierarchy moves with the camera, so chasing it would
        // run away (or spin) forever: such a target holds that part of the pose like a cleared one.
        var follow = Follow;
        var following = follow.Exists() && !follow!.IsChildOf(transform);
        if (following)
        {
            transform.Position = Vector3.Lerp(transform.Position, follow!.Position + FollowOffset, k);
        }

        // Looking at the target it follows, the camera looks at the point its smoothed position
        // follows: turning towards a target it also trails would swing past it when the target
        // stops (the camera still closing in while its turn catches up), an overshoot on screen.
        var lookAt = LookAt;
        if (lookAt.Exists() && !lookAt!.IsChildOf(transform))
        {
            var aim = following && ReferenceEquals(lookAt, follow) ? transform.Position - FollowOffset : lookAt.Position;
            var toTarget = aim - transform.Position;
            if (toTarget.LengthSquared() > 1e-10f)
            {
                transform.Rotation = Quaternion.Slerp(transform.Rotation, MathX.LookRotation(Vector3.Normalize(toTarget)), k);
            }
        }
    }
}
