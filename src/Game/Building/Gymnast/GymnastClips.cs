using System.Numerics;
using Chalk.Animation;

namespace TumbleRun.Game.Building.Gymnast;

/// <summary>
/// Her clips as key poses on the bones. Angles are Euler degrees; on these bones a negative X
/// swings a limb forward, a positive X bends a knee back or leans the body forward.
/// </summary>
public static class GymnastClips
{
    /// <summary>A key pose: the bones it turns (others stand straight) and the height of the hips.</summary>
    private sealed record Pose(float Time, float Hips, params (string Bone, Vector3 Euler)[][] Groups)
    {
        public IEnumerable<(string Bone, Vector3 Euler)> Bones => Groups.SelectMany(g => g);
    }

    public static AnimationClip Idle() => Clip("Idle", 2f, true,
        new Pose(0f, GymnastRig.HIP_HEIGHT, Arms(8f, 0f, -6f), Spine(0f), Head(0f, 0f)),
        new Pose(1f, GymnastRig.HIP_HEIGHT - 0.01f, Arms(10f, 0f, -10f), Spine(-3f), Head(4f, 8f)),
        new Pose(2f, GymnastRig.HIP_HEIGHT, Arms(8f, 0f, -6f), Spine(0f), Head(0f, 0f)));

    /// <summary>A stride each 0.3 s: legs and arms swing in opposition, the hips bob, a footstep on each contact.</summary>
    public static AnimationClip Run()
    {
        var clip = Clip("Run", 0.6f, true,
            RunPose(0f, 1f, GymnastRig.HIP_HEIGHT - 0.03f),
            RunPose(0.15f, 0f, GymnastRig.HIP_HEIGHT + 0.04f),
            RunPose(0.3f, -1f, GymnastRig.HIP_HEIGHT - 0.03f),
            RunPose(0.45f, 0f, GymnastRig.HIP_HEIGHT + 0.04f),
            RunPose(0.6f, 1f, GymnastRig.HIP_HEIGHT - 0.03f));
        clip.AddEvent(0f, nameof(TumbleRun.Game.Components.Player.PlayFootStepSfx));
        clip.AddEvent(0.3f, nameof(TumbleRun.Game.Components.Player.PlayFootStepSfx));
        return clip;
    }

    /// <summary>Arms thrown up, knees tucked.</summary>
    public static AnimationClip Jump() => Clip("Jump", 0.5f, false,
        new Pose(0f, GymnastRig.HIP_HEIGHT, Legs(-20f, 30f, -20f, 30f), Arm(-1f, -120f, 10f), Arm(1f, -120f, 10f), Spine(-5f)),
        new Pose(0.25f, GymnastRig.HIP_HEIGHT, Legs(-70f, 100f, -60f, 90f), Arm(-1f, -165f, 20f), Arm(1f, -165f, 20f), Spine(10f)),
        new Pose(0.5f, GymnastRig.HIP_HEIGHT, Legs(-30f, 40f, -30f, 40f), Arm(-1f, -150f, 15f), Arm(1f, -150f, 15f), Spine(0f)));

    /// <summary>A squat that soaks the landing and rises again.</summary>
    public static AnimationClip Land() => Clip("Land", 0.35f, false,
        new Pose(0f, GymnastRig.HIP_HEIGHT - 0.05f, Legs(-30f, 50f, -30f, 50f), Arm(-1f, -60f, 30f), Arm(1f, -60f, 30f), Spine(15f)),
        new Pose(0.15f, GymnastRig.HIP_HEIGHT - 0.22f, Legs(-65f, 110f, -65f, 110f), Arm(-1f, -80f, 40f), Arm(1f, -80f, 40f), Spine(30f)),
        new Pose(0.35f, GymnastRig.HIP_HEIGHT, Legs(-10f, 15f, -10f, 15f), Arm(-1f, -20f, 30f), Arm(1f, -20f, 30f), Spine(5f)));

    /// <summary>Reaching up for the bar or the ring.</summary>
    public static AnimationClip JumpToHang() => Clip("JumpToHang", 0.4f, false,
        new Pose(0f, GymnastRig.HIP_HEIGHT, Legs(-30f, 40f, -30f, 40f), Arm(-1f, -120f, 10f), Arm(1f, -120f, 10f)),
        new Pose(0.4f, GymnastRig.HIP_HEIGHT, Legs(-5f, 10f, -5f, 10f), Arm(-1f, -178f, 8f), Arm(1f, -178f, 8f)));

    /// <summary>Straight body, arms overhead, the legs swinging a little.</summary>
    public static AnimationClip Hang() => Clip("Hang", 1f, true,
        new Pose(0f, GymnastRig.HIP_HEIGHT, Legs(-8f, 5f, -8f, 5f), Arm(-1f, -178f, 6f), Arm(1f, -178f, 6f)),
        new Pose(0.5f, GymnastRig.HIP_HEIGHT, Legs(6f, 0f, 6f, 0f), Arm(-1f, -176f, 6f), Arm(1f, -176f, 6f)),
        new Pose(1f, GymnastRig.HIP_HEIGHT, Legs(-8f, 5f, -8f, 5f), Arm(-1f, -178f, 6f), Arm(1f, -178f, 6f)));

