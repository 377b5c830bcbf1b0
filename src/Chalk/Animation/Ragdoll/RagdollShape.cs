/*
 * Decides which collider a ragdoll part gets and which of its dimensions are read.
 */
namespace Chalk.Animation.Ragdoll;

public enum RagdollShape
{
    Capsule,
    Box,
}
