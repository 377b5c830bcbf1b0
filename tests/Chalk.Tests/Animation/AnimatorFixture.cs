using System.Numerics;
using Chalk.Animation;

namespace Chalk.Tests.Animation;

/// <summary>A small controller with every kind of transition, and the clips it plays on a one-bone rig.</summary>
internal static class AnimatorFixture
{
    public static AnimationClip Clip(string name, float length, bool loop, float boneX) =>
        new AnimationClip(name, length, loop)
            .AddPosition("Bone", Keyframe.Of(0f, new Vector3(boneX, 0f, 0f)), Keyframe.Of(length, new Vector3(boneX, 0f, 0f)));

    /// <summary>
    /// Idle (default, loops) -> Run when IsRunning; Run -> Idle when not; Run -> Jump on the
    /// ForwardJump trigger; Jump (0.5 s, once) -> Land at its end; Land -> Run when Speed > 0.5;
    /// Idle -> Pose when Mode equals 2; Dead from any state on the Dead trigger.
    /// Each clip holds the bone at its own X, so the blend is visible in the pose.
    /// </summary>
    public static AnimatorController Controller(float blend = 0f)
    {
        var c = new AnimatorController("Gymnast")
            .AddParameter("IsRunning", AnimatorParameterType.Bool)
            .AddParameter("ForwardJump", AnimatorParameterType.Trigger)
            .AddParameter("Dead", AnimatorParameterType.Trigger)
            .AddParameter("Speed", AnimatorParameterType.Float)
            .AddParameter("Mode", AnimatorParameterType.Int);
        var layer = c.BaseLayer;
        var idle = layer.AddState("Idle", Clip("idle", 1f, true, 0f));
        var run = layer.AddState("Run", Clip("run", 1f, true, 1f));
        var jump = layer.AddState("Jump", Clip("jump", 0.5f, false, 2f));
        var land = layer.AddState("Land", Clip("land", 0.5f, false, 3f));
        var pose = layer.AddState("Pose", Clip("pose", 1f, false, 4f));
        var dead = layer.AddState("Dead", Clip("dead", 1f, false, 5f));
        idle.AddTransition(run).When("IsRunning", ConditionMode.If).Blend(blend);
        run.AddTransition(idle).When("IsRunning", ConditionMode.IfNot).Blend(blend);
        run.AddTransition(jump).When("ForwardJump", ConditionMode.If).Blend(blend);
        jump.AddTransition(land).AfterExitTime(1f).Blend(blend);
        land.AddTransition(run).When("Speed", ConditionMode.Greater, 0.5f).Blend(blend);
        idle.AddTransition(pose).When("Mode", ConditionMode.Equals, 2f).Blend(blend);
        layer.AddAnyStateTransition(dead).When("Dead", ConditionMode.If).Blend(blend);
        return c;
    }

    public static (Animator Animator, Transform Bone) Rig(AnimatorController controller, string name = "Gymnast")
    {
        var root = new SceneObject(name);
        var bone = new SceneObject("Bone").Transform;
        bone.SetParent(root.Transform, worldPositionStays: false);
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        return (animator, bone);
    }
}

/// <summary>Records the animation events and state notifications it receives, in order.</summary>
internal sealed class EventJournal : Component
{
    public List<string> Entries { get; } = [];

    /// <summary>The game time of each footstep.</summary>
    public List<float> StepTimes { get; } = [];

    public void PlayFootStepSfx()
    {
        Entries.Add($"step@{Chalk.Timing.Time.FrameCount}");
        StepTimes.Add(Chalk.Timing.Time.TimeSinceStart);
    }

    private void Land() => Entries.Add("land");
}

internal sealed class JournalBehaviour(List<string> journal) : StateBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo state, int layerIndex) => journal.Add($"enter {state.Name}");

    public override void OnStateExit(Animator animator, AnimatorStateInfo state, int layerIndex) => journal.Add($"exit {state.Name}");
}

/// <summary>Receives clip events that change what plays: "Cut" plays the state named <see cref="CutTo"/>, "Restart" rewinds a clip player once; "Hit" counts.</summary>
internal sealed class PlayChanger : Component
{
    public string CutTo { get; set; } = "";

    public int Hits { get; private set; }

    private bool _restarted;

    private void Cut() => GetComponent<Animator>()!.Play(CutTo);

    private void Hit() => Hits++;

    private void Restart()
    {
        if (!_restarted)
        {
            _restarted = true;
            GetComponent<ClipPlayer>()!.RewindAndPlay();
        }
    }
}

/// <summary>Plays a state as the state it sits on is left.</summary>
internal sealed class PlayOnExit(string state) : StateBehaviour
{
    public override void OnStateExit(Animator animator, AnimatorStateInfo info, int layerIndex) => animator.Play(state);
}
