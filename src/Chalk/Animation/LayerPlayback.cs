namespace Chalk.Animation;

/// <summary>What one layer of one animator is playing: the current state, and during a blend the next state and the transition.</summary>
internal sealed class LayerPlayback
{
    public LayerPlayback(AnimatorLayer layer)
    {
        Layer = layer;
        Weight = layer.DefaultWeight;
    }

    public AnimatorLayer Layer { get; }

    public float Weight;

    public AnimatorState? Current;

    /// <summary>Seconds of clip time played in the current state, counted across passes.</summary>
    public float CurrentTime;

    public float CurrentPrevious;

    /// <summary>True until the current state's first update, so that an event at its very start fires.</summary>
    public bool CurrentFresh;

    public AnimatorState? Next;
    public float NextTime;
    public float NextPrevious;
    public bool NextFresh;

    public AnimatorTransition? Transition;
    public float TransitionElapsed;

    /// <summary>The share of the next state in the pose, 0..1.</summary>
    public float BlendWeight => Transition is null ? 0f : Transition.Duration <= 0f ? 1f : Math.Clamp(TransitionElapsed / Transition.Duration, 0f, 1f);

    public static float Normalized(AnimatorState state, float time) => time / state.Length;
}
