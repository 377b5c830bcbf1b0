/*
 * Runs the state machine of one layer. Update calls Step for each layer; Step advances the clocks
 * of the current state and of any blend destination, completes a blend that has run its time, and
 * lets TryTransitions start at most one transition through Begin. Begin, CompleteTransition,
 * ExitCurrent and Enter change the shared LayerPlayback. Clip events and state behaviours run in
 * the middle of this and may call Play on the same layer, so fields are settled before each
 * callback and read again after it.
 */
using Chalk.Logging;
namespace Chalk.Animation;

public sealed partial class Animator
{
    /// <summary>
    /// One layer's update: time advances, events fire, a finished blend hands over to its
    /// destination, then transitions are tried (any-state ones first, and only those during a
    /// blend, where they interrupt it).
    /// </summary>
    private void Step(LayerPlayback layer, int index, float dt)
    {
        // A layer with no current state stays idle, any-state transitions included, until Play
        // enters one.
        if (layer.Current is not { } current)
        {
            return;
        }

        Advance(current, ref layer.CurrentTime, ref layer.CurrentPrevious, ref layer.CurrentFresh, dt);
        // An event may play another state: a blend it ended is not advanced further.
        if (layer.Next is { } next)
        {
            Advance(next, ref layer.NextTime, ref layer.NextPrevious, ref layer.NextFresh, dt);
        }

        if (layer.Next is not null)
        {
            // Blend time counts in unscaled dt, not in state speed. With a Duration of 0.25 and
            // steps of 0.1 it reaches 0.1, 0.2, then 0.3, and completes on the third step.
            layer.TransitionElapsed += dt;
            if (layer.TransitionElapsed >= layer.Transition!.Duration)
            {
                CompleteTransition(layer, index);
            }
        }

        // Runs after completion, so a state that has just become current can leave again by its
        // own transitions in the same step.
        TryTransitions(layer, index);
        NotifyUpdate(layer.Current, layer.CurrentTime, index);
        if (layer.Next is { } blending)
        {
            NotifyUpdate(blending, layer.NextTime, index);
        }
    }

    private void Advance(AnimatorState state, ref float time, ref float previous, ref bool fresh, float dt)
    {
        var from = time;
        // Time is not wrapped at the clip's end; ClipTime does that for the pose. From 0.9 with
        // speed 2 and dt 0.1 it becomes 1.1, and previous keeps 0.9 for root motion.
        var to = time + (dt * state.Speed);
        var includeFrom = fresh;

        // Settled before the events run, so a state an event plays keeps its own fresh start.
        previous = from;
        time = to;
        fresh = false;
        if (state.Clip is { } clip)
        {
            AnimationEvents.Fire(clip, from, to, includeFrom, SceneObject, ref _warnedEvents, nameof(Animator));
        }
    }

    private void TryTransitions(LayerPlayback layer, int index)
    {
        // During a blend the destination counts as the playing state, so without
        // CanTransitionToSelf an any-state transition does not restart the blend it began.
        var playing = layer.Next ?? layer.Current!;
        var anyState = layer.Layer.AnyStateTransitions;
        for (var i = 0; i < anyState.Count; i++)
        {
            var transition = anyState[i];
            if ((transition.CanTransitionToSelf || !ReferenceEquals(transition.Destination, playing)) && CanFire(transition, layer))
            {
                Begin(layer, index, transition);
                return;
            }
        }

        if (layer.Next is not null)
        {
            return;
        }

        var own = layer.Current!.Transitions;
        for (var i = 0; i < own.Count; i++)
        {
            var transition = own[i];
            if (CanFire(transition, layer))
            {
                Begin(layer, index, transition);
                return;
            }
        }
    }

    private bool CanFire(AnimatorTransition transition, LayerPlayback layer)
    {
        // Exit time is measured on the current state, which during a blend is the source. A
        // transition with neither exit time nor conditions fires at the first try.
        if (transition.HasExitTime && LayerPlayback.Normalized(layer.Current!, layer.CurrentTime) < transition.ExitTime)
        {
            return false;
        }

        var conditions = transition.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            if (!Holds(conditions[i]))
            {
                return false;
            }
        }

