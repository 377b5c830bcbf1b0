/*
 * Lists the ragdoll shapes; a value left unset is Capsule, zero.
 */
namespace Chalk;

public enum RagdollShape
{
    Capsule,
    Box,
}