    /// <summary>
    /// Reaching for the table, hands down on its top with the body leant over them and the knees
    /// tucked under her (at 0.4 s she is over its front half), a push off, then open for the landing.
    /// </summary>
    public static AnimationClip Vault() => Clip("Vault", 0.7f, false,
        new Pose(0f, GymnastRig.HIP_HEIGHT, Legs(-20f, 40f, -20f, 40f), Arm(-1f, -150f, 10f), Arm(1f, -150f, 10f), Spine(10f)),
        new Pose(0.25f, GymnastRig.HIP_HEIGHT, Legs(-50f, 70f, -50f, 70f), Arm(-1f, -110f, 12f), Arm(1f, -110f, 12f), Spine(40f)),
        new Pose(0.4f, GymnastRig.HIP_HEIGHT, Legs(-100f, 140f, -100f, 140f), Arm(-1f, -82f, 12f, 0f), Arm(1f, -82f, 12f, 0f), Spine(78f), Head(-30f, 0f)),
        new Pose(0.5f, GymnastRig.HIP_HEIGHT + 0.15f, Legs(-105f, 145f, -105f, 145f), Arm(-1f, -120f, 20f), Arm(1f, -120f, 20f), Spine(40f)),
        new Pose(0.7f, GymnastRig.HIP_HEIGHT, Legs(-15f, 20f, -15f, 20f), Arm(-1f, -160f, 25f), Arm(1f, -160f, 25f), Spine(-5f)));

    /// <summary>Careful steps with the arms out for balance.</summary>
    public static AnimationClip Walk() => Clip("Walk", 1f, true,
        new Pose(0f, GymnastRig.HIP_HEIGHT, Legs(-18f, 5f, 14f, 20f), Arm(-1f, 0f, 80f), Arm(1f, 0f, 80f), Spine(0f, 4f)),
        new Pose(0.5f, GymnastRig.HIP_HEIGHT + 0.01f, Legs(14f, 20f, -18f, 5f), Arm(-1f, 0f, 75f), Arm(1f, 0f, 85f), Spine(0f, -4f)),
        new Pose(1f, GymnastRig.HIP_HEIGHT, Legs(-18f, 5f, 14f, 20f), Arm(-1f, 0f, 80f), Arm(1f, 0f, 80f), Spine(0f, 4f)));

    /// <summary>A stagger back with flailing arms.</summary>
    public static AnimationClip Collide() => Clip("Collide", 0.6f, false,
        new Pose(0f, GymnastRig.HIP_HEIGHT, Spine(-5f), Arm(-1f, -40f, 20f), Arm(1f, -40f, 20f)),
        new Pose(0.2f, GymnastRig.HIP_HEIGHT - 0.04f, Spine(-25f), Head(-20f, 0f), Arm(-1f, -130f, 50f), Arm(1f, -100f, 60f), Legs(-25f, 30f, 10f, 20f)),
        new Pose(0.6f, GymnastRig.HIP_HEIGHT, Spine(5f), Arm(-1f, -20f, 20f), Arm(1f, -20f, 20f)));

    /// <summary>Arms up in a happy V while the model turns.</summary>
    public static AnimationClip Pickup() => Clip("Pickup", 0.5f, false,
        new Pose(0f, GymnastRig.HIP_HEIGHT, Arm(-1f, -20f, 40f), Arm(1f, -20f, 40f)),
        new Pose(0.2f, GymnastRig.HIP_HEIGHT + 0.02f, Arm(-1f, 0f, 150f), Arm(1f, 0f, 150f), Spine(-6f), Head(-10f, 0f)),
        new Pose(0.5f, GymnastRig.HIP_HEIGHT, Arm(-1f, -20f, 30f), Arm(1f, -20f, 30f)));

    /// <summary>A cheerful dance in place: arms waving overhead, hips swaying, a kick.</summary>
    public static AnimationClip Dance() => Clip("Dance", 1.2f, true,
        new Pose(0f, GymnastRig.HIP_HEIGHT, Arm(-1f, 0f, 160f), Arm(1f, 0f, 40f), Hips(10f), Legs(0f, 0f, -10f, 30f)),
        new Pose(0.3f, GymnastRig.HIP_HEIGHT - 0.06f, Arm(-1f, 0f, 120f), Arm(1f, 0f, 120f), Hips(0f), Legs(-20f, 40f, -20f, 40f)),
        new Pose(0.6f, GymnastRig.HIP_HEIGHT, Arm(-1f, 0f, 40f), Arm(1f, 0f, 160f), Hips(-10f), Legs(-60f, 0f, 0f, 0f)),
        new Pose(0.9f, GymnastRig.HIP_HEIGHT - 0.06f, Arm(-1f, 0f, 120f), Arm(1f, 0f, 120f), Hips(0f), Legs(-20f, 40f, -20f, 40f)),
        new Pose(1.2f, GymnastRig.HIP_HEIGHT, Arm(-1f, 0f, 160f), Arm(1f, 0f, 40f), Hips(10f), Legs(0f, 0f, -10f, 30f)));

