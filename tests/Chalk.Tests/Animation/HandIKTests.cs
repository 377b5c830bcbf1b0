/*
 * Checks that an animator bends a two-bone arm so the hand meets a goal set by an IK handler. Arm
 * builds the body, holds it in a constant clip pose and runs one frame, so tests start from an
 * animated arm. A test then sets Goal and Weight on a Reacher and steps the host; during that
 * frame the animator calls OnAnimatorIK, where the Reacher passes both on. Bone positions are read
 * after the step.
 */
using System.Numerics;
using Chalk.Animation;
using Chalk.Frame;
using Chalk.Testing;

namespace Chalk.Tests.Animation;

public sealed class HandIKTests : IDisposable
{
    private readonly TestHost _host = new(frameStep: 1f / 60f);

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(0.3f, -0.2f, 0.35f, 1f)]
    [InlineData(-0.1f, 0.4f, 0.2f, 1f)]
    [InlineData(0.45f, 0f, 0f, 1f)]
    [InlineData(0.2f, 0.3f, 0.1f, 0.5f)]
    public void An_arm_reaches_a_reachable_goal_within_a_centimetre_and_the_weight_blends(float x, float y, float z, float weight)
    {
        var (animator, shoulder, elbow, hand, reacher) = Arm();
        // Arm has already run a frame with the Reacher's weight at 0, so this is the hand's place
        // from the clip alone and the starting point of the blend below.
        var animated = hand.Position;
        reacher.Goal = shoulder.Position + new Vector3(x, y, z);
        reacher.Weight = weight;
        _host.Step();

        // A weight of 1 aims at the goal itself; 0.5 aims at the midpoint between the animated
        // hand and the goal.
        var aim = Vector3.Lerp(animated, reacher.Goal, weight);
        Assert.True(Vector3.Distance(hand.Position, aim) < 0.01f, $"hand at {hand.Position}, aiming at {aim}");

        // The bones keep their lengths.
        Assert.Equal(0.25f, Vector3.Distance(shoulder.Position, elbow.Position), 3);
        Assert.Equal(0.25f, Vector3.Distance(elbow.Position, hand.Position), 3);
        Assert.Equal(IKGoal.RightHand, reacher.LastGoal);
        Assert.Equal(0f, animator.GetIKPositionWeight(IKGoal.LeftHand));
    }

    [Fact]
    public void An_out_of_reach_goal_straightens_the_arm_towards_it()
    {
        var (_, shoulder, elbow, hand, reacher) = Arm();
        // The goal is about 2.24 m from the shoulder while the arm spans 0.25 + 0.25 = 0.5 m, so
        // the hand can only point at it from full stretch.
        reacher.Goal = shoulder.Position + new Vector3(2f, 1f, 0f);
        reacher.Weight = 1f;
        _host.Step();

        var toGoal = Vector3.Normalize(reacher.Goal - shoulder.Position);
        Assert.Equal(0.5f, Vector3.Distance(shoulder.Position, hand.Position), 2);
        Assert.True(Vector3.Dot(Vector3.Normalize(hand.Position - shoulder.Position), toGoal) > 0.9999f);
        Assert.True(Vector3.Dot(Vector3.Normalize(elbow.Position - shoulder.Position), toGoal) > 0.999f);

        // A handler beside the character (not on the animator's object) is called once added.
        var beside = new SceneObject("Beside").AddComponent<Reacher>();
        beside.Goal = shoulder.Position + new Vector3(0f, -0.3f, 0.3f);
        beside.Weight = 1f;
        // At weight 0 this Reacher returns before setting anything, so it cannot overwrite the
        // goal placed by the one beside the character.
        reacher.Weight = 0f;
        reacher.SceneObject.GetComponent<Animator>()!.AddIKHandler(beside);
        _host.Step();
        Assert.True(Vector3.Distance(hand.Position, beside.Goal) < 0.01f);
        beside.Weight = 0f;

        // With the weight at 0 the animated pose is left alone.
        reacher.Weight = 0f;
        // Both handlers now leave the goal unset. The hand must move off this spot, which shows
        // that last frame's goal and weight do not linger.
        var placed = hand.Position;
        _host.Step();
        Assert.NotEqual(placed, hand.Position);
    }

    [Fact]
    public void A_disabled_handler_is_passed_over_and_the_enabled_one_after_it_places_the_goal()
    {
        var (_, shoulder, _, hand, first) = Arm();
        var second = first.SceneObject.AddComponent<Reacher>();
        first.Enabled = false;
        // The disabled handler gets a different goal and full weight on purpose: were it called,
        // LastGoal would be set and the hand could be drawn to the wrong place.
        first.Goal = shoulder.Position + new Vector3(0.3f, 0f, 0f);
        first.Weight = 1f;
        second.Goal = shoulder.Position + new Vector3(0f, -0.3f, 0.3f);
        second.Weight = 1f;
        _host.Step();

        Assert.True(Vector3.Distance(hand.Position, second.Goal) < 0.01f, $"hand at {hand.Position}");
        Assert.Null(first.LastGoal);
    }

    /// <summary>A shoulder at 1.4 m with a 0.25 + 0.25 m arm hanging slightly bent, held there by an animator clip.</summary>
    private static (Animator, Transform, Transform, Transform, Reacher) Arm()
    {
        var root = new SceneObject("Body");
        var shoulder = Bone("Shoulder", root.Transform, new Vector3(0.2f, 1.4f, 0f));
        var elbow = Bone("Elbow", shoulder, new Vector3(0f, -0.25f, 0f));
        var hand = Bone("Hand", elbow, new Vector3(0f, -0.25f, 0f));
        // One key per bone keeps the pose constant. The 20 degree elbow bend leaves the hand 0.5 *
        // cos(10°) = 0.492 m from the shoulder, just short of straight.
        var pose = new AnimationClip("pose", 1f, isLooping: true)
            .AddRotation("Shoulder", Keyframe.Euler(0f, new Vector3(10f, 0f, 0f)))
            .AddRotation("Elbow", Keyframe.Euler(0f, new Vector3(-20f, 0f, 0f)));
        var controller = new AnimatorController();
        controller.BaseLayer.AddState("Hang", pose);
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        animator.SetIKChain(IKGoal.RightHand, shoulder, elbow, hand);
        var reacher = root.AddComponent<Reacher>();
        // The frame poses the bones before the caller measures them. The Reacher's weight is still
        // 0 here, so no goal affects that pose.
        Engine.Current.RunFrame();
        return (animator, shoulder, elbow, hand, reacher);
    }

    /// <summary>
    /// The offset is relative to the parent: elbow and hand each sit 0.25 m below the bone above
    /// them, which fixes the two bone lengths the tests check.
    /// </summary>
    private static Transform Bone(string name, Transform parent, Vector3 local)
    {
        var t = new SceneObject(name).Transform;
        t.SetParent(parent, worldPositionStays: false);
        t.LocalPosition = local;
        return t;
    }

    private sealed class Reacher : Component, IAnimatorIKHandler
    {
        public Vector3 Goal { get; set; }

        public float Weight { get; set; }

        /// <summary>
        /// Stays null until a call gets past the weight check, so it tells whether this handler has
        /// ever placed a goal.
        /// </summary>
        public IKGoal? LastGoal { get; private set; }

        public void OnAnimatorIK(Animator animator, int layerIndex)
        {
            if (Weight <= 0f)
            {
                return;
            }

            animator.SetIKPosition(IKGoal.RightHand, Goal);
            animator.SetIKPositionWeight(IKGoal.RightHand, Weight);
            LastGoal = IKGoal.RightHand;
        }
    }
}
