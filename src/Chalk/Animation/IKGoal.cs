/*
 * Picks the hand an inverse-kinematics goal applies to; the default value is LeftHand.
 */
namespace Chalk;

public enum IKGoal
{
    LeftHand,
    RightHand,
}
