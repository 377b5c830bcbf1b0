/*
 * Keeps an apparatus part kinematic until something carrying a Player hits it, then frees the body
 * to physics and reports the crash to that player along with the parent apparatus.
 */
using Chalk;
using Chalk.Physics;

namespace TumbleRun.Game.Components;

/// <summary>Makes an apparatus part fall over when the gymnast crashes into it; she staggers and runs on.</summary>
public sealed class ApparatusRigidbodyManager : Component, ICollisionHandler
{
    public const string DEBUG_LOG_PREFIX = "[ApparatusRigidbodyManager] ";

    public Rigidbody? _body;

    private bool _hasCollidedWithPlayer;

    public bool _pHasCollidedWithPlayer => _hasCollidedWithPlayer;

    protected override void OnEnable()
    {
        if (_body is not null)
        {
            _body.IsKinematic = true;
        }

        _hasCollidedWithPlayer = false;
    }

    public void OnCollisionEnter(Collision collision)
    {
        // One crash counts per enabling: the flag set at the end turns later contacts away here,
        // while a hit by something without a Player leaves it unset.
        if (_hasCollidedWithPlayer || collision.SceneObject.GetComponent<Player>() is not { } player)
        {
            return;
        }

        if (_body is not null)
        {
            _body.IsKinematic = false;
        }

        player.Crash(GetComponentInParent<Apparatus>());
        _hasCollidedWithPlayer = true;
    }
}
