namespace Chalk.Animation;

/// <summary>
/// Code attached to a state of a controller, told when an <see cref="Animator"/> enters the state
/// (as its transition begins), on each update while it plays, and when it leaves it (as the
/// transition away completes). One instance serves every animator running the controller.
/// </summary>
public abstract class StateBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo state, int layerIndex)
    {
    }

    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo state, int layerIndex)
    {
    }

    public virtual void OnStateExit(Animator animator, AnimatorStateInfo state, int layerIndex)
    {
    }
}
