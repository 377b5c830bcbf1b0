namespace Chalk.Animation;

/// <summary>
/// A component on an animated object that places inverse-kinematics goals: called each update
/// after the pose is evaluated and before the arms are solved. Goals are cleared before each call.
/// </summary>
public interface IAnimatorIKHandler
{
    void OnAnimatorIK(Animator animator, int layerIndex);
}
