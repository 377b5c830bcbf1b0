using Chalk;
using Chalk.Physics;

namespace TumbleRun.Game.Components;

/// <summary>Keeps the character's ragdoll bodies inert until the ragdoll controller takes them over.</summary>
public sealed class RagdollManager : Component
{
    public const string DEBUG_LOG_PREFIX = "[RagdollManager] ";

    private Rigidbody[]? _bodies;
    private Collider[]? _colliders;

    public IReadOnlyList<Rigidbody> _pBodies => _bodies ?? [];

    public IReadOnlyList<Collider> _pColliders => _colliders ?? [];

    protected override void OnCreate()
    {
        _bodies = GetComponentsInChildren<Rigidbody>(includeInactive: true);
        _colliders = GetComponentsInChildren<Collider>(includeInactive: true);
        ToggleRagdoll(false);
    }

    /// <summary>Bodies are kinematic exactly when inactive; colliders are enabled exactly when active.</summary>
    public void ToggleRagdoll(bool isActive)
    {
        if (_bodies is null || _colliders is null)
        {
            return;
        }

        foreach (var body in _bodies)
        {
            body.IsKinematic = !isActive;
        }

        foreach (var collider in _colliders)
        {
            collider.Enabled = isActive;
        }
    }
}
