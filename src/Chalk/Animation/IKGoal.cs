/*
 * Names the hand an inverse-kinematics goal applies to, left or right.
 */
namespace Chalk.Animation;

public enum IKGoal
{
    LeftHand,
    RightHand,
}
