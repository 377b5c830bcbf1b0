namespace Chalk.Physics;

/// <summary>
/// Implemented by components that want to hear about trigger overlaps of their object's colliders
/// (or of the colliders of the body on their object). Each overlap raises one enter and one exit;
/// the exit also comes when either collider is disabled, deactivated or destroyed. The hooks run
/// inside the fixed step, right after the physics step.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other)
    {
    }

    void OnTriggerExit(Collider other)
    {
    }
}
