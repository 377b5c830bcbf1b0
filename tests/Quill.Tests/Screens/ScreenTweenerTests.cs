/*
 * Checks how screens appear and disappear when tweener components sit on them, driving the
 * fixture's main layer with ShowScreen and ShowNoScreen and stepping the headless host by hand.
 * Timed tweeners are checked at the start, halfway and at the end, so a wrong duration, ease or
 * resting value shows up. Animator-driven tweens take their end from the state machine or an
 * animation event instead, so that test builds a small controller of its own. xUnit makes a new
 * instance for each test, which gives each one its own fixture and clock.
 */
using System.Numerics;
using Chalk;
using Chalk.Animation;
using Chalk.Testing;
using Chalk.UI;
using QuillEngine;

namespace Quill.Tests.Screens;

public sealed class ScreenTweenerTests : IDisposable
{
    private const float STEP = 0.05f;
    private readonly ScreenFixture _f = new(frameStep: STEP);

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Fade_in_and_slide_out_move_the_screen_over_their_durations()
    {
        var screen = _f.Screen("Popup");
        var rect = (RectTransform)screen.Transform;
        rect.SizeDelta = new Vector2(200f, 100f);
        // With automatic tween-out off here and automatic tween-in off on the slide below, each
        // component drives one direction only. That is why alpha can stay at 1 while the screen
        // slides away.
        var fade = screen.SceneObject.AddComponent<ScreenFadeTweener>();
        (fade._isAutoTweenOut, fade._tweenInDuration, fade._easeIn) = (false, 0.4f, Ease.Linear);
        var slide = screen.SceneObject.AddComponent<ScreenSlideTweener>();
        (slide._isAutoTweenIn, slide._tweenOutDuration, slide._easeOut, slide._edge) = (false, 0.4f, Ease.Linear, RectEdge.Right);
        var shown = false;

        _f.Main.ShowScreen(screen, onComplete: () => shown = true);
        // No frame has run yet, so showing the screen must itself apply the start value; otherwise
        // the screen would flash at full alpha.
        Assert.Equal(0f, screen._pAlpha);
        _f.Host.StepSeconds(0.2f);
        Assert.Equal(0.5f, screen._pAlpha, 2);
        Assert.False(shown);
        _f.Host.StepSeconds(0.2f);
        Assert.True(shown);
        Assert.Equal(1f, screen._pAlpha);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);

        // Off to the right: the parent's width (540) and its own (200).
        _f.Main.ShowNoScreen();
        _f.Host.StepSeconds(0.2f);
        // Half of the 0.4 s linear slide covers half of the 740 unit way: 370.
        Assert.Equal(370f, rect.AnchoredPosition.X, 1);
        Assert.Equal(1f, screen._pAlpha);
        _f.Host.StepSeconds(0.2f);
        // The screen is switched off only once the slide has ended, and it keeps its off-screen
        // position until it is shown again.
        Assert.False(screen.SceneObject.ActiveSelf);
        Assert.Equal(740f, rect.AnchoredPosition.X, 1);

        // Shown again, it starts from its rest place, not where it left.
        _f.Main.ShowScreen(screen);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
    }

    [Fact]
    public void Scale_pop_grows_from_its_hidden_share_and_a_cut_short_tween_lands_on_its_end()
    {
        var screen = _f.Screen("Reward");
        var pop = screen.SceneObject.AddComponent<ScreenScaleTweener>();
        pop._tweenInDuration = 1f;

        _f.Main.ShowScreen(screen);
        Assert.Equal(new Vector3(0.5f), screen.Transform.LocalScale);
        _f.Host.StepSeconds(0.5f);
        // A linear pop from 0.5 to 1 would be at 0.75 after half of its second, so a larger value
        // proves that the ease runs ahead.
        Assert.True(screen.Transform.LocalScale.X > 0.75f, $"the overshooting pop is past halfway at half time, got {screen.Transform.LocalScale.X}");

        // Ending the tween by hand halfway must snap to full scale, not freeze the overshooting
        // value of that moment.
        screen.EndTweenIn();
        Assert.Equal(Vector3.One, screen.Transform.LocalScale);
        Assert.False(pop._pIsTweeningIn);
    }

    [Fact]
    public void Animator_tweens_end_when_their_state_is_left_or_by_an_animation_event_never_by_time()
    {
        var screen = _f.Build<ProbeScreen>("Menu", 0, false, _f.Root.Transform);
        var animator = screen.SceneObject.AddComponent<Animator>();
        animator.Controller = Controller();
        screen.SceneObject.AddComponent<ScreenAnimator>();
        // Registered only after the animator, its controller and the ScreenAnimator are in place.
        _f.Facade.RegisterScreen(screen);
        var shown = false;

        _f.Main.ShowScreen(screen, onComplete: () => shown = true);
        Assert.True(animator.GetBool(ScreenAnimator.SHOW_PARAMETER));
        _f.Host.StepSeconds(0.1f);
        Assert.False(shown);
        // By now 0.4 s have passed, more than the 0.25 s clip, so TweenIn has been left and its
        // behaviour has reported the end.
        _f.Host.StepSeconds(0.3f);
        Assert.True(shown);

        _f.Main.ShowNoScreen();
        Assert.False(animator.GetBool(ScreenAnimator.SHOW_PARAMETER));
        // Two seconds are far beyond the 0.25 s out clip, yet the screen stays active because
        // nothing has reported the end of the tween.
        _f.Host.StepSeconds(2f);
        Assert.True(screen.SceneObject.ActiveSelf);
        screen.GetComponent<ScreenAnimator>()!.ANIM_EVENT_EndTweenOut();
        Assert.False(screen.SceneObject.ActiveSelf);

        static AnimatorController Controller()
        {
            var controller = new AnimatorController("Screen").AddParameter(ScreenAnimator.SHOW_PARAMETER, AnimatorParameterType.Bool);
            var layer = controller.BaseLayer;
            var hidden = layer.AddState("Hidden");
            var tweenIn = layer.AddState("TweenIn", new AnimationClip("In", 0.25f));
            var idle = layer.AddState("Shown");
            var tweenOut = layer.AddState("TweenOut", new AnimationClip("Out", 0.25f));
            layer.DefaultState = hidden;
            // Leaving this state is what completes the show: without the behaviour the onComplete
            // callback would have no trigger here.
            tweenIn.AddBehaviour(new ScreenAnimatorStateBehaviour { _animationType = ScreenAnimatorStateBehaviour.EAnimationType.TWEEN_IN });
            hidden.AddTransition(tweenIn).When(ScreenAnimator.SHOW_PARAMETER, ConditionMode.If);
            tweenIn.AddTransition(idle).AfterExitTime();

            // The exit state has no behaviour: this controller's out tween ends by an event.
            idle.AddTransition(tweenOut).When(ScreenAnimator.SHOW_PARAMETER, ConditionMode.IfNot);
            return controller;
        }
    }

    [Fact]
    public void State_behaviour_without_a_screen_animator_reports_it_and_ends_nothing()
    {
        var obj = new SceneObject("Lonely");
        var animator = obj.AddComponent<Animator>();
        using var log = new LogCapture();

        // The exit callback is called directly, with no controller involved, on an object that has
        // an Animator but no ScreenAnimator.
        new ScreenAnimatorStateBehaviour { _animationType = ScreenAnimatorStateBehaviour.EAnimationType.TWEEN_OUT }
            .OnStateExit(animator, default, 0);

        Assert.Equal(["[ScreenAnimatorStateBehaviour] Expected ScreenAnimator component"], log.Errors);
    }
}
