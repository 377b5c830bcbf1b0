/*
 * Measures animation cost in two ways over the same rigs. Setup builds them in a headless host and
 * keeps their bone transforms in _rigs; Frame then steps the whole engine, while PoseWrites writes
 * those transforms directly without a step. During a step, Toggler flips the Run parameter that
 * the controller's transitions test, and Reacher supplies the hand goals when the animator calls
 * it. State carries over from one invocation to the next, so successive calls measure different
 * poses.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Chalk;
using Chalk.Animation;
using Chalk.Hosting;
using Chalk.Timing;

namespace Bench;

/// <summary>
/// One headless frame with 20 animated rigs of 20 bones each: a state machine blending between
/// two looping clips that turn every bone (the blend restarts every half second), and both hands
/// reaching for goals through the inverse-kinematics pass. <see cref="PoseWrites"/> isolates the
/// transform work: every bone of every rig turned, root first, then one world read per rig.
/// </summary>
[MemoryDiagnoser]
public class AnimationRigBench
{
    private const int RIGS = 20;

    private static readonly string[] Bones =
    [
        "Pelvis", "Spine", "Chest", "Neck", "Head",
        "ShoulderL", "UpperArmL", "ForearmL", "HandL",
        "ShoulderR", "UpperArmR", "ForearmR", "HandR",
        "ThighL", "ShinL", "FootL", "ThighR", "ShinR", "FootR", "Toe",
    ];

    /// <summary>
    /// Index into Bones of each bone's parent, with -1 for the bone that hangs from the rig's root.
    /// A parent must come before its children, because Setup reads bones[Parents[b]] while still
    /// filling the array. For example, entry 8 (HandL) holds 7 (ForearmL).
    /// </summary>
    private static readonly int[] Parents = [-1, 0, 1, 2, 3, 2, 5, 6, 7, 2, 9, 10, 11, 0, 13, 14, 0, 16, 17, 18];

    private readonly List<Transform[]> _rigs = [];
    private HeadlessHost _host = null!;
    private float _angle;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(dataFolder: Path.Combine(Path.GetTempPath(), "tumble-run-bench"));
        var controller = Controller();
        for (var r = 0; r < RIGS; r++)
        {
            var root = new SceneObject($"Rig{r}");
            root.Transform.Position = new Vector3(r * 2f, 0f, 0f);
            var bones = new Transform[Bones.Length];
            for (var b = 0; b < Bones.Length; b++)
            {
                bones[b] = new SceneObject(Bones[b]).Transform;
                bones[b].SetParent(Parents[b] < 0 ? root.Transform : bones[Parents[b]], worldPositionStays: false);
                bones[b].LocalPosition = new Vector3(0f, 0.25f, 0f);
            }

            var animator = root.AddComponent<Animator>();
            animator.Controller = controller;
            // The numbers are positions in Bones: upper arm, forearm and hand of one side.
            // Reordering Bones means changing these as well as Parents.
            animator.SetIKChain(IKGoal.LeftHand, bones[6], bones[7], bones[8]);
            animator.SetIKChain(IKGoal.RightHand, bones[10], bones[11], bones[12]);
            root.AddComponent<Reacher>();
            root.AddComponent<Toggler>();
            _rigs.Add(bones);
        }

        // Runs untimed frames first, so that start-up work and the first state changes stay out of
        // the measurement.
        _host.Step(240);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();

    [Benchmark]
    public float PoseWrites()
    {
        // The angle advances on every call, so successive calls write different rotations instead
        // of repeating the last one.
        _angle += 0.01f;
        var turn = Quaternion.CreateFromYawPitchRoll(_angle, 0f, 0f);
        var sum = 0f;
        foreach (var bones in _rigs)
        {
            foreach (var bone in bones)
            {
                bone.LocalRotation = turn;
            }

            // The last bone, Toe, sits below FootR, ShinR, ThighR and Pelvis, so its world
            // position depends on a whole chain of the rotations just written. Returning the sum
            // keeps the reads from being optimised away.
            sum += bones[^1].Position.Y;
        }

        return sum;
    }

    private static AnimatorController Controller()
    {
        var controller = new AnimatorController("Bench").AddParameter("Run", AnimatorParameterType.Bool);
        var idle = controller.BaseLayer.AddState("Idle", Clip("idle", 10f));
        var run = controller.BaseLayer.AddState("Run", Clip("run", 35f));
        // The two conditions are opposites, so whichever value Run takes, just one of the states
        // has a way out.
        idle.AddTransition(run).When("Run", ConditionMode.If).Blend(0.25f);
        run.AddTransition(idle).When("Run", ConditionMode.IfNot).Blend(0.25f);
        return controller;
    }

    private static AnimationClip Clip(string name, float degrees)
    {
        var clip = new AnimationClip(name, 1f, isLooping: true);
        foreach (var bone in Bones)
        {
            // The curve finds its bone by name, so both clips and the rigs draw on the same Bones
            // array. The first and last keys are equal, which lets the loop close without a jump;
            // at 35 degrees the middle key is (35, 0, 17.5).
            clip.AddCurve(new ClipCurve(bone, CurveTarget.LocalRotation,
            [
                Keyframe.Euler(0f, Vector3.Zero),
                Keyframe.Euler(0.5f, new Vector3(degrees, 0f, degrees * 0.5f)),
                Keyframe.Euler(1f, Vector3.Zero),
            ], CurveInterpolation.Smooth));
        }

        clip.AddEvent(0.5f, "Step");
        return clip;
    }

    private sealed class Toggler : Component
    {
        private float _clock;

        public void Step()
        {
        }

        protected override void OnUpdate()
        {
            _clock += Time.DeltaTime;
            if (_clock >= 0.5f)
            {
                // Starting again from zero drops any overshoot, so flips are at least half a
                // second apart.
                _clock = 0f;
                var animator = GetComponent<Animator>()!;
                animator.SetBool("Run", !animator.GetBool("Run"));
            }
        }
    }

    private sealed class Reacher : Component, IAnimatorIKHandler
    {
        public void OnAnimatorIK(Animator animator, int layerIndex)
        {
            // Goals are offsets from the rig's own position, so each rig reaches beside itself:
            // rig 3 stands at x = 6 and its left goal is at x = 5.6.
            var p = Transform.Position;
            animator.SetIKPosition(IKGoal.LeftHand, p + new Vector3(-0.4f, 1.2f, 0.3f));
            animator.SetIKPositionWeight(IKGoal.LeftHand, 1f);
            animator.SetIKPosition(IKGoal.RightHand, p + new Vector3(0.4f, 1.2f, 0.3f));
            animator.SetIKPositionWeight(IKGoal.RightHand, 0.5f);
        }
    }
}