    /// <summary>A pirouette pose: arms up, one foot at the knee.</summary>
    public static AnimationClip Spin() => Clip("Spin", 0.8f, true,
        new Pose(0f, GymnastRig.HIP_HEIGHT, Arm(-1f, 0f, 170f), Arm(1f, 0f, 170f), Legs(0f, 0f, -40f, 90f)),
        new Pose(0.8f, GymnastRig.HIP_HEIGHT, Arm(-1f, 0f, 170f), Arm(1f, 0f, 170f), Legs(0f, 0f, -40f, 90f)));

    /// <summary>She goes limp: the body folds and the arms fall open.</summary>
    public static AnimationClip Dead() => Clip("Dead", 0.5f, false,
        new Pose(0f, GymnastRig.HIP_HEIGHT, Arm(-1f, -60f, 30f), Arm(1f, -60f, 30f)),
        new Pose(0.5f, GymnastRig.HIP_HEIGHT, Spine(-30f), Head(-30f, 10f), Arm(-1f, -150f, 70f), Arm(1f, -120f, 60f), Legs(-30f, 60f, 10f, 30f)));

    private static Pose RunPose(float time, float phase, float hips)
    {
        // phase +1: left leg forward and right arm forward; -1: the other way round; 0: passing.
        var l = phase;
        var r = -phase;
        return new Pose(time, hips,
            Legs(-38f * l, phase == 0f ? 60f : (l > 0f ? 20f : 75f), -38f * r, phase == 0f ? 60f : (r > 0f ? 20f : 75f)),
            Arm(-1f, 45f * l, 8f, -75f),
            Arm(1f, 45f * r, 8f, -75f),
            Spine(10f),
            Head(-6f, 0f));
    }

    private static (string, Vector3)[] Spine(float lean, float sway = 0f) => [(GymnastRig.SPINE, new Vector3(lean, 0f, sway))];

    private static (string, Vector3)[] Hips(float sway) => [(GymnastRig.HIPS, new Vector3(0f, 0f, sway))];

    private static (string, Vector3)[] Head(float nod, float turn) => [(GymnastRig.HEAD, new Vector3(nod, turn, 0f))];

    /// <summary>One arm: swing (negative forward), spread out to the side, elbow bend (negative bends forward).</summary>
    private static (string, Vector3)[] Arm(float side, float swing, float spread, float elbow = -15f) =>
    [
        (GymnastRig.Side("UpperArm", side), new Vector3(swing, 0f, side * -spread)),
        (GymnastRig.Side("LowerArm", side), new Vector3(elbow, 0f, 0f)),
    ];

    private static (string, Vector3)[] Arms(float spread, float swing, float elbow) => [.. Arm(-1f, swing, spread, elbow), .. Arm(1f, swing, spread, elbow)];

    /// <summary>Both legs: hip swing (negative forward) and knee bend of the left, then of the right.</summary>
    private static (string, Vector3)[] Legs(float leftHip, float leftKnee, float rightHip, float rightKnee) =>
    [
        (GymnastRig.Side("UpperLeg", -1f), new Vector3(leftHip, 0f, 0f)),
        (GymnastRig.Side("LowerLeg", -1f), new Vector3(leftKnee, 0f, 0f)),
        (GymnastRig.Side("UpperLeg", 1f), new Vector3(rightHip, 0f, 0f)),
        (GymnastRig.Side("LowerLeg", 1f), new Vector3(rightKnee, 0f, 0f)),
    ];

    private static AnimationClip Clip(string name, float length, bool loop, params Pose[] poses)
    {
        var clip = new AnimationClip(name, length, loop);
        var bones = new List<string>();
        foreach (var pose in poses)
        {
            foreach (var (bone, _) in pose.Bones)
            {
                if (!bones.Contains(bone))
                {
                    bones.Add(bone);
                }
            }
        }

        foreach (var bone in bones)
        {
            var keys = new Keyframe[poses.Length];
            for (var i = 0; i < poses.Length; i++)
            {
                var euler = Vector3.Zero;
                foreach (var (b, e) in poses[i].Bones)
                {
                    if (b == bone)
                    {
                        euler = e;
                    }
                }

                keys[i] = Keyframe.Euler(poses[i].Time, euler);
            }

            clip.AddCurve(new ClipCurve(bone, CurveTarget.LocalRotation, keys, CurveInterpolation.Smooth));
        }

        var hips = new Keyframe[poses.Length];
        for (var i = 0; i < poses.Length; i++)
        {
            hips[i] = Keyframe.Of(poses[i].Time, new Vector3(0f, poses[i].Hips, 0f));
        }

        clip.AddCurve(new ClipCurve(GymnastRig.HIPS, CurveTarget.LocalPosition, hips, CurveInterpolation.Smooth));
        return clip;
    }
}