        return true;
    }

    private void Begin(LayerPlayback layer, int index, AnimatorTransition transition)
    {
        // Triggers are cleared before any notification, so one that a behaviour sets again during
        // exit or enter is kept for a later transition.
        ConsumeTriggers(transition);
        if (layer.Next is not null)
        {
            // Interrupted: the state being blended to becomes the source of the new blend.
            CompleteTransition(layer, index);
        }

        if (transition.Duration <= 0f)
        {
            // No duration means a cut: the source is left and the destination entered at time 0,
            // with no blend state stored.
            ExitCurrent(layer, index);

            // An exit notification that played a state itself has the last word.
            if (layer.Current is null)
            {
                Enter(layer, index, transition.Destination, 0f);
            }

            return;
        }

        layer.Transition = transition;
        layer.TransitionElapsed = 0f;
        layer.Next = transition.Destination;
        layer.NextTime = 0f;
        layer.NextPrevious = 0f;
        // Marks the destination as not yet advanced. Its clock first moves in the next step,
        // though it already gets an update notification at time 0 in this one.
        layer.NextFresh = true;
        Notify(transition.Destination, 0f, index, entering: true);
    }

    /// <summary>Ends a blend: the source is left and the destination becomes the current state.</summary>
    private void CompleteTransition(LayerPlayback layer, int index)
    {
        var next = layer.Next!;
        var time = layer.NextTime;
        var previous = layer.NextPrevious;
        var fresh = layer.NextFresh;
        // The blend is cleared before the exit notification, so a Play called from there finds no
        // blend to complete a second time.
        layer.Next = null;
        layer.Transition = null;
        layer.TransitionElapsed = 0f;
        ExitCurrent(layer, index);
        if (layer.Current is not null)
        {
            // The exit notification played a state itself: that wins, and the destination is left.
            Notify(next, time, index, entering: false);
            return;
        }

        // The destination carries on from the time it reached while blending. It gets no enter
        // notification here, since Begin sent it when the blend started.
        layer.Current = next;
        layer.CurrentTime = time;
        layer.CurrentPrevious = previous;
        layer.CurrentFresh = fresh;
    }

    private void ExitCurrent(LayerPlayback layer, int index)
    {
        if (layer.Current is { } leaving)
        {
            var time = layer.CurrentTime;
            // Cleared before notifying: a Play made by the exit behaviour then has nothing to
            // exit, and callers recognise it by Current no longer being null.
            layer.Current = null;
            Notify(leaving, time, index, entering: false);
        }
    }

    private void Enter(LayerPlayback layer, int index, AnimatorState state, float time)
    {
        layer.Current = state;
        layer.CurrentTime = time;
        // Previous equals time, so root motion sampled before the first advance covers no span.
        layer.CurrentPrevious = time;
        layer.CurrentFresh = true;
        Notify(state, time, index, entering: true);
    }

    private void Notify(AnimatorState state, float time, int index, bool entering)
    {
        var behaviours = state.Behaviours;
        if (behaviours.Count == 0)
        {
            return;
        }

        var info = Info(state, time);
        // Each call has its own catch, so a behaviour that throws is logged and neither stops the
        // others nor leaves the state change half done.
        for (var i = 0; i < behaviours.Count; i++)
        {
            try
            {
                if (entering)
                {
                    behaviours[i].OnStateEnter(this, info, index);
                }
                else
                {
                    behaviours[i].OnStateExit(this, info, index);
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, $"state behaviour of '{state.Name}' on '{Name}'");
            }
        }
    }

    private void NotifyUpdate(AnimatorState? state, float time, int index)
    {
        if (state is null || state.Behaviours.Count == 0)
        {
            return;
        }

        var info = Info(state, time);
        var behaviours = state.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            try
            {
                behaviours[i].OnStateUpdate(this, info, index);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"state behaviour of '{state.Name}' on '{Name}'");
            }
        }
    }
}
