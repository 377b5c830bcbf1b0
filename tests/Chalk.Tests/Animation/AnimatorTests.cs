/*
 * Checks the animator's state machine, clip events, parameters, layers and root motion by stepping
 * a test host through simulated time. Most tests build a rig from AnimatorFixture, whose clips
 * each hold the bone at their own X, so a state or a blend can be read from the pose. Others
 * assemble a small controller around one clip. The usual order is to set parameters, step the host
 * and then read the state, because a parameter takes effect when the animator next updates. Apply
 * turns the text scripts of the transition table into such calls.
 */
using System.Numerics;
using Chalk.Animation;
using Chalk.Mathematics;
using Chalk.Testing;

namespace Chalk.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one gets its own host,
    /// which Dispose shuts down. A step is 1/60 s.
    /// </summary>
    private readonly TestHost _host = new(frameStep: 1f / 60f);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// An action is a bare name (a trigger), Name=value (a parameter) or "wait t" (t seconds). Each
    /// is followed by one more step, so "wait 0.45" gives the 0.5 s jump clip about 0.467 s and it
    /// has not ended, while "wait 0.55" gives about 0.567 s and it has.
    /// </summary>
    public static TheoryData<string, string, string> Transitions => new()
    {
        // setup (applied one step at a time, ';' separated), expected state, why
        { "", "Idle", "the default state" },
        { "IsRunning=1", "Run", "a bool condition" },
        { "IsRunning=1;IsRunning=0", "Idle", "a bool back" },
        { "Mode=1", "Idle", "an int that does not equal the threshold" },
        { "Mode=2", "Pose", "an int equal to the threshold" },
        { "ForwardJump", "Idle", "a trigger with no transition from here stays set and does nothing" },
        { "IsRunning=1;ForwardJump", "Jump", "a trigger" },
        { "IsRunning=1;ForwardJump;wait 0.45", "Jump", "before the exit time" },
        { "IsRunning=1;ForwardJump;wait 0.55", "Land", "after the exit time" },
        { "IsRunning=1;ForwardJump;wait 0.6;Speed=0.5", "Land", "a float not above the threshold" },
        { "IsRunning=1;ForwardJump;wait 0.6;Speed=0.6", "Run", "a float above the threshold" },
        { "Dead", "Dead", "an any-state transition" },
        { "IsRunning=1;ForwardJump;wait 0.2;Dead", "Dead", "an any-state transition out of a once clip" },
    };

    [Theory]
    [MemberData(nameof(Transitions))]
    public void Transition_table(string setup, string expected, string why)
    {
        // The default blend of 0 makes transitions cuts, so the new state is already current when
        // the table looks at it.
        var (animator, _) = AnimatorFixture.Rig(AnimatorFixture.Controller());
        // Lets the animator enter its default state before the script starts. The empty script is
        // judged on this step alone.
        _host.Step();
        foreach (var action in setup.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            Apply(animator, action);
            // A frame per action matters: with IsRunning set to 1 and back to 0 in one frame, Run
            // would never be entered and the row would prove nothing.
            _host.Step();
        }

        Assert.True(animator.GetCurrentStateInfo(0).IsName(expected), $"{why}: expected {expected}, got {animator.GetCurrentStateInfo(0).Name}");
    }

    [Fact]
    public void A_trigger_is_consumed_by_the_transition_it_fires_and_can_be_reset()
    {
        var (animator, _) = AnimatorFixture.Rig(AnimatorFixture.Controller());
        // ForwardJump leads out of Run and not out of Idle, so the rig is brought to Run first.
        animator.SetBool("IsRunning", true);
        _host.Step();
        animator.SetTrigger("ForwardJump");
        _host.Step();
        Assert.Equal("Jump", animator.GetCurrentStateInfo(0).Name);
        Assert.False(animator.GetTrigger(Animator.StringToHash("ForwardJump")));

        // Back in Run, the used trigger does not fire the jump a second time.
        animator.SetFloat("Speed", 1f);
        // Long enough for the 0.5 s jump to end and for Land to pass straight on to Run, as Speed
        // 1 is above 0.5. A trigger still set would have started a second jump by now.
        _host.StepSeconds(0.6f);
        Assert.Equal("Run", animator.GetCurrentStateInfo(0).Name);

        // Set and reset with no step between, so the animator never updates while the trigger is
        // set. Dead can be reached from any state, so a leftover trigger would show.
        animator.SetTrigger("Dead");
        animator.ResetTrigger("Dead");
        _host.Step(5);
        Assert.Equal("Run", animator.GetCurrentStateInfo(0).Name);
    }

    /// <summary>
    /// The texts are also keys: the test's switch compares them whole and its trigger check looks
    /// for "no blend" in them. Rewording a row here can silently move it to the default case.
    /// </summary>
    public static TheoryData<string, float> PlaysFromCallbacks => new()
    {
        // where the state change is made, blend seconds of A -> B
        { "an event at the start of the blend's destination", 0.25f },
        { "an event of the current clip (no blend begins)", 0f },
        { "the source's exit as a blend completes", 0.25f },
        { "the source's exit in a cut", 0f },
    };

    [Theory]
    [MemberData(nameof(PlaysFromCallbacks))]
    public void A_state_played_from_an_event_or_a_state_exit_holds_and_starts_fresh(string where, float blend)
    {
        // A -> B on "Go"; C counts a hit at its very start. Each case plays C from somewhere else.
        var c = new AnimatorController("Cuts").AddParameter("Go", AnimatorParameterType.Trigger);
        var aClip = AnimatorFixture.Clip("a", 1f, true, 0f);
        var bClip = AnimatorFixture.Clip("b", 1f, true, 1f);
        var layer = c.BaseLayer;
        var a = layer.AddState("A", aClip);
        var b = layer.AddState("B", bClip);
        // The event at time 0 counts how often C starts from its beginning, so exactly one hit
        // means that C was started afresh and not started twice.
        layer.AddState("C", AnimatorFixture.Clip("c", 1f, true, 2f).AddEvent(0f, "Hit"));
        a.AddTransition(b).When("Go", ConditionMode.If).Blend(blend);
        var journal = new List<string>();
        // B may be entered and cut short, or never entered. Its journal lets the last assertion
        // demand that enters and exits match in either case.
        b.AddBehaviour(new JournalBehaviour(journal));
        switch (where)
        {
            case "an event at the start of the blend's destination":
                // Fires as soon as B begins to play, while A is still fading out, so C has to
                // replace both sides of the blend.
                bClip.AddEvent(0f, "Cut");
                break;
            case "an event of the current clip (no blend begins)":
                // Fires 0.1 s into A. Go is not set in this case, so no transition competes with
                // the call.
                aClip.AddEvent(0.1f, "Cut");
                break;
            default:
                // Both exit cases share this: A is left when the 0.25 s blend completes, or at
                // once when the blend is 0, and C is played from inside that exit call.
                a.AddBehaviour(new PlayOnExit("C"));
                break;
        }

        var (animator, _) = AnimatorFixture.Rig(c);
        // Sits on the animator's own object, where the clip events Cut and Hit find their methods.
        var receiver = animator.SceneObject.AddComponent<PlayChanger>();
        receiver.CutTo = "C";
        using var log = new LogCapture();
        if (!where.Contains("no blend", StringComparison.Ordinal))
        {
            animator.SetTrigger("Go");
        }

        // Covers the 0.25 s blend and the 0.1 s event, yet is shorter than C's 1 s loop, so C
        // cannot wrap and count a second hit.
        _host.StepSeconds(0.5f);

        Assert.Empty(log.Errors);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("C"), $"{where}: got {animator.GetCurrentStateInfo(0).Name}");
        // A blend left running would later carry the animator on to B, so it must be gone along
        // with the state.
        Assert.False(animator.IsInTransition(0));
        Assert.Equal(1, receiver.Hits);

        // B, if it was entered at all, was left again.
        Assert.Equal(journal.Count(e => e == "enter B"), journal.Count(e => e == "exit B"));
    }

    [Fact]
    public void During_a_blend_the_source_is_current_and_the_pose_mixes_both_clips()
    {
        var journal = new List<string>();
        var controller = AnimatorFixture.Controller(blend: 0.2f);
        // Every state reports to the same list, which makes the order of enters and exits across
        // states visible.
        foreach (var state in controller.BaseLayer.States)
        {
            state.AddBehaviour(new JournalBehaviour(journal));
        }

        var (animator, bone) = AnimatorFixture.Rig(controller);
        _host.Step();
        animator.SetBool("IsRunning", true);
        _host.Step();
        Assert.True(animator.IsInTransition(0));
        Assert.Equal("Idle", animator.GetCurrentStateInfo(0).Name);
        Assert.Equal("Run", animator.GetNextStateInfo(0).Name);
        // The destination is entered when the blend begins. The source's exit is missing here
        // because it comes when the blend completes.
        Assert.Equal(["enter Idle", "enter Run"], journal);

        _host.StepSeconds(0.1f);
        // Halfway through the 0.2 s blend the bone is about midway between Idle's 0 and Run's 1.
        // One frame shifts the weight by about 0.083, hence the range.
        Assert.InRange(bone.LocalPosition.X, 0.4f, 0.6f);
        Assert.Equal("Idle", animator.GetCurrentStateInfo(0).Name);

        // Brings the total to 0.22 s, just past the blend's 0.2 s.
        _host.StepSeconds(0.12f);
        Assert.False(animator.IsInTransition(0));
        Assert.Equal("Run", animator.GetCurrentStateInfo(0).Name);
        Assert.Equal(AnimatorStateInfo.None, animator.GetNextStateInfo(0));
        Assert.Equal(1f, bone.LocalPosition.X, 4);
        Assert.Equal(["enter Idle", "enter Run", "exit Idle"], journal);
    }

    [Fact]
    public void Normalised_time_counts_passes_and_a_once_clip_holds_its_last_pose()
    {
        var (animator, _) = AnimatorFixture.Rig(AnimatorFixture.Controller());
        _host.StepSeconds(2.5f);
        // Idle is 1 s long, so 2.5 s reads as 2.5: the whole part counts finished loops and the
        // fraction is the place in the current one.
        Assert.Equal(2.5f, animator.GetCurrentStateInfo(0).NormalizedTime, 2);

        animator.Play("Pose");
        _host.StepSeconds(0.5f);
        // Play starts the count again: half a second of the 1 s pose clip gives 0.5, with nothing
        // carried over from Idle.
        Assert.Equal(0.5f, animator.GetCurrentStateInfo(0).NormalizedTime, 2);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(5)]
    [InlineData(1)]
    public void An_event_fires_once_per_loop_at_its_time_whatever_the_frame_rate(int fps)
    {
        using var host = new TestHost(frameStep: 1f / fps);
        // Allows a full second per frame. With a lower cap, the 1 fps case would advance less than
        // the time it is checked against.
        host.Engine.Time.MaximumDeltaTime = 1f;
        var clip = new AnimationClip("run", 0.5f, isLooping: true).AddEvent(0.25f, "PlayFootStepSfx");
        var controller = new AnimatorController();
        controller.BaseLayer.AddState("Run", clip);
        var root = new SceneObject("Runner");
        var journal = root.AddComponent<EventJournal>();
        root.AddComponent<Animator>().Controller = controller;
        // Step times are taken relative to this, so the test does not depend on the clock starting
        // at zero.
        var start = Chalk.Timing.Time.TimeSinceStart;

        host.StepSeconds(3f);

        // Six passes of 0.5 s in 3 s: one step per pass, even when one frame spans two passes,
        // each in the frame whose play time first reaches 0.25 s into its pass.
        Assert.Equal(6, journal.Entries.Count);
        for (var pass = 0; pass < 6; pass++)
        {
            // Pass 2, for example, is due at 0.25 + 1.0 = 1.25 s. At 5 fps the frames fall at 1.2
            // and 1.4 s, so the step is logged at 1.4, within one frame of being due. The 1e-4
            // allows for rounding.
            var due = 0.25f + (0.5f * pass);
            Assert.InRange(journal.StepTimes[pass] - start, due - 1e-4f, due + (1f / fps) + 1e-4f);
        }
    }

    [Fact]
    public void Events_at_the_start_and_end_of_a_once_clip_fire_once_and_unknown_methods_warn_once()
    {
        using var log = new LogCapture();
        // The events are added out of time order on purpose to the test: 0, 0.5, then 0.2. Land is
        // a private method of EventJournal, so a receiver need not be public, and no component
        // here has a method named Missing.
        var clip = new AnimationClip("land", 0.5f).AddEvent(0f, "Land").AddEvent(0.5f, "PlayFootStepSfx").AddEvent(0.2f, "Missing");
        var controller = new AnimatorController();
        controller.BaseLayer.AddState("Land", clip);
        var root = new SceneObject("Lander");
        var journal = root.AddComponent<EventJournal>();
        root.AddComponent<Animator>().Controller = controller;

        // Runs four times the clip's length, so an end event that repeated while the last pose is
        // held would raise the count above 2.
        _host.StepSeconds(2f);
        Assert.Equal(2, journal.Entries.Count);
        Assert.Equal("land", journal.Entries[0]);
        Assert.StartsWith("step", journal.Entries[1]);
        Assert.Single(log.Warnings, w => w.Contains("'Missing'", StringComparison.Ordinal));
    }

    [Fact]
    public void Unscaled_mode_plays_through_a_paused_game()
    {
        var (scaled, _) = AnimatorFixture.Rig(AnimatorFixture.Controller(), "Scaled");
        var (unscaled, _) = AnimatorFixture.Rig(AnimatorFixture.Controller(), "Unscaled");
        unscaled.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        _host.Step();
        // Both rigs have already advanced one step, so the comparison is with these values and not
        // with zero.
        var before = (scaled.GetCurrentStateInfo(0).NormalizedTime, unscaled.GetCurrentStateInfo(0).NormalizedTime);
        Chalk.Timing.Time.TimeScale = 0f;
        _host.StepSeconds(0.5f);
        // Compared exactly: at time scale 0 no scaled time passes, so there is no rounding to
        // allow for.
        Assert.Equal(before.Item1, scaled.GetCurrentStateInfo(0).NormalizedTime);
        Assert.Equal(0.5f, unscaled.GetCurrentStateInfo(0).NormalizedTime - before.Item2, 2);
    }

    [Fact]
    public void A_disabled_animator_holds_its_state_and_pose()
    {
        var (animator, bone) = AnimatorFixture.Rig(AnimatorFixture.Controller());
        _host.Step();
        animator.Enabled = false;
        // The value is stored while the animator is off. It changes nothing for ten frames, then
        // takes effect on the first step after enabling.
        animator.SetBool("IsRunning", true);
        _host.Step(10);
        Assert.Equal("Idle", animator.GetCurrentStateInfo(0).Name);
        // Idle holds the bone at 0 and Run at 1, so 0 shows that the pose did not follow the
        // parameter either.
        Assert.Equal(0f, bone.LocalPosition.X);
        animator.Enabled = true;
        _host.Step();
        Assert.Equal("Run", animator.GetCurrentStateInfo(0).Name);
    }

    [Fact]
    public void Parameter_hashes_are_stable_and_bad_parameters_warn_without_changing_anything()
    {
        // FNV-1a of the name: fixed across runs and machines, unlike string.GetHashCode.
        Assert.Equal(unchecked((int)0xE40C292Cu), Animator.StringToHash("a"));
        Assert.Equal(Animator.StringToHash("IsRunning"), Animator.StringToHash("IsRunning"));
        // Parameters can be addressed by hash alone, so names in use together must not share one.
        Assert.NotEqual(Animator.StringToHash("IsRunning"), Animator.StringToHash("IsIdle"));

        using var log = new LogCapture();
        // The rig's own name is part of the warning prefix, which lets the count below pick out
        // this animator's messages.
        var (animator, _) = AnimatorFixture.Rig(AnimatorFixture.Controller(), "Checked");
        // The first call names an unknown parameter and the second uses the float setter on a
        // bool; each gives one warning. The third passes a hash in place of a name and is valid.
        animator.SetBool("Nope", true);
        animator.SetFloat("IsRunning", 1f);
        animator.SetInt(Animator.StringToHash("Mode"), 3);
        Assert.Equal(2, log.Warnings.Count(w => w.StartsWith(Animator.LOG_TAG + "'Checked'", StringComparison.Ordinal)));
        // The float 1 was refused and not converted to true.
        Assert.False(animator.GetBool("IsRunning"));
        Assert.Equal(3, animator.GetInt("Mode"));
    }

    [Fact]
    public void Root_motion_moves_the_object_by_the_change_of_its_own_curves()
    {
        // The empty path targets the animator's own object. The curve moves it 2 units along Z per
        // 1 s pass.
        var walk = new AnimationClip("walk", 1f, isLooping: true)
            .AddPosition("", Keyframe.Of(0f, Vector3.Zero), Keyframe.Of(1f, new Vector3(0f, 0f, 2f)));
        var controller = new AnimatorController();
        controller.BaseLayer.AddState("Walk", walk);

        var moved = new SceneObject("Moved");
        // The turn separates the object's own forward from the world's: motion along local Z has
        // to come out along world X.
        moved.Transform.Rotation = MathX.Euler(0f, 90f, 0f);
        var a = moved.AddComponent<Animator>();
        a.Controller = controller;
        a.ApplyRootMotion = true;

        var placed = new SceneObject("Placed");
        placed.AddComponent<Animator>().Controller = controller;

        _host.StepSeconds(2.5f);

        // Two and a half passes at 2 m a pass, along her facing (+X after the turn), wraps included.
        Assert.Equal(5f, moved.Transform.Position.X, 1);
        // Movement applied in world axes would have ended up here, on Z.
        Assert.Equal(0f, moved.Transform.Position.Z, 2);

        // Without root motion the curve sets the position like any other.
        Assert.Equal(1f, placed.Transform.Position.Z, 1);
    }

    [Fact]
    public void Clips_drive_colour_alpha_and_float_members_and_an_upper_layer_overrides_by_its_weight()
    {
        var root = new SceneObject("Pip");
        var target = root.AddComponent<Tinted>();
        var group = root.AddComponent<Chalk.UI.CanvasGroup>();
        // At 0.5 s each curve is at its middle. The three colour and alpha targets differ:
        // AddColor drives a whole colour, while AddAlpha drives the alpha of a Color in one case
        // and a plain float in the other.
        var clip = new AnimationClip("pulse", 1f)
            .AddColor<Tinted>("", nameof(Tinted.Tint), Keyframe.Of(0f, Color.Black), Keyframe.Of(1f, Color.White))
            .AddFloat<Tinted>("", nameof(Tinted.Glow), Keyframe.Of(0f, 0f), Keyframe.Of(1f, 10f))
            .AddAlpha<Tinted>("", nameof(Tinted.Shade), Keyframe.Of(0f, 1f), Keyframe.Of(1f, 0f))
            .AddAlpha<Chalk.UI.CanvasGroup>("", nameof(Chalk.UI.CanvasGroup.Alpha), Keyframe.Of(0f, 0f), Keyframe.Of(1f, 1f));
        // A single key holds 100 for the whole clip. This layer touches nothing but Glow, so the
        // other members keep the base layer's values.
        var over = new AnimationClip("over", 1f).AddFloat<Tinted>("", nameof(Tinted.Glow), Keyframe.Of(0f, 100f));
        var controller = new AnimatorController();
        controller.BaseLayer.AddState("Pulse", clip);
        controller.AddLayer("Over", weight: 0.5f).AddState("Over", over);
        root.AddComponent<Animator>().Controller = controller;

        _host.StepSeconds(0.5f);
        Assert.Equal(0.5f, target.Tint.R, 2);
        Assert.Equal(1f, target.Tint.A, 4);
        // The base layer gives 5 and the upper layer 100; a weight of 0.5 mixes them to 52.5.
        Assert.Equal((5f + 100f) / 2f, target.Glow, 1);
        Assert.Equal(0.5f, target.Shade.A, 2);
        // The alpha curve must leave red at its starting 0.2.
        Assert.Equal(0.2f, target.Shade.R, 4);
        Assert.Equal(0.5f, group.Alpha, 2);
    }

    [Fact]
    public void A_copied_rig_animates_and_reaches_with_its_own_bones()
    {
        var (animator, bone) = AnimatorFixture.Rig(AnimatorFixture.Controller());
        var hand = new SceneObject("Hand").Transform;
        hand.SetParent(bone, worldPositionStays: false);
        hand.LocalPosition = new Vector3(0f, -0.25f, 0f);
        var tip = new SceneObject("Tip").Transform;
        tip.SetParent(hand, worldPositionStays: false);
        tip.LocalPosition = new Vector3(0f, -0.25f, 0f);
        animator.SetIKChain(IKGoal.LeftHand, bone, hand, tip);
        _host.Step();

        // The copy is made after the original has played a step, so its animator is already tied
        // to the original's bones. If the copy kept those ties, its Run clip would move the
        // original bone to 1.
        var copy = EngineObject.Instantiate(animator.SceneObject);
        var copied = copy.GetComponent<Animator>()!;
        copied.SetBool("IsRunning", true);
        _host.Step();

        Assert.Equal("Run", copied.GetCurrentStateInfo(0).Name);
        Assert.Equal("Idle", animator.GetCurrentStateInfo(0).Name);
        // Looked up by name under the copy, to be sure that this is the copy's own bone.
        Assert.Equal(1f, copy.Transform.Find("Bone")!.LocalPosition.X, 4);
        Assert.Equal(0f, bone.LocalPosition.X, 4);
    }

    /// <summary>
    /// Runs one action of a transition script. It does not step the host for a parameter, which is
    /// left to the caller; "wait " steps by itself.
    /// </summary>
    private void Apply(Animator animator, string action)
    {
        if (action.StartsWith("wait ", StringComparison.Ordinal))
        {
            // Skips the five characters of "wait ". Invariant culture keeps "0.45" readable on
            // machines with a decimal comma.
            _host.StepSeconds(float.Parse(action[5..], System.Globalization.CultureInfo.InvariantCulture));
            return;
        }

        var parts = action.Split('=');
        if (parts.Length == 1)
        {
            animator.SetTrigger(parts[0]);
            return;
        }

        var value = float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
        // The setter must match the declared type, since a mismatch warns and changes nothing. A
        // name without a case goes to SetFloat, so a new bool or int parameter needs its own case.
        switch (parts[0])
        {
            case "IsRunning":
                animator.SetBool(parts[0], value != 0f);
                break;
            case "Mode":
                animator.SetInt(parts[0], (int)value);
                break;
            default:
                animator.SetFloat(parts[0], value);
                break;
        }
    }
}

/// <summary>
/// Target for the clip curves above. Glow is a field and the others are properties, so both kinds
/// of member are driven.
/// </summary>
internal sealed class Tinted : Component
{
    public float Glow = 1f;

    public Color Tint { get; set; }

    /// <summary>
    /// The grey is neither black nor white, so a curve that overwrote more than the alpha would
    /// show.
    /// </summary>
    public Color Shade { get; set; } = new(0.2f, 0.2f, 0.2f, 1f);
}
