namespace Chalk.Animation;

/// <summary>A named state of a layer: the clip it plays, its speed, its ways out and its behaviours.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = [];
    private readonly List<StateBehaviour> _behaviours = [];

    internal AnimatorState(string name, AnimationClip? clip)
    {
        Name = name;
        Hash = Animator.StringToHash(name);
        Clip = clip;
    }

    public string Name { get; }

    public int Hash { get; }

    /// <summary>The clip played; a state without one holds the pose and lasts one second per pass.</summary>
    public AnimationClip? Clip { get; set; }

    public float Speed { get; set; } = 1f;

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    public IReadOnlyList<StateBehaviour> Behaviours => _behaviours;

    /// <summary>Seconds in one pass.</summary>
    internal float Length => Clip is { Length: > 0f } c ? c.Length : 1f;

    internal bool IsLooping => Clip?.IsLooping ?? false;

    /// <summary>Adds a way out of this state; transitions are tried in the order they were added.</summary>
    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var transition = new AnimatorTransition(destination);
        _transitions.Add(transition);
        return transition;
    }

    public T AddBehaviour<T>(T behaviour) where T : StateBehaviour
    {
        _behaviours.Add(behaviour);
        return behaviour;
    }
}
