namespace Chalk.Physics;

/// <summary>
/// Implemented by components that want to hear when their object's colliders (or those of the body
/// on their object) start and stop touching a solid collider. The hooks run inside the fixed step,
/// right after the physics step.
/// </summary>
public interface ICollisionHandler
{
    void OnCollisionEnter(Collision collision)
    {
    }

    void OnCollisionExit(Collision collision)
    {
    }
}
